using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>
/// A button showing the chosen option; a click opens the list of options on top of the canvas
/// (with a blocker behind it that closes it on a press elsewhere).
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    UiEvent<int> onValueChanged = new();
    int value;
    SceneObject? list, blocker;

    /// <summary>The option texts in order.</summary>
    public List<string> Options { get; private set; } = [];

    /// <summary>The label showing the chosen option.</summary>
    public Text? CaptionText { get; set; }

    public UiEvent<int> OnValueChanged => onValueChanged;

    /// <summary>The chosen index, held in range (an empty list holds 0).</summary>
    public int Value
    {
        get => value;
        set => Set(value, true);
    }

    /// <summary>Changes the choice without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(int v) => Set(v, false);

    /// <summary>The look of the opened list.</summary>
    public UiTheme Theme { get; set; } = UiTheme.Default;

    public float ItemHeight { get; set; } = 56;

    public bool IsExpanded => list is { IsAlive: true };

    /// <summary>The opened list's object (null while closed).</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    void Set(int v, bool notify)
    {
        v = Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);
        bool changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        Options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (CaptionText is { IsAlive: true } c) c.Value = value < Options.Count ? Options[value] : string.Empty;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Canvas units kept free between the opened list and the screen's edge.</summary>
    public const float ScreenMargin = 4;

    /// <summary>
    /// Opens the list below the dropdown, or above it when it fits there and not below; a list taller
    /// than the room on either side takes the larger side and scrolls (wheel and drag), opened on the
    /// chosen option. It never leaves the screen.
    /// </summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvasObject = SceneObject.GetComponentInParent<Canvas>() is { } c ? RootCanvas(c).SceneObject : null;
        if (canvasObject is null) return;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var own = GetComponent<RectTransform>()!;
        var screen = own.ScreenRect;
        float s = canvas.ScaleFactor;
        var root = canvas.RootRect;

        blocker = UiBuilder.Object("Blocker", canvasObject);
        blocker.GetComponent<RectTransform>()!.Stretch();
        var shade = blocker.AddComponent<Image>();
        shade.Color = new Vector4(0, 0, 0, 0.001f);
        blocker.AddComponent<Button>().OnClick.AddListener(_ => Hide());

        const float pad = 6, gap = 4;
        float content = Options.Count * ItemHeight;
        float wanted = content + 2 * pad;
        float below = screen.Y / s - gap - ScreenMargin, above = root.Height - screen.YMax / s - gap - ScreenMargin;
        bool down = wanted <= below || (wanted > above && below >= above);
        float height = MathF.Max(MathF.Min(wanted, down ? below : above), MathF.Min(wanted, ItemHeight + 2 * pad));
        float width = MathF.Min(screen.Width / s, root.Width - 2 * ScreenMargin);
        var bottomLeft = new Vector2(
            Math.Clamp(screen.X / s, ScreenMargin, MathF.Max(ScreenMargin, root.Width - ScreenMargin - width)),
            Math.Clamp(down ? screen.Y / s - gap - height : screen.YMax / s + gap, ScreenMargin, MathF.Max(ScreenMargin, root.Height - ScreenMargin - height)));

        var panel = UiBuilder.Panel(canvasObject, "Dropdown List", Theme, Theme.PanelColor);
        list = panel.SceneObject;
        panel.RectTransform.Place(Vector2.Zero, bottomLeft, new Vector2(width, height));
        var viewport = UiBuilder.Object("Viewport", list);
        viewport.Rect().Stretch(pad, pad, pad, pad);
        viewport.AddComponent<Image>().Color = UiColors.Clear;
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        var items = UiBuilder.Object("Content", viewport);
        items.Rect().SetAnchors(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1)).SizeDelta = new Vector2(0, content);
        var col = items.AddComponent<VerticalLayoutGroup>();
        col.ChildControlCross = true;
        var scroll = list.AddComponent<ScrollRect>();
        scroll.Viewport = viewport.Rect();
        scroll.Content = items.Rect();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = ItemHeight;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UiBuilder.Button(items, "Item " + i, Options[i], Theme);
            item.Rect().SizeDelta = new Vector2(0, ItemHeight);
            if (item.TargetGraphic is Image bg)
            {
                bg.Color = i == value ? Theme.AccentSoft : Theme.PanelColor;
                bg.ShadowSize = 0;
                bg.CornerRadius = Theme.CornerRadius * 0.6f;
            }
            if (item.SceneObject.FindWidget<Text>("Text") is { } label)
            {
                label.Color = Theme.TextColor;
                label.Bold = i == value;
            }
            item.OnClick.AddListener(_ => { Hide(); Value = index; });
        }
        // Opened on the chosen option, as near the middle of the window as the list's ends allow.
        float view = height - 2 * pad;
        items.Rect().AnchoredPosition = new Vector2(0, Math.Clamp(value * ItemHeight - (view - ItemHeight) / 2, 0, MathF.Max(0, content - view)));
        list.AddComponent<UiAnimation>();
    }

    /// <summary>Closes the list.</summary>
    public void Hide()
    {
        // Hidden at once so this frame neither draws nor hits it; the object goes at the end of the frame.
        if (list is { IsAlive: true }) { list.SetActive(false); Destroy(list); }
        if (blocker is { IsAlive: true }) { blocker.SetActive(false); Destroy(blocker); }
        list = blocker = null;
    }

    static Canvas RootCanvas(Canvas c)
    {
        while (!c.IsRoot && c.SceneObject.Parent?.GetComponentInParent<Canvas>() is { } up) c = up;
        return c;
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected override void OnCloned(CloneContext context)
    {
        onValueChanged = onValueChanged.Copy();
        Options = [.. Options];
        list = blocker = null;
    }
}
