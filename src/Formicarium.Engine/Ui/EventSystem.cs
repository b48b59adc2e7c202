using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>
/// Delivers the frame's touches to the widgets of its scene: enter and exit, down, up, click,
/// drag (begin, move, end) past a threshold, drop, and the wheel. A press that turns into a
/// drag is no click. Also answers, per pointer, whether it is over a widget, so that world
/// input (the camera) can ignore touches that belong to the interface. Fed once per frame by the
/// backend's input stage, before the behaviours' update.
/// </summary>
public sealed class EventSystem : Behaviour
{
    sealed class Pointer
    {
        public readonly PointerEventData Data = new();
        public readonly List<SceneObject> Entered = [];
        public SceneObject? DownHandler, DragHandler;
        public bool OverUi, PressedOverUi, Seen;
    }

    readonly Dictionary<int, Pointer> pointers = [];
    readonly List<int> gone = [];
    readonly List<SceneObject> enterScratch = [];
    readonly UiFrame frame = new();
    InputField? focused;

    /// <summary>The event system of the running scene (the last one enabled).</summary>
    public static EventSystem? Current { get; private set; }

    /// <summary>Distance in canvas units a press must travel before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Given to a field when it takes the keyboard (the backend's text widths); null keeps the field's own.</summary>
    public IUiTextMetrics? TextMetrics { get; set; }

    /// <summary>Given to a field when it takes the keyboard (the system clipboard); null keeps the field's own.</summary>
    public IUiClipboard? Clipboard { get; set; }

    /// <summary>The input field being edited, if any.</summary>
    public InputField? FocusedField => focused is { IsAlive: true } ? focused : null;

    /// <summary>The layout this frame's input saw.</summary>
    public UiFrame Frame => frame;

    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>The event system serving <paramref name="component"/>'s scene: the current one when it is there, else the scene's own.</summary>
    public static EventSystem? For(Component component)
    {
        var scene = component.SceneObject.Scene;
        if (Current is { IsAlive: true } c && ReferenceEquals(c.SceneObject.Scene, scene)) return c;
        return scene?.FindComponent<EventSystem>();
    }

    /// <summary>True when pointer <paramref name="fingerId"/> is on a widget that takes pointers.</summary>
    public bool IsPointerOverGameObject(int fingerId) => pointers.TryGetValue(fingerId, out var p) && p.OverUi;

    /// <summary>The mouse (pointer 0).</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(0);

    /// <summary>
    /// True when the press of pointer <paramref name="fingerId"/> (the one held, or the one that ends this
    /// frame) began on a widget that takes pointers: the whole touch belongs to the interface, wherever it
    /// has moved since.
    /// </summary>
    public bool WasPointerPressedOverGameObject(int fingerId) => pointers.TryGetValue(fingerId, out var p) && p.PressedOverUi;

    /// <summary>
    /// Dispatches one frame of input. <paramref name="hover"/> is where the mouse rests when no
    /// button is down (it drives enter/exit of pointer 0 and the wheel); null on touch screens.
    /// </summary>
    public void Process(IReadOnlyList<Touch> touches, Vector2 screenSize, Vector2? hover = null, float wheel = 0)
    {
        var scene = SceneObject.Scene;
        if (scene is null) return;
        frame.Build(scene, screenSize);
        foreach (var p in pointers.Values) p.Seen = false;

        bool mouseTouch = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = Get(t.FingerId);
            p.Seen = true;
            if (t.FingerId == 0) mouseTouch = true;
            Track(p, t.FingerId, t.Position, t.Delta);
            switch (t.Phase)
            {
                case TouchPhase.Began: Press(p); break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary: Move(p); break;
                default: Release(p, t.Phase == TouchPhase.Ended, hover is null); break;
            }
        }

        if (hover is { } h && !mouseTouch)
        {
            var p = Get(0);
            p.Seen = true;
            var delta = h - p.Data.Position;
            Track(p, 0, h, delta);
            if (wheel != 0 && p.Data.PointerCurrentRaycast is { } under)
            {
                p.Data.ScrollDelta = new Vector2(0, wheel);
                Find<IScrollHandler>(under)?.OnScroll(p.Data);
                p.Data.ScrollDelta = Vector2.Zero;
            }
        }

        gone.Clear();
        foreach (var (id, p) in pointers)
            if (!p.Seen && p.DownHandler is null && p.DragHandler is null) { ExitAll(p); gone.Add(id); }
        foreach (var id in gone) pointers.Remove(id);
    }

    Pointer Get(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new Pointer();
        return p;
    }

    void Track(Pointer p, int id, Vector2 position, Vector2 delta)
    {
        var d = p.Data;
        d.PointerId = id;
        d.Position = position;
        d.Delta = delta;
        var hit = frame.Raycast(position);
        d.PointerCurrentRaycast = hit;
        p.OverUi = hit is not null;
        UpdateEnter(p, hit);
    }

    void Press(Pointer p)
    {
        var d = p.Data;
        var hit = d.PointerCurrentRaycast;
        d.PressPosition = d.Position;
        p.PressedOverUi = hit is not null;
        d.Dragging = false;
        d.PointerDrag = null;
        d.ScaleFactor = hit?.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;

        var field = hit is null ? null : FindComponent<InputField>(hit);
        if (focused is not null && !ReferenceEquals(field, focused)) EndEdit();

        p.DownHandler = hit is null ? null : FindObject<IPointerDownHandler>(hit);
        if (p.DownHandler is not null) Find<IPointerDownHandler>(p.DownHandler)?.OnPointerDown(d);
        d.PointerPress = hit is null ? null : FindObject<IPointerClickHandler>(hit) ?? p.DownHandler;
        p.DragHandler = hit is null ? null : FindObject<IDragHandler>(hit);
    }

    void Move(Pointer p)
    {
        var d = p.Data;
        if (p.DragHandler is null) return;
        if (!d.Dragging)
        {
            float threshold = DragThreshold * d.ScaleFactor;
            if (Vector2.DistanceSquared(d.Position, d.PressPosition) < threshold * threshold) return;
            d.Dragging = true;
            d.PointerDrag = p.DragHandler;
            // The press becomes a drag: whatever was pressed lets go and will not be clicked.
            if (p.DownHandler is not null && !ReferenceEquals(p.DownHandler, p.DragHandler))
            {
                Find<IPointerUpHandler>(p.DownHandler)?.OnPointerUp(d);
                p.DownHandler = null;
            }
            d.PointerPress = null;
            Find<IBeginDragHandler>(p.DragHandler)?.OnBeginDrag(d);
        }
        if (d.Delta != Vector2.Zero && p.DragHandler is { IsAlive: true }) Find<IDragHandler>(p.DragHandler)?.OnDrag(d);
    }

    void Release(Pointer p, bool ended, bool exitAfter)
    {
        var d = p.Data;
        var hit = d.PointerCurrentRaycast;
        if (ended && d.Dragging is false) Move(p);
        if (p.DownHandler is { IsAlive: true }) Find<IPointerUpHandler>(p.DownHandler)?.OnPointerUp(d);
        if (ended && !d.Dragging && d.PointerPress is { IsAlive: true } press && hit is not null
            && ReferenceEquals(FindObject<IPointerClickHandler>(hit), press))
            Find<IPointerClickHandler>(press)?.OnPointerClick(d);
        if (d.Dragging && p.DragHandler is { IsAlive: true } dragged)
        {
            if (ended && hit is not null) Find<IDropHandler>(hit)?.OnDrop(d);
            Find<IEndDragHandler>(dragged)?.OnEndDrag(d);
        }
        p.DownHandler = p.DragHandler = null;
        d.PointerPress = d.PointerDrag = null;
        d.Dragging = false;
        if (exitAfter) ExitAll(p);
    }

    void UpdateEnter(Pointer p, SceneObject? hit)
    {
        enterScratch.Clear();
        for (var o = hit; o is not null; o = o.Parent) enterScratch.Add(o);
        for (int i = p.Entered.Count - 1; i >= 0; i--)
        {
            var o = p.Entered[i];
            if (enterScratch.Contains(o)) continue;
            p.Entered.RemoveAt(i);
            if (o.IsAlive) Exit(o, p.Data);
        }
        for (int i = enterScratch.Count - 1; i >= 0; i--)
        {
            var o = enterScratch[i];
            if (p.Entered.Contains(o)) continue;
            p.Entered.Add(o);
            Enter(o, p.Data);
        }
    }

    void ExitAll(Pointer p)
    {
        for (int i = p.Entered.Count - 1; i >= 0; i--)
            if (p.Entered[i].IsAlive) Exit(p.Entered[i], p.Data);
        p.Entered.Clear();
        p.OverUi = false;
    }

    /// <summary>Gives keyboard focus to a field (ending the edit of another).</summary>
    internal void Focus(InputField field)
    {
        if (ReferenceEquals(focused, field)) return;
        if (focused is not null) EndEdit();
        focused = field;
        if (TextMetrics is not null) field.Metrics = TextMetrics;
        if (Clipboard is not null) field.Clipboard = Clipboard;
        field.BeginEdit();
    }

    /// <summary>Ends the edit of the focused field, if any.</summary>
    public void EndEdit()
    {
        var f = focused;
        focused = null;
        if (f is { IsAlive: true }) f.FinishEdit();
    }

    static bool Live(Component c) => c.IsAlive && (c is not Behaviour b || b.IsActiveAndEnabled);

    static T? OwnHandler<T>(SceneObject o) where T : class
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T h && Live(list[i])) return h;
        return null;
    }

    // Written out rather than through a delegate: the pointer's capture would allocate every frame.
    static void Enter(SceneObject o, PointerEventData d)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerEnterHandler h && Live(list[i])) h.OnPointerEnter(d);
    }

    static void Exit(SceneObject o, PointerEventData d)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerExitHandler h && Live(list[i])) h.OnPointerExit(d);
    }

    /// <summary>The first handler of <typeparamref name="T"/> on the object or above it.</summary>
    static T? Find<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
            if (OwnHandler<T>(o) is { } h) return h;
        return null;
    }

    static SceneObject? FindObject<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
            if (OwnHandler<T>(o) is not null) return o;
        return null;
    }

    static T? FindComponent<T>(SceneObject start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } c) return c;
        return null;
    }
}
