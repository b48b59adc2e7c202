using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Ui;

/// <summary>What a pointer handler is told: which pointer, where, how far it moved, and what it pressed.</summary>
public sealed class PointerEventData
{
    /// <summary>The touch's finger id (the mouse is 0).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Current position in engine screen points.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame in screen points.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement (y: notches, positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The widget under the pointer (topmost hit), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (its click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True once the pointer moved past the drag threshold with a drag handler under it.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Screen points per canvas unit of the canvas pressed (to turn deltas into canvas units).</summary>
    public float ScaleFactor { get; internal set; } = 1f;
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IDropHandler { void OnDrop(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
