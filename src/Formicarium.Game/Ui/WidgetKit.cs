using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui;

// The shell reads and writes widgets only through these views, found on scene objects by the kit
// (the toolkit's widgets, which the window draws and which run the same headless).

/// <summary>An image: its tint and the frame (sprite) it shows.</summary>
public interface IImageView
{
    Vector4 color { get; set; }
    /// <summary>Name of the shown frame; null for a plain colour.</summary>
    string? sprite { get; set; }
    float fillAmount { get; set; }
}

/// <summary>The anchored position of a rectangle in its canvas (origin bottom-left, y up).</summary>
public interface IRectView
{
    Vector2 anchoredPosition { get; set; }
    /// <summary>The box's width and height.</summary>
    Vector2 size { get; set; }
}

/// <summary>The alpha of a group of widgets.</summary>
public interface ICanvasGroupView
{
    float alpha { get; set; }
}

/// <summary>A pressable control.</summary>
public interface IButtonView
{
    bool interactable { get; set; }
}

/// <summary>A scrollbar used as a bar: its size and handle colour.</summary>
public interface IScrollbarView
{
    float size { get; set; }
    float value { get; set; }
    Vector4 handleColor { get; set; }
}

/// <summary>
/// Makes the widgets of a scene and finds the views on them. A view asked of an object that lacks
/// that widget is null.
/// </summary>
public interface IWidgetKit
{
    SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color);
    SceneObject Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize);
    /// <summary>A text on a backdrop (the text is found on the object itself).</summary>
    SceneObject Card(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Vector4 backdrop);
    SceneObject Picture(SceneObject parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color);
    SceneObject Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action<string> onClick);
    SceneObject Scrollbar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size);
    SceneObject Slider(SceneObject parent, string name, float value, Vector2 anchor, Vector2 position, Vector2 size, Action<float> onChange);
    SceneObject Dropdown(SceneObject parent, string name, IReadOnlyList<string> options, Vector2 anchor, Vector2 position, Vector2 size, Action<int> onChange);
    SceneObject Toggle(SceneObject parent, string name, string label, bool isOn, Vector2 anchor, Vector2 position, Vector2 size, Action<bool> onChange);
    /// <summary>
    /// A text field; <paramref name="onEndEdit"/> hears the text when editing ends, <paramref name="onStartEdit"/>
    /// when it begins. At most <paramref name="characterLimit"/> characters.
    /// </summary>
    SceneObject InputField(SceneObject parent, string name, string placeholder, InputContentType content, int characterLimit, Vector2 anchor, Vector2 position,
        Vector2 size, Action<string> onEndEdit, Action? onStartEdit = null);
    /// <summary>Gives <paramref name="target"/> a canvas-group alpha.</summary>
    void AddGroup(SceneObject target);

    ITextLabel? Text(SceneObject? o);
    IImageView? Image(SceneObject? o);
    IRectView? Rect(SceneObject? o);
    ICanvasGroupView? Group(SceneObject? o);
    IButtonView? ButtonOf(SceneObject? o);
    IScrollbarView? ScrollbarOf(SceneObject? o);
    ISliderView? SliderOf(SceneObject? o);
    IDropdownView? DropdownOf(SceneObject? o);
    IToggleView? ToggleOf(SceneObject? o);
    IInputFieldView? InputFieldOf(SceneObject? o);
}
