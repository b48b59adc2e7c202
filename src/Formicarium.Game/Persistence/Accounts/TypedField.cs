using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Game.Persistence.Accounts;

/// <summary>A line of typed text: the window's input field, or a plain holder where nothing is drawn.</summary>
public interface ITypedField
{
    string Text { get; set; }
}

/// <summary>The text of a field in a headless scene, standing where the window has an input field.</summary>
public sealed class HeldText : Component, ITypedField
{
    public string Text { get; set; } = "";
}

public static class TypedFields
{
    /// <summary>The typed text on <paramref name="o"/>, or null when it holds no field.</summary>
    public static ITypedField? Of(SceneObject? o) =>
        o?.GetComponent<InputField>() is { } field ? new InputView(field) : o?.GetComponent<HeldText>();

    sealed class InputView(InputField input) : ITypedField
    {
        public string Text { get => input.Text; set => input.SetTextWithoutNotify(value); }
    }
}
