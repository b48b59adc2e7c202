namespace Formicarium.Game.Model.Services;

/// <summary>A slider's value in 0..1.</summary>
public interface ISliderView
{
    float value { get; set; }
}

/// <summary>A dropdown: its options and chosen index. Setting <see cref="value"/> tells no listener.</summary>
public interface IDropdownView
{
    IReadOnlyList<string> options { get; }
    int value { get; set; }
    /// <summary>Replaces the option texts, keeping the chosen index (held in range); tells no listener.</summary>
    void SetOptions(IReadOnlyList<string> texts);
}

/// <summary>An on/off switch. Setting <see cref="isOn"/> tells no listener.</summary>
public interface IToggleView
{
    bool isOn { get; set; }
}

/// <summary>A text field the player types into. Setting <see cref="text"/> tells no listener; typed text is untrusted.</summary>
public interface IInputFieldView
{
    string text { get; set; }
}
