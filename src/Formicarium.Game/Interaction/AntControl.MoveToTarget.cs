using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Input;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Interaction;

public sealed partial class AntControl
{
    /// <summary>A touch that moved less than this many pixels between its begin and end is a tap.</summary>
    public const float TapDistance = 3f;

    /// <summary>The popup when a creature sent to a point cannot get there (the message table has no entry for it).</summary>
    public const string CannotArriveText = "The Ant cannot get there, try another place";

    /// <summary>Starts picking a target point for the selected creature.</summary>
    public void moveToTarget()
    {
        Shell.PlayClick();
        SetState(GameState.pickTargetLocation);
        moveToTargetEntity = closestentity;
        closestentity = Entity.Null;
        Shell.ClosePanels();
        Shell.ShowPickTargetPanel(true);
        var e = moveToTargetEntity;
        Shell.Outline(em.TryGetComponent<TypeAndIdCo>(e, out var id) ? DisplayOf(e, id.type) : null);
    }

    public void cancelMoveToTarget()
    {
        Shell.ShowPickTargetPanel(false);
        Shell.Outline(null);
        SetState(GameState.inside);
        Shell.HideMoveToTargetSign();
    }

    /// <summary>Per-frame handler while a target is picked: a tap sets the target, the camera moves as inside.</summary>
    public void updatePickTargetLocation()
    {
        // A creature that left gives its display object back to the pool: the outline must not go with it.
        if (!IsLive(moveToTargetEntity)) Shell.Outline(null);
        Shell.TurnMoveToTargetSignToCamera();
        var input = Shell.Input;
        if (input.Touches.Count == 1 && input.Touches[0] is var touch && !input.IsOverInterface(touch.FingerId))
        {
            if (touch.Phase == TouchPhase.Began) begantouchpos = touch.Position;
            else if (touch.Phase == TouchPhase.Ended && Vector2.Distance(begantouchpos, touch.Position) < TapDistance)
                PickTargetLocationClick(touch.Position);
        }
        Shell.MovePickModeCamera();
    }

    /// <summary>Sends the picked creature to the walkable point under <paramref name="clickPos"/> by path finding.</summary>
    public void PickTargetLocationClick(Vector2 clickPos)
    {
        if (!Shell.RaycastTargetMesh(clickPos, out var hit)) return;
        var e = moveToTargetEntity;
        if (!IsLive(e))
        {
            cancelMoveToTarget();
            return;
        }
        // The route search knows only the creature's own place: a point elsewhere has no path.
        if (!em.TryGetComponent<PlaceLocationCo>(e, out var place) || place.placeid != hit.PlaceId)
        {
            CannotArrive();
            return;
        }
        ref var st = ref em.GetComponentRef<StateCo>(e);
        if (st.state != state.normal)
        {
            ui.addpopupmessage(ui.Text(BusyEntry), 1);
            return;
        }
        if (!em.HasComponent<findTargetPathRefCo>(e) || !em.HasComponent<findTargetPathTagCo>(e) || !em.HasComponent<FollowPathTagCo>(e))
            return;
        if (em.IsEnabled<findTargetPathTagCo>(e)) return;
        em.SetComponent(e, new findTargetPathRefCo { targetGoal = hit.Point });
        em.SetEnabled<findTargetPathTagCo>(e, true);
        em.SetEnabled<FollowPathTagCo>(e, true);
        st.currentTimeforstarter = 0f;
        st.hasTargetPath = true;
        if (!sentToTarget.Contains(e)) sentToTarget.Add(e);
        Shell.ShowMoveToTargetSign(hit.Point);
        Shell.CancelInvoke(SignOff);
        Shell.Invoke(SignOff, 4f);
    }

    public void turnOffMoveToTargetSign() => Shell.HideMoveToTargetSign();

    /// <summary>The creatures sent to a point, each watched until its route ends.</summary>
    readonly List<Entity> sentToTarget = [];

    /// <summary>
    /// Once a frame: when the route of a creature sent to a point has ended short of it (no route was found,
    /// or the way was blocked until the route was given up), the player is told, and the sign goes. A
    /// creature that turned to something else on the way (eating, carrying) was not stopped by the way.
    /// </summary>
    public void watchMoveToTarget()
    {
        for (int i = sentToTarget.Count - 1; i >= 0; i--)
        {
            var e = sentToTarget[i];
            if (IsLive(e) && em.HasBuffer<pathBufferElementCo>(e) && (em.IsEnabled<findTargetPathTagCo>(e) || em.IsEnabled<FollowPathTagCo>(e))) continue;
            sentToTarget.RemoveAt(i);
            if (IsLive(e) && em.HasBuffer<pathBufferElementCo>(e) && StoppedShort(e)) CannotArrive();
        }
    }

    /// <summary>A route that ended while the creature could still walk it, its goal entry not passed.</summary>
    bool StoppedShort(Entity e)
    {
        var route = em.GetBuffer<pathBufferElementCo>(e);
        // Path following clears each entry it passes; a cleared goal entry is an arrival.
        bool arrived = route.Length > 0 && route[0].targets.X == 0f;
        return !arrived && Movement.PathStates.Served(em.GetComponent<StateCo>(e).state);
    }

    void CannotArrive()
    {
        ui.addpopupmessage(CannotArriveText, 1);
        Shell.HideMoveToTargetSign();
    }
}

/// <summary>Runs the move-to-target watch of the interface's control once a frame.</summary>
public sealed class MoveToTargetWatch(AntControl control) : SystemBase
{
    protected override void OnUpdate() => control.watchMoveToTarget();
}
