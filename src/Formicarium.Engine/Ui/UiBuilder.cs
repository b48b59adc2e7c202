/*
 * Assembles ready-wired UI controls as small trees of scene objects and returns the component that
 * drives each one. Every control starts from Object, which guarantees a RectTransform; graphics
 * and child parts are added next, then the behaviour, which is handed its rectangles, target
 * graphic and tints. Larger controls reuse the smaller builders: labels go into buttons, toggles,
 * dropdowns and input fields, and ScrollView uses Scrollbar. No state is kept between calls, and a
 * missing theme falls back to UiTheme.Default. Child names act as a contract, because FindWidget
 * looks parts up by path, so renaming a child breaks such lookups.
 */
using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>
/// Builds widgets as scene objects in the house look. Each builder makes the object (with the
/// child names game code finds them by), centred in its parent at a sensible size; place it
/// with <c>.Rect().Place(...)</c> or <c>.Rect().Stretch(...)</c>.
/// </summary>
public static class UiBuilder
{
    /// <summary>The widget's box.</summary>
    public static RectTransform Rect(this Component c) => c.SceneObject.GetComponent<RectTransform>() ?? c.SceneObject.AddComponent<RectTransform>();

    /// <summary>The object's box.</summary>
    public static RectTransform Rect(this SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    /// <summary>A component on the object at a child path ("Panel/Sell/Sell Text"), or null.</summary>
    public static T? FindWidget<T>(this SceneObject root, string path) where T : class => root.FindChild(path)?.GetComponent<T>();

    /// <summary>A bare widget object under <paramref name="parent"/>.</summary>
    public static SceneObject Object(string name, SceneObject parent)
    {
        // A parent outside any scene gets a plain object attached by hand, so whole widgets can be
        // built in a detached tree; otherwise the scene creates the child itself.
        SceneObject o;
        if (parent.Scene is { } scene) o = scene.CreateObject(name, parent);
        else { o = new SceneObject(name); o.SetParent(parent, keepWorldPose: false); }
        // Added here so that later Rect() calls find this same box instead of adding one.
        o.AddComponent<RectTransform>();
        return o;
    }

    /// <summary>A root canvas in <paramref name="scene"/> on a 1920×1080 reference, matching width and height equally.</summary>
    public static Canvas Canvas(GameScene scene, string name = "Canvas")
    {
        // Each call makes another canvas, unlike EventSystem, which reuses one it finds. The
        // reference size is not set here; it comes from what a new Canvas starts with.
        var o = scene.CreateObject(name);
        o.AddComponent<RectTransform>();
        return o.AddComponent<Canvas>();
    }

    /// <summary>The scene's pointer dispatcher (one per scene).</summary>
    public static EventSystem EventSystem(GameScene scene) =>
        scene.FindComponent<EventSystem>() ?? scene.CreateObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A rounded panel with a soft shadow.</summary>
    public static Image Panel(SceneObject parent, string name, UiTheme? theme = null, Vector4? color = null)
    {
        theme ??= UiTheme.Default;
        var img = Object(name, parent).AddComponent<Image>();
        // A given colour replaces only the fill; corners and shadow still follow the theme.
        img.Color = color ?? theme.PanelColor;
        img.CornerRadius = theme.CornerRadius;
        img.ShadowSize = theme.ShadowSize;
        img.Rect().SizeDelta = new Vector2(600, 400);
        return img;
    }

    /// <summary>A picture (a plain square when <paramref name="sprite"/> is null).</summary>
    public static Image Image(SceneObject parent, string name, Sprite? sprite, Vector2 size, Vector4? color = null)
    {
        var img = Object(name, parent).AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color ?? Vector4.One;
        // Without a sprite there are no proportions to keep, so the plain square fills the whole
        // given size.
        img.PreserveAspect = sprite is not null;
        img.Rect().SizeDelta = size;
        return img;
    }

    /// <summary>A label filling its parent unless placed.</summary>
    public static Text Label(SceneObject parent, string name, string text, UiTheme? theme = null, float? size = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, Vector4? color = null)
    {
        theme ??= UiTheme.Default;
        var t = Object(name, parent).AddComponent<Text>();
        t.Value = text;
        t.FontSize = size ?? theme.FontSize;
        t.Alignment = alignment;
        t.Color = color ?? theme.TextColor;
        // Labels often cover the control they belong to. Taking no pointer hits lets a press on a
        // button's text reach the button's background.
        t.RaycastTarget = false;
        // Only a starting layout: callers that need margins or a fixed box call Stretch or Place
        // again on the returned label.
        t.Rect().Stretch();
        return t;
    }

    /// <summary>A rounded button with a centred label child "Text".</summary>
    public static Button Button(SceneObject parent, string name, string label, UiTheme? theme = null, Vector4? color = null)
    {
        theme ??= UiTheme.Default;
        var o = Object(name, parent);
        var bg = o.AddComponent<Image>();
        bg.Color = color ?? theme.Accent;
        bg.CornerRadius = theme.CornerRadius;
        bg.ShadowSize = theme.ShadowSize * 0.5f;
        o.Rect().SizeDelta = new Vector2(260, 72);
        var b = o.AddComponent<Button>();
        // Set explicitly, so the tint target does not depend on Awake, which looks for a graphic
        // on the object only while this is null.
        b.TargetGraphic = bg;
        b.Colors = theme.ButtonColors;
        Label(o, "Text", label, theme, alignment: TextAnchor.MiddleCenter, color: theme.ButtonTextColor).Bold = true;
        return b;
    }

    /// <summary>A switch: a rounded track "Background" with a knob "Checkmark" shown while on, and a label "Label".</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, bool isOn, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var o = Object(name, parent);
        o.Rect().SizeDelta = new Vector2(480, 56);
        // A clear image over the full 480×56 box catches clicks on the label and the gaps too, not
        // just on the small track.
        var hit = o.AddComponent<Image>();
        hit.Color = UiColors.Clear;
        var track = Object("Background", o).AddComponent<Image>();
        track.Color = theme.TrackColor;
        // Half the track's height of 44, which rounds the ends fully; the knobs use 17 for their
        // 34 in the same way.
        track.CornerRadius = 22;
        track.Rect().Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(88, 44));
        var offKnob = Object("Off Knob", track.SceneObject).AddComponent<Image>();
        offKnob.Color = theme.PanelColor;
        offKnob.CornerRadius = 17;
        offKnob.ShadowSize = 4;
        offKnob.Rect().Place(new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(34, 34));
        // Stretched over the track and added after "Off Knob", so it covers that knob while on.
        // Hiding it uncovers the off look, so no code has to switch the off knob.
        var on = Object("Checkmark", track.SceneObject).AddComponent<Image>();
        on.Color = theme.Positive;
        on.CornerRadius = 22;
        on.Rect().Stretch();
        var knob = Object("Knob", on.SceneObject).AddComponent<Image>();
        knob.Color = theme.PanelColor;
        knob.CornerRadius = 17;
        knob.ShadowSize = 4;
        knob.Rect().Place(new Vector2(1, 0.5f), new Vector2(-5, 0), new Vector2(34, 34));
        // The track's 88 plus a gap of 16.
        Label(o, "Label", label, theme).Rect().Stretch(left: 104);
        var t = o.AddComponent<Toggle>();
        // The track shows the hover and press tints; the Awake fallback would have picked the
        // clear hit image on the root.
        t.TargetGraphic = track;
        t.Colors = theme.ButtonColors;
        // Sits on an object other than the toggle's, so the toggle switches that whole object, and
        // the "Knob" under it goes along.
        t.Graphic = on;
        // Must follow the Graphic assignment. Even when isOn is false, and so equal to the
        // starting state, Set still refreshes the graphic, which hides the check mark.
        t.SetIsOnWithoutNotify(isOn);
        on.SceneObject.SetActive(isOn);
        return t;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area"/"Fill", "Handle Slide Area"/"Handle".</summary>
    public static Slider Slider(SceneObject parent, string name, float min, float max, float value, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var o = Object(name, parent);
        o.Rect().SizeDelta = new Vector2(420, 48);
        var bg = Object("Background", o).AddComponent<Image>();
        bg.Color = theme.TrackColor;
        bg.CornerRadius = 8;
        // Anchored across the full width at mid-height, so the zero adds nothing to the width and
        // 16 is the strip's height.
        bg.Rect().SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f)).SizeDelta = new Vector2(0, 16);
        var fillArea = Object("Fill Area", o);
        fillArea.Rect().SetAnchors(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f)).SizeDelta = new Vector2(0, 16);
        var fill = Object("Fill", fillArea).AddComponent<Image>();
        fill.Color = theme.Accent;
        fill.CornerRadius = 8;
        // The slider moves only the fill's anchors, so a zero size delta makes the box match them
        // exactly. At 25 in a range of 0 to 100 they run from 0 to 0.25, which is 105 of the 420
        // units.
        fill.Rect().SizeDelta = Vector2.Zero;
        var area = Object("Handle Slide Area", o);
        area.Rect().Stretch(left: 0, right: 0);
        var handle = Object("Handle", area).AddComponent<Image>();
        handle.Color = theme.PanelColor;
        handle.CornerRadius = 20;
        handle.ShadowSize = 6;
        handle.OutlineWidth = 3;
        handle.OutlineColor = theme.Accent;
        // Both horizontal anchors of the handle lie at the value, so its width comes from this 40
        // alone; its height follows the slide area.
        handle.Rect().SizeDelta = new Vector2(40, 0);
        var hit = o.AddComponent<Image>();
        hit.Color = UiColors.Clear;
        var s = o.AddComponent<Slider>();
        // The fill's parent also becomes the track that pointers are measured against. It is as
        // wide as the handle's area, so a press and the handle agree on position.
        s.FillRect = fill.Rect();
        s.HandleRect = handle.Rect();
        s.TargetGraphic = handle;
        s.Colors = theme.ButtonColors;
        // Both bounds go in before the value, since every change clamps to the current range. For
        // 10 to 20 with value 15, setting the value first would cut it to 1, the top of the
        // starting range 0 to 1.
        s.MinValue = min;
        s.MaxValue = max;
        s.SetValueWithoutNotify(value);
        s.UpdateVisuals();
        return s;
    }

    /// <summary>A scrollbar: "Sliding Area"/"mask"/"Handle" over a rounded track (the mask keeps the handle inside the track).</summary>
    public static Scrollbar Scrollbar(SceneObject parent, string name, bool vertical, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var o = Object(name, parent);
        o.Rect().SizeDelta = vertical ? new Vector2(18, 300) : new Vector2(300, 18);
        var track = o.AddComponent<Image>();
        track.Color = theme.TrackColor;
        track.CornerRadius = 9;
        var area = Object("Sliding Area", o);
        area.Rect().Stretch();
        var mask = Object("mask", area);
        mask.Rect().Stretch();
        mask.AddComponent<Mask>();
        var handle = Object("Handle", mask).AddComponent<Image>();
        handle.Color = theme.Accent;
        handle.CornerRadius = 9;
        // The handle's length comes from its anchors alone: at the starting size of 0.2 it takes
        // 60 of a 300-unit track.
        handle.Rect().SizeDelta = Vector2.Zero;
        var sb = o.AddComponent<Scrollbar>();
        // Value 1 is thus the top of a vertical bar, matching VerticalNormalizedPosition in
        // ScrollRect.
        sb.Direction = vertical ? SliderDirection.BottomToTop : SliderDirection.LeftToRight;
        sb.HandleRect = handle.Rect();
        sb.TargetGraphic = handle;
        sb.Colors = theme.ButtonColors;
        // Assigning HandleRect does not place the handle, so without this call it would keep its
        // initial anchors until the value or size changes.
        sb.UpdateVisuals();
        return sb;
    }

    /// <summary>A scroll view: "Viewport" (masked) / "Content", with a vertical "Scrollbar Vertical" when asked.</summary>
    public static ScrollRect ScrollView(SceneObject parent, string name, UiTheme? theme = null, bool vertical = true, bool horizontal = false, bool scrollbar = true)
    {
        theme ??= UiTheme.Default;
        var o = Object(name, parent);
        o.Rect().SizeDelta = new Vector2(600, 400);
        var bg = o.AddComponent<Image>();
        bg.Color = theme.PanelAltColor;
        bg.CornerRadius = theme.CornerRadius;
        var viewport = Object("Viewport", o);
        // With a bar, the right margin of 34 is made up of the bar's inset of 10, its width of 16
        // and a gap of 8.
        viewport.Rect().Stretch(8, 8, scrollbar ? 34 : 8, 8);
        viewport.AddComponent<Image>().Color = UiColors.Clear;
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = Object("Content", viewport);
        // Hangs from the viewport's top edge at the viewport's width and grows downwards. The
        // height starts at zero, so nothing scrolls until the content is made taller than the
        // viewport.
        content.Rect().SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1)).SizeDelta = new Vector2(0, 0);
        var sr = o.AddComponent<ScrollRect>();
        sr.Viewport = viewport.Rect();
        sr.Content = content.Rect();
        sr.Vertical = vertical;
        sr.Horizontal = horizontal;
        if (scrollbar)
        {
            var bar = Scrollbar(o, "Scrollbar Vertical", vertical: true, theme);
            // Replaces the bar's default size: 16 wide and 24 shorter than the view, so 376 in a
            // view 400 high, leaving 12 free at each end.
            bar.Rect().SetAnchors(new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0.5f)).SizeDelta = new Vector2(16, -24);
            bar.Rect().AnchoredPosition = new Vector2(-10, 0);
            // This subscribes the view to the bar's value changes. The handle's size and position
            // then come from the view whenever it clamps, which it does in each LateUpdate.
            sr.VerticalScrollbar = bar;
        }
        return sr;
    }

    /// <summary>A dropdown: caption "Label" and an "Arrow" marker.</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, IEnumerable<string> options, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        var o = Object(name, parent);
        o.Rect().SizeDelta = new Vector2(360, 64);
        var bg = o.AddComponent<Image>();
        bg.Color = theme.FieldColor;
        bg.CornerRadius = theme.CornerRadius * 0.7f;
        bg.OutlineWidth = 2;
        bg.OutlineColor = theme.OutlineColor;
        bg.ShadowSize = 4;
        var caption = Label(o, "Label", "", theme);
        caption.Wrap = false;
        caption.Rect().Stretch(left: 22, right: 48);
        var arrow = Label(o, "Arrow", "▾", theme, alignment: TextAnchor.MiddleCenter, color: theme.Accent);
        arrow.Rect().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(40, 40));
        var d = o.AddComponent<Dropdown>();
        d.TargetGraphic = bg;
        d.Colors = theme.ButtonColors;
        // Caption and theme go in before the options, so AddOptions runs with both in place.
        d.CaptionText = caption;
        d.Theme = theme;
        d.AddOptions(options);
        return d;
    }

    /// <summary>An input field: "Placeholder" and "Text" over a rounded field.</summary>
    public static InputField InputField(SceneObject parent, string name, string placeholder, UiTheme? theme = null, bool password = false)
    {
        theme ??= UiTheme.Default;
        var o = Object(name, parent);
        o.Rect().SizeDelta = new Vector2(420, 64);
        var bg = o.AddComponent<Image>();
        bg.Color = theme.FieldColor;
        bg.CornerRadius = theme.CornerRadius * 0.7f;
        bg.OutlineWidth = 2;
        bg.OutlineColor = theme.OutlineColor;
        var ph = Label(o, "Placeholder", placeholder, theme, color: theme.MutedTextColor);
        // Same margins as "Text" below, so typed text begins where the placeholder did.
        ph.Rect().Stretch(left: 20, right: 20);
        var text = Label(o, "Text", "", theme);
        text.Wrap = false;
        text.Rect().Stretch(left: 20, right: 20);
        // Typed text longer than the field scrolls inside it; the mask keeps it from running over the field's edges.
        o.AddComponent<Mask>();
        var f = o.AddComponent<InputField>();
        f.TargetGraphic = bg;
        f.Colors = theme.ButtonColors;
        f.TextComponent = text;
        f.Placeholder = ph;
        f.ContentType = password ? InputContentType.Password : InputContentType.Standard;
        // Comes last, so it runs with both labels and the content type already set.
        f.Refresh();
        return f;
    }
}
