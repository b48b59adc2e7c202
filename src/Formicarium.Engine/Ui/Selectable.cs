using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>The look states of a control.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Tints of a control per state, multiplied into its target graphic's colour.</summary>
public readonly record struct ColorBlock(Vector4 Normal, Vector4 Highlighted, Vector4 Pressed, Vector4 Disabled)
{
    public static readonly ColorBlock Default = new(
        Vector4.One, new Vector4(1.06f, 1.06f, 1.06f, 1f), new Vector4(0.82f, 0.80f, 0.78f, 1f), new Vector4(0.78f, 0.78f, 0.78f, 0.5f));

    public Vector4 For(SelectionState s) => s switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

/// <summary>
/// A control with hover and press looks that can be switched off (<see cref="Interactable"/>,
/// or a canvas group above). A control that is not interactable draws disabled and ignores pointers.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool hovered, pressed;

    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic tinted by state (usually the control's background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Shows a fixed state whatever the pointer does (galleries and screenshots).</summary>
    public SelectionState? PreviewState { get; set; }

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    public SelectionState CurrentState =>
        PreviewState ?? (!IsInteractable() ? SelectionState.Disabled
            : pressed ? SelectionState.Pressed
            : hovered ? SelectionState.Highlighted
            : SelectionState.Normal);

    protected bool IsPressed => pressed;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        hovered = pressed = false;
        ApplyState();
    }

    protected override void LateUpdate() => ApplyState();

    /// <summary>Writes the state's tint into the target graphic.</summary>
    public virtual void ApplyState()
    {
        if (TargetGraphic is { IsAlive: true } g) g.StateTint = Colors.For(CurrentState);
    }

    public virtual void OnPointerEnter(PointerEventData e) { hovered = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; ApplyState(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e) { pressed = false; ApplyState(); }
}

/// <summary>A push button. Its click tells the listeners the name of its own scene object.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    UiEvent<string> onClick = new(), onRefused = new();

    /// <summary>Raised with the button's object name when an interactable button is clicked.</summary>
    public UiEvent<string> OnClick => onClick;

    /// <summary>Raised with the button's object name when a shown button that is not interactable is clicked, so the game can say why.</summary>
    public UiEvent<string> OnRefusedClick => onRefused;

    public void OnPointerClick(PointerEventData e)
    {
        if (IsActiveAndEnabled && !IsInteractable()) onRefused.Invoke(Name);
        else Press();
    }

    /// <summary>Clicks from code (hotkeys): does nothing while the button is hidden or not interactable.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke(Name);
    }

    protected override void OnCloned(CloneContext context)
    {
        onClick = onClick.Copy();
        onRefused = onRefused.Copy();
    }
}

/// <summary>Keeps at most one toggle on among its members (exactly one unless switch-off is allowed).</summary>
public sealed class ToggleGroup : Component
{
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles of the scene that name this group (members are found, not listed, so copies stay right).</summary>
    public void GetMembers(List<Toggle> into)
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        var all = new List<Toggle>();
        foreach (var root in scene.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var t in all)
            if (ReferenceEquals(t.Group, this)) into.Add(t);
    }

    internal void TurnedOn(Toggle on)
    {
        var members = new List<Toggle>();
        GetMembers(members);
        foreach (var t in members)
            if (!ReferenceEquals(t, on) && t.IsOn) t.IsOn = false;
    }
}

/// <summary>An on/off switch with an optional group.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    UiEvent<bool> onValueChanged = new();
    bool isOn;
    ToggleGroup? group;

    /// <summary>Shown while on (a check mark or knob).</summary>
    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged => onValueChanged;

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group = value;
            if (isOn) group?.TurnedOn(this);
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without raising <see cref="OnValueChanged"/> (group rules still apply).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (isOn == value) { UpdateGraphic(); return; }
        isOn = value;
        UpdateGraphic();
        if (isOn) group?.TurnedOn(this);
        if (notify) onValueChanged.Invoke(isOn);
    }

    void UpdateGraphic()
    {
        if (Graphic is not { IsAlive: true } g) return;
        // A graphic on its own object goes with its children (a knob); one on the toggle itself just hides.
        if (ReferenceEquals(g.SceneObject, IsAttached ? SceneObject : null)) g.Enabled = isOn;
        else g.SceneObject.SetActive(isOn);
    }

    public override void ApplyState()
    {
        base.ApplyState();
        if (Graphic is { IsAlive: true } g) g.StateTint = CurrentState == SelectionState.Disabled ? Colors.Disabled : Vector4.One;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        if (isOn && group is { AllowSwitchOff: false }) return;
        IsOn = !isOn;
    }

    protected override void OnCloned(CloneContext context)
    {
        onValueChanged = onValueChanged.Copy();
    }
}
