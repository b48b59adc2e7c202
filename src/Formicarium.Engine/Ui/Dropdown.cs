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

    /// <summary>Opens the list below the dropdown (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || Options.Count == 0) return;
        var canvasObject = SceneObject.GetComponentInParent<Canvas>() is { } c ? RootCanvas(c).SceneObject : null;
        if (canvasObject is null) return;
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var own = GetComponent<RectTransform>()!;
        var screen = own.ScreenRect;
        float s = canvas.ScaleFactor;

        blocker = UiBuilder.Object("Blocker", canvasObject);
        blocker.GetComponent<RectTransform>()!.Stretch();
        var shade = blocker.AddComponent<Image>();
        shade.Color = new Vector4(0, 0, 0, 0.001f);
        blocker.AddComponent<Button>().OnClick.AddListener(_ => Hide());

        float height = Options.Count * ItemHeight + 12;
        var bottomLeft = new Vector2(screen.X / s, screen.Y / s - height - 4);
        if (bottomLeft.Y < 0) bottomLeft.Y = screen.YMax / s + 4;
        var panel = UiBuilder.Panel(canvasObject, "Dropdown List", Theme, Theme.PanelColor);
        list = panel.SceneObject;
        panel.RectTransform.Place(Vector2.Zero, bottomLeft, new Vector2(screen.Width / s, height));
        var col = list.AddComponent<VerticalLayoutGroup>();
        col.Padding = UiPadding.All(6);
        col.ChildControlCross = true;
        for (int i = 0; i < Options.Count; i++)
        {
            int index = i;
            var item = UiBuilder.Button(list, "Item " + i, Options[i], Theme);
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
