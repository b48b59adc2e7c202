using System.Numerics;
using System.Runtime.CompilerServices;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui;

/// <summary>What a widget is, for whoever draws the kit's widgets.</summary>
public enum WidgetKind { Panel, Label, Picture, Button, Scrollbar, Slider, Dropdown, Toggle, InputField }

/// <summary>
/// One widget of the <see cref="MemoryWidgetKit"/>: every view in one plain record. A rectangle is
/// placed by <see cref="anchor"/> (0..1 of its parent, also its own pivot), its anchored position
/// and its size, in canvas units with y up.
/// </summary>
public sealed class Widget : ITextLabel, IImageView, IRectView, ICanvasGroupView, IButtonView, IScrollbarView, ISliderView, IDropdownView,
    IToggleView, IInputFieldView
{
    string label = "";
    float alphaValue = 1, sliderValue, barSize = 1, barValue, fill = 1;
    int chosen;

    public WidgetKind Kind { get; init; }
    public Vector2 anchor { get; set; }
    public Vector2 anchoredPosition { get; set; }
    public Vector2 size { get; set; }
    public float fontSize { get; set; } = 20;
    public Vector4 color { get; set; } = Vector4.One;
    public string? sprite { get; set; }
    public float fillAmount { get => fill; set => fill = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : fill; }
    public bool HasGroup { get; set; }
    /// <summary>A backdrop drawn behind a label (transparent: none).</summary>
    public Vector4 Backdrop { get; set; }
    public float alpha { get => alphaValue; set => alphaValue = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : alphaValue; }
    public bool interactable { get; set; } = true;
    float IScrollbarView.size { get => barSize; set => barSize = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : barSize; }
    float IScrollbarView.value { get => barValue; set => barValue = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : barValue; }
    public Vector4 handleColor { get; set; } = Vector4.One;
    float ISliderView.value { get => sliderValue; set => sliderValue = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : sliderValue; }
    public List<string> Options { get; } = [];
    IReadOnlyList<string> IDropdownView.options => Options;
    int IDropdownView.value { get => chosen; set => chosen = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1); }

    void IDropdownView.SetOptions(IReadOnlyList<string> texts)
    {
        Options.Clear();
        Options.AddRange(texts);
        ((IDropdownView)this).value = chosen;
    }

    public bool isOn { get; set; }
    /// <summary>A field's placeholder, shown while it is empty.</summary>
    public string Placeholder { get; init; } = "";
    public InputContentType Content { get; init; }
    public int CharacterLimit { get; init; }

    /// <summary>The shown text (labels, button captions, a dropdown's caption is its chosen option).</summary>
    public string text { get => label; set => label = value ?? ""; }

    public Action<string>? OnClick { get; init; }
    public Action<float>? OnSlide { get; init; }
    public Action<int>? OnChoose { get; init; }
    public Action<bool>? OnSwitch { get; init; }
    public Action<string>? OnEndEdit { get; init; }
    public Action? OnStartEdit { get; init; }

    /// <summary>The slider's value (0..1).</summary>
    public float SliderValue => sliderValue;

    /// <summary>The chosen option of a dropdown.</summary>
    public int Chosen => chosen;
}

/// <summary>
/// Widgets as plain records kept beside their scene objects: what headless runs and tests use, and
/// what the desktop painter draws until the engine's widget toolkit takes over.
/// </summary>
public sealed class MemoryWidgetKit : IWidgetKit
{
    readonly ConditionalWeakTable<SceneObject, Widget> widgets = new();

    /// <summary>The widget on <paramref name="o"/>, or null.</summary>
    public Widget? Of(SceneObject? o) => o != null && widgets.TryGetValue(o, out var w) ? w : null;

    /// <summary>Presses a shown, interactable button as a click would; false when it could not be pressed.</summary>
    public bool Click(SceneObject? button)
    {
        if (button is not { ActiveInHierarchy: true } || Of(button) is not { Kind: WidgetKind.Button, interactable: true } w) return false;
        w.OnClick?.Invoke(button.Name);
        return true;
    }

    /// <summary>Moves a slider as a drag would: sets the value and tells its listener.</summary>
    public void Slide(SceneObject slider, float value)
    {
        if (Of(slider) is not { Kind: WidgetKind.Slider } w) return;
        ((ISliderView)w).value = value;
        w.OnSlide?.Invoke(w.SliderValue);
    }

    /// <summary>Chooses an option as the player would: sets the value and tells its listener.</summary>
    public void Choose(SceneObject dropdown, int index)
    {
        if (Of(dropdown) is not { Kind: WidgetKind.Dropdown } w) return;
        ((IDropdownView)w).value = index;
        w.OnChoose?.Invoke(w.Chosen);
    }

    /// <summary>Switches a toggle as a click would: sets it and tells its listener.</summary>
    public void Switch(SceneObject toggle, bool on)
    {
        if (Of(toggle) is not { Kind: WidgetKind.Toggle } w || w.isOn == on) return;
        w.isOn = on;
        w.OnSwitch?.Invoke(on);
    }

    /// <summary>Starts editing a field, types into it and ends editing, as the player would; the text is held to the field's limit.</summary>
    public void Type(SceneObject field, string typed)
    {
        if (Of(field) is not { Kind: WidgetKind.InputField } w) return;
        w.OnStartEdit?.Invoke();
        w.text = w.CharacterLimit > 0 && typed.Length > w.CharacterLimit ? typed[..w.CharacterLimit] : typed;
        w.OnEndEdit?.Invoke(w.text);
    }

    SceneObject Make(SceneObject parent, string name, Widget w)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, keepWorldPose: false);
        widgets.Add(o, w);
        return o;
    }

    public SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color) =>
        Make(parent, name, new Widget { Kind = WidgetKind.Panel, anchor = anchor, anchoredPosition = position, size = size, color = color });

    public SceneObject Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize) =>
        Make(parent, name, new Widget { Kind = WidgetKind.Label, anchor = anchor, anchoredPosition = position, size = size, text = text, fontSize = fontSize });

    public SceneObject Card(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Vector4 backdrop) =>
        Make(parent, name, new Widget { Kind = WidgetKind.Label, anchor = anchor, anchoredPosition = position, size = size, text = text, fontSize = fontSize, Backdrop = backdrop });

    public SceneObject Picture(SceneObject parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color) =>
        Make(parent, name, new Widget { Kind = WidgetKind.Picture, anchor = anchor, anchoredPosition = position, size = size, sprite = sprite, color = color });

    public SceneObject Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action<string> onClick) =>
        Make(parent, name, new Widget { Kind = WidgetKind.Button, anchor = anchor, anchoredPosition = position, size = size, text = label, OnClick = onClick });

    public SceneObject Scrollbar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Make(parent, name, new Widget { Kind = WidgetKind.Scrollbar, anchor = anchor, anchoredPosition = position, size = size });

    public SceneObject Slider(SceneObject parent, string name, float value, Vector2 anchor, Vector2 position, Vector2 size, Action<float> onChange)
    {
        var w = new Widget { Kind = WidgetKind.Slider, anchor = anchor, anchoredPosition = position, size = size, OnSlide = onChange };
        ((ISliderView)w).value = value;
        return Make(parent, name, w);
    }

    public SceneObject Dropdown(SceneObject parent, string name, IReadOnlyList<string> options, Vector2 anchor, Vector2 position, Vector2 size, Action<int> onChange)
    {
        var w = new Widget { Kind = WidgetKind.Dropdown, anchor = anchor, anchoredPosition = position, size = size, OnChoose = onChange };
        w.Options.AddRange(options);
        return Make(parent, name, w);
    }

    public SceneObject Toggle(SceneObject parent, string name, string label, bool isOn, Vector2 anchor, Vector2 position, Vector2 size, Action<bool> onChange) =>
        Make(parent, name, new Widget { Kind = WidgetKind.Toggle, anchor = anchor, anchoredPosition = position, size = size, text = label, isOn = isOn, OnSwitch = onChange });

    public SceneObject InputField(SceneObject parent, string name, string placeholder, InputContentType content, int characterLimit, Vector2 anchor,
        Vector2 position, Vector2 size, Action<string> onEndEdit, Action? onStartEdit = null) =>
        Make(parent, name, new Widget
        {
            Kind = WidgetKind.InputField, anchor = anchor, anchoredPosition = position, size = size, Placeholder = placeholder, Content = content,
            CharacterLimit = characterLimit, OnEndEdit = onEndEdit, OnStartEdit = onStartEdit,
        });

    public void AddGroup(SceneObject target)
    {
        if (Of(target) is { } w) w.HasGroup = true;
    }

    public ITextLabel? Text(SceneObject? o) => Of(o) is { Kind: WidgetKind.Label or WidgetKind.Button or WidgetKind.Dropdown or WidgetKind.Toggle or WidgetKind.InputField } w ? w : null;
    public IImageView? Image(SceneObject? o) => Of(o) is { Kind: WidgetKind.Panel or WidgetKind.Picture or WidgetKind.Button or WidgetKind.InputField } w ? w : null;
    public IRectView? Rect(SceneObject? o) => Of(o);
    public ICanvasGroupView? Group(SceneObject? o) => Of(o) is { HasGroup: true } w ? w : null;
    public IButtonView? ButtonOf(SceneObject? o) => Of(o) is { Kind: WidgetKind.Button } w ? w : null;
    public IScrollbarView? ScrollbarOf(SceneObject? o) => Of(o) is { Kind: WidgetKind.Scrollbar } w ? w : null;
    public ISliderView? SliderOf(SceneObject? o) => Of(o) is { Kind: WidgetKind.Slider } w ? w : null;
    public IDropdownView? DropdownOf(SceneObject? o) => Of(o) is { Kind: WidgetKind.Dropdown } w ? w : null;
    public IToggleView? ToggleOf(SceneObject? o) => Of(o) is { Kind: WidgetKind.Toggle } w ? w : null;
    public IInputFieldView? InputFieldOf(SceneObject? o) => Of(o) is { Kind: WidgetKind.InputField } w ? w : null;
}
