/*
 * Makes the widgets of a scene under a given parent and wraps those found on scene objects in
 * small views, through which the game reads and writes them. Each maker lets UiBuilder create the
 * component, attaches the caller's listener if it takes one, and ends in Placed, which hands back
 * the scene object. Callers later pass that object to a lookup such as Text or SliderOf. The views
 * only forward to their component, so two views of one widget agree. Picture and the image views
 * share one sprite cache.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui;

/// <summary>
/// The shell's widgets made of the engine's widget toolkit (what the window draws). Views write
/// straight into the toolkit's components; values set from code never notify listeners, so a
/// dropdown shown by code does not re-enter what its choice would start.
/// </summary>
public sealed class ToolkitWidgetKit(Func<string, Sprite?> sprites, UiTheme? theme = null) : IWidgetKit
{
    /// <summary>
    /// The right-hand theme is the constructor's parameter, and the methods below read this field
    /// instead. It is never null: a null argument selects the default theme.
    /// </summary>
    readonly UiTheme theme = theme ?? UiTheme.Default;

    // PERF: one view per picture and one sprite per name, made on first use, so code that sets a picture's sprite every
    // few frames (a tutorial page's frames, the loading smoke) allocates nothing once it has gone round.
    readonly ConditionalWeakTable<Image, ImageView> imageViews = [];
    /// <summary>
    /// Names are compared ordinally, so two that differ in case are separate entries. Nothing is
    /// removed, so a sprite once found serves its name as long as the kit lives.
    /// </summary>
    readonly Dictionary<string, Sprite> spriteByName = new(StringComparer.Ordinal);

    // A name the platform has no sprite for yet is asked again next time.
    Sprite? SpriteOf(string name)
    {
        if (spriteByName.TryGetValue(name, out var known)) return known;
        var sprite = sprites(name);
        if (sprite != null) spriteByName[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// Last step of the makers: the caller's anchor, position and size are set on the component's
    /// own rectangle after the builder has finished with it.
    /// </summary>
    static SceneObject Placed(Component c, Vector2 anchor, Vector2 position, Vector2 size)
    {
        c.Rect().Place(anchor, position, size);
        return c.SceneObject;
    }

    public SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color)
    {
        var image = UiBuilder.Panel(parent, name, theme, color);
        // A backdrop this transparent is not seen, and without this its shadow would still be
        // drawn: alpha 0 drops the shadow, alpha 0.5 keeps the builder's.
        if (color.W < 0.01f) image.ShadowSize = 0;
        return Placed(image, anchor, position, size);
    }

    /// <summary>
    /// Only the anchor's X decides the alignment, by exact comparison: (0.5, 1) centres the text,
    /// while (0, 0) and (1, 0) both align it left.
    /// </summary>
    public SceneObject Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        // Labels placed on the middle of their parent read best centred.
        var t = UiBuilder.Label(parent, name, text, theme, fontSize, anchor.X == 0.5f ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft);
        return Placed(t, anchor, position, size);
    }

    public SceneObject Card(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Vector4 backdrop)
    {
        var panel = UiBuilder.Panel(parent, name, theme, backdrop);
        // The child must keep the name "Text", because the Text lookup finds a card's words by it.
        var t = UiBuilder.Label(panel.SceneObject, "Text", text, theme, fontSize);
        // The words keep 56 units free on the left and 12 on the right, so a card 300 wide leaves
        // them 232.
        t.Rect().Stretch(left: 56, right: 12);
        return Placed(panel, anchor, position, size);
    }

    public SceneObject Picture(SceneObject parent, string name, string? sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector4 color)
    {
        // A null name skips the lookup and gives a plain colour; a name without a sprite also
        // starts with no frame.
        var image = UiBuilder.Image(parent, name, sprite == null ? null : SpriteOf(sprite), size, color);
        return Placed(image, anchor, position, size);
    }

    public SceneObject Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action<string> onClick)
    {
        var b = UiBuilder.Button(parent, name, label, theme);
        b.OnClick.AddListener(onClick);
        // The caption takes half the button's height but never more than the theme's size: a
        // button 30 high gets at most 15.
        if (b.SceneObject.FindWidget<Text>("Text") is { } caption) caption.FontSize = MathF.Min(theme.FontSize, size.Y * 0.5f);
        return Placed(b, anchor, position, size);
    }

    public SceneObject Scrollbar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Placed(UiBuilder.Scrollbar(parent, name, vertical: false, theme), anchor, position, size);

    public SceneObject Slider(SceneObject parent, string name, float value, Vector2 anchor, Vector2 position, Vector2 size, Action<float> onChange)
    {
        var s = UiBuilder.Slider(parent, name, 0, 1, value, theme);
        // Attached after the builder has set the start value, so making the slider does not call
        // onChange. Toggle keeps the same order.
        s.OnValueChanged.AddListener(onChange);
        return Placed(s, anchor, position, size);
    }

    public SceneObject Dropdown(SceneObject parent, string name, IReadOnlyList<string> options, Vector2 anchor, Vector2 position, Vector2 size, Action<int> onChange)
    {
        var d = UiBuilder.Dropdown(parent, name, options, theme);
        d.OnValueChanged.AddListener(onChange);
        if (d.CaptionText is { } caption) caption.FontSize = MathF.Min(theme.FontSize, size.Y * 0.5f);
        return Placed(d, anchor, position, size);
    }

    public SceneObject Toggle(SceneObject parent, string name, string label, bool isOn, Vector2 anchor, Vector2 position, Vector2 size, Action<bool> onChange)
    {
        var t = UiBuilder.Toggle(parent, name, label, isOn, theme);
        t.OnValueChanged.AddListener(onChange);
        return Placed(t, anchor, position, size);
    }

    public SceneObject InputField(SceneObject parent, string name, string placeholder, InputContentType content, int characterLimit, Vector2 anchor,
        Vector2 position, Vector2 size, Action<string> onEndEdit, Action? onStartEdit = null)
    {
        var f = UiBuilder.InputField(parent, name, placeholder, theme, content == InputContentType.Password);
        // The builder is told only whether this is a password; the other content types reach the
        // field here.
        f.ContentType = content;
        f.CharacterLimit = characterLimit;
        // The typed text fits the box's height; the hint is a little smaller, so a long rule stays on one line.
        float typed = MathF.Min(theme.FontSize, size.Y * 0.42f);
        // A box 40 high gives typed text of at most 16.8 and a hint of about 13.1.
        if (f.TextComponent is { } text) text.FontSize = typed;
        if (f.Placeholder is Text hint) hint.FontSize = typed * 0.78f;
        f.OnEndEdit.AddListener(onEndEdit);
        if (onStartEdit != null) f.OnStartEdit.AddListener(_ => onStartEdit());
        return Placed(f, anchor, position, size);
    }

    public void AddGroup(SceneObject target)
    {
        // An existing group is kept with its alpha, so a repeated call changes nothing.
        if (target.GetComponent<CanvasGroup>() == null) target.AddComponent<CanvasGroup>();
    }

    public ITextLabel? Text(SceneObject? o)
    {
        if (o == null) return null;
        // The order matters: the object's own text wins, then a dropdown's caption, then the child
        // "Text" of a button or image. Any other object gives null even if a child holds text,
        // which is why inventorymanager.FirstText goes on to search the children.
        var t = o.GetComponent<Text>()
            ?? (o.GetComponent<Engine.Ui.Dropdown>() is { } d ? d.CaptionText : null)
            ?? (o.GetComponent<Engine.Ui.Button>() != null || o.GetComponent<Image>() != null ? o.FindWidget<Text>("Text") : null);
        return t == null ? null : new TextView(t);
    }

    public IImageView? Image(SceneObject? o)
    {
        if (o?.GetComponent<Image>() is not { } i) return null;
        // The table holds its keys weakly, so a cached view does not keep a discarded image alive,
        // although the view refers to it.
        if (!imageViews.TryGetValue(i, out var view)) imageViews.Add(i, view = new ImageView(i, SpriteOf));
        return view;
    }
    /// <summary>
    /// A null object is accepted here and in the lookups below, so callers can pass a list slot
    /// that may be empty, as updateContainerButtons does. Each successful call makes a new view.
    /// </summary>
    public IRectView? Rect(SceneObject? o) => o?.GetComponent<RectTransform>() is { } r ? new RectView(r) : null;
    public ICanvasGroupView? Group(SceneObject? o) => o?.GetComponent<CanvasGroup>() is { } g ? new GroupView(g) : null;
    public IButtonView? ButtonOf(SceneObject? o) => o?.GetComponent<Engine.Ui.Button>() is { } b ? new ButtonView(b) : null;
    public IScrollbarView? ScrollbarOf(SceneObject? o) => o?.GetComponent<Engine.Ui.Scrollbar>() is { } s ? new ScrollbarView(s) : null;
    public ISliderView? SliderOf(SceneObject? o) => o?.GetComponent<Engine.Ui.Slider>() is { } s ? new SliderView(s) : null;
    public IDropdownView? DropdownOf(SceneObject? o) => o?.GetComponent<Engine.Ui.Dropdown>() is { } d ? new DropdownView(d) : null;
    public IToggleView? ToggleOf(SceneObject? o) => o?.GetComponent<Engine.Ui.Toggle>() is { } t ? new ToggleView(t) : null;
    public IInputFieldView? InputFieldOf(SceneObject? o) => o?.GetComponent<Engine.Ui.InputField>() is { } f ? new InputFieldView(f) : null;

    sealed class TextView(Text t) : ITextLabel
    {
        public string text { get => t.Value; set => t.Value = value ?? ""; }

        /// <summary>
        /// Compares with the shown characters without building a string, so a caller can cheaply
        /// skip a Show that would change nothing.
        /// </summary>
        public bool Reads(ReadOnlySpan<char> value) => value.SequenceEqual(t.Chars);

        public void Show(ReadOnlySpan<char> value) => t.SetChars(value);

        public void ReserveChars(int count) => t.ReserveChars(count);
    }

    sealed class ImageView(Image i, Func<string, Sprite?> sprites) : IImageView
    {
        public Vector4 color { get => i.Color; set => i.Color = value; }
        /// <summary>
        /// A name with no sprite yet clears the frame and reads back as null; setting it again
        /// later repeats the lookup.
        /// </summary>
        public string? sprite { get => i.Sprite?.Name; set => i.Sprite = value == null ? null : sprites(value); }
        public float fillAmount { get => i.FillAmount; set => i.FillAmount = value; }
    }

    sealed class RectView(RectTransform r) : IRectView
    {
        public Vector2 anchoredPosition { get => r.AnchoredPosition; set => r.AnchoredPosition = value; }
        public Vector2 size { get => r.Size; set => r.SetSize(value); }
    }

    sealed class GroupView(CanvasGroup g) : ICanvasGroupView
    {
        public float alpha { get => g.Alpha; set => g.Alpha = value; }
    }

    sealed class ButtonView(Engine.Ui.Button b) : IButtonView
    {
        public bool interactable { get => b.Interactable; set => b.Interactable = value; }
    }

    sealed class ScrollbarView(Engine.Ui.Scrollbar s) : IScrollbarView
    {
        public float size { get => s.Size; set => s.Size = value; }
        public float value { get => s.Value; set => s.SetValueWithoutNotify(value); }
        public Vector4 handleColor
        {
            // A scrollbar without a handle image reads as opaque white and ignores a colour
            // written to it.
            get => s.HandleImage?.Color ?? Vector4.One;
            set { if (s.HandleImage is { } h) h.Color = value; }
        }
    }

    sealed class SliderView(Engine.Ui.Slider s) : ISliderView
    {
        public float value { get => s.Value; set => s.SetValueWithoutNotify(value); }
    }

    sealed class DropdownView(Engine.Ui.Dropdown d) : IDropdownView
    {
        /// <summary>
        /// This is the dropdown's live list, not a copy: it changes with the next SetOptions.
        /// </summary>
        public IReadOnlyList<string> options => d.Options;
        public int value { get => d.Value; set => d.SetValueWithoutNotify(value); }

        /// <summary>
        /// Swaps the words and keeps the chosen index, without notifying. The argument must not be
        /// the list that options returns, since Clear would empty it before it is read.
        /// </summary>
        public void SetOptions(IReadOnlyList<string> texts)
        {
            int chosen = d.Value;
            d.Options.Clear();
            d.Options.AddRange(texts);
            d.SetValueWithoutNotify(chosen);
            // The index may be the same while its words are new, so the caption is refreshed
            // explicitly.
            d.RefreshShownValue();
        }
    }

    sealed class ToggleView(Engine.Ui.Toggle t) : IToggleView
    {
        public bool isOn { get => t.IsOn; set => t.SetIsOnWithoutNotify(value); }
    }

    sealed class InputFieldView(Engine.Ui.InputField f) : IInputFieldView
    {
        public string text { get => f.Text; set => f.SetTextWithoutNotify(value ?? ""); }
    }
}
