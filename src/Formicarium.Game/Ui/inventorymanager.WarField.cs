using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Input;
using Formicarium.Engine.Mathematics;
using Formicarium.Engine.Physics;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.War;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    public static readonly Vector4 PlayerTurnColour = new(0, 0, 1, 0.5f), EnemyTurnColour = new(1, 0, 0, 0.5f);

    /// <summary>The war inventory slot being dragged, or null.</summary>
    public warInventorySlot? draggedWarSlot;
    public ItemType theWarSlotType;
    public int theWarSlotTypeId;
    /// <summary>The current drag points at a spot of the player's half of the arena floor.</summary>
    public bool hitWarContainer;
    public SceneHit OnDraghit;
    /// <summary>The pointer of the previous drag event (z 0).</summary>
    public Vector3 eventdatapos;
    /// <summary>The 3D preview shown during a drag.</summary>
    public IDisplayObject? illusion3dobject;
    readonly Dictionary<(bool Mated, int Id), IDisplayObject?> warPreviews = [];

    /// <summary>Every 0.1 s: a tenth of a second off the turn; an empty turn hands over to the other side.</summary>
    public void switchTurn()
    {
        if (WarData is not { } state || timerImage == null) return;
        timerImage.fillAmount -= 0.01f;
        if (timerImage.fillAmount > 0f) return;
        if (state.enemyTurn) PlayerTurn();
        else EnemyTurn();
    }

    void PlayerTurn()
    {
        if (WarData is { } state) state.enemyTurn = false;
        if (timerImage != null) timerImage.fillAmount = 1f;
        ShowTurn(false);
    }

    void EnemyTurn()
    {
        if (WarData is { } state) state.enemyTurn = true;
        if (timerImage != null) timerImage.fillAmount = 1f;
        ShowTurn(true);
        if (War is { } war) Invoke(nameof(l3b3do), war.Enemy.NextMoveDelay());
    }

    void ShowTurn(bool enemy)
    {
        if (timerImage != null) timerImage.color = enemy ? EnemyTurnColour : PlayerTurnColour;
        if (turnText != null) turnText.text = Message(enemy ? 79 : 78);
    }

    /// <summary>Message 101, a blank and the seconds left in the language's pattern.</summary>
    public static string CountdownText(string warStarts, string seconds, float left) =>
        MessageText.Join(warStarts, " ", ShownTexts.Fill(seconds, ("seconds", left.ToString(CultureInfo.CurrentCulture))));

    /// <summary>Every second from the war start: the countdown text, the warning at 4, and at 0 the armies advance.</summary>
    public void StartWarCounter()
    {
        if (War is not { } war) return;
        var state = war.State;
        if (state.startWarTime >= 1)
        {
            state.startWarTime--;
            if (Kit.Text(Child(StartWarTimerText, "Text")) is { } text)
                text.text = CountdownText(Message(101), Label(ShownTexts.Seconds), state.startWarTime);
            if (state.startWarTime == 4) PlaySound(14);
            return;
        }
        StartWarTimerText?.SetActive(false);
        CancelInvoke(nameof(StartWarCounter));
        if (entityManager is { } em) WarFlow.MarchAll(em, state);
    }

    /// <summary>The enemy's move, some seconds into its turn.</summary>
    public void l3b3do()
    {
        if (War is not { } war || entityManager is not { } em) return;
        if (war.Enemy.l3b3do(em).PlayerTurnStarts) PlayerTurn();
    }

    /// <summary>A drag starts on a war inventory slot: the click and the unit's preview.</summary>
    public void onbegindragWarInventorySlot(warInventorySlot slot)
    {
        if (slot.slotitem is not { } item) return;
        draggedWarSlot = slot;
        PlaySound(1);
        theWarSlotType = item.type;
        theWarSlotTypeId = item.typeid;
        illusion3dobject = item.type switch
        {
            ItemType.queen or ItemType.ant => Preview(mated: false, item.typeid),
            ItemType.matedqueen => Preview(mated: true, item.typeid),
            _ => illusion3dobject,
        };
        illusion3dobject?.SetActive(true);
    }

    /// <summary>The preview model of a kind: the scene's preview when it has one, else a copy of the creature's display object.</summary>
    IDisplayObject? Preview(bool mated, int typeid)
    {
        if (warPreviews.TryGetValue((mated, typeid), out var known) && known is { Exists: true }) return known;
        var list = mated ? Templates?.matedqueensrender : Templates?.antsrender;
        var made = list != null && (uint)(typeid - 1) < (uint)list.Count ? list[typeid - 1]?.Instantiate() : null;
        made?.SetActive(false);
        warPreviews[(mated, typeid)] = made;
        return made;
    }

    /// <summary>Each drag event: the ray under the pointer decides whether the spot is on the player's half.</summary>
    public void OnDragWarInventorySlot(Vector2 pointer)
    {
        if (draggedWarSlot == null || War is not { } war) return;
        // The preview floats under this event's pointer, not the one before.
        eventdatapos = new Vector3(pointer, 0f);
        cameracanrotate = false;
        bool hit = war.CastArena(pointer, out OnDraghit);
        hitWarContainer = hit && PlaceTable.ArenaPlayerHalf.ContainsStrict(OnDraghit.Point);
        if (illusion3dobject is not { } preview) return;
        if (!hitWarContainer)
        {
            var ray = war.ScreenRay(new Vector2(eventdatapos.X, eventdatapos.Y));
            preview.transform.position = ray.Origin + Vector3.Normalize(ray.Direction) * 5f;
            return;
        }
        preview.transform.position = OnDraghit.Point;
        var right = Vector3.Transform(Vector3.UnitX, preview.transform.rotation);
        var tilt = Rotations.ToEuler(WarUnits.PlacementRotation(right, OnDraghit.Normal));
        war.State.targetRot = WarUnits.PlacementRotation(right, OnDraghit.Normal);
        preview.transform.rotation = Rotations.Euler(tilt.X, WarUnits.ArmyYaw, tilt.Z);
    }

    /// <summary>The drop: on the player's turn and half a unit is placed, the slot loses one and the enemy's turn starts.</summary>
    public void OnEndDragWarInventorySlot()
    {
        var slot = draggedWarSlot;
        bool valid = hitWarContainer;
        var hit = OnDraghit;
        EndDrag();
        if (slot == null || War is not { } war || entityManager is not { } em) return;
        var state = war.State;
        if (state.enemyTurn || state.warDone || !valid) return;
        int placeid = PlaceTags.IsValidPlace(hit.ObjectId) ? hit.ObjectId : PlaceTags.WarArena;
        var unit = WarFlow.PlaceArmyUnit(em, war.Context, theWarSlotTypeId, hit.Point, hit.Normal, placeid);
        if (unit.IsNull) return;
        PlaySound(1);
        if (slot.amount > 1)
        {
            slot.amount--;
            SetAmountText(slot.SceneObject, slot.amount);
        }
        else
        {
            InventoryArmySlots.Remove(slot.SceneObject);
            DestroySlot(slot.SceneObject);
            LayoutWarSlots(InventoryArmySlots, InventoryColumns, rowsUp: true);
        }
        EnemyTurn();
    }

    void EndDrag()
    {
        cameracanrotate = true;
        illusion3dobject?.SetActive(false);
        illusion3dobject = null;
        draggedWarSlot = null;
        hitWarContainer = false;
    }

    /// <summary>Handler of the war view: the camera by one finger (turn), two fingers (zoom) and the camera stick, kept over the arena.</summary>
    public void updateWar()
    {
        var touches = Services.Touches.Touches;
        if (touches.Count == 1 && !Services.IsPointerOverInterface(touches[0].FingerId))
        {
            var t = touches[0];
            if (t.Phase == TouchPhase.Began) begantouchpos = t.Position;
            else if (t.Phase == TouchPhase.Moved && cameracanrotate) TouchAndMoveOnScreenRotateCamera(t);
        }
        else if (touches.Count == 2)
        {
            CanceCameraMovementInvoker();
            if (cameraDeltaDist.LengthSquared() < 1e-10f)
            {
                float now = Vector2.Distance(touches[0].Position, touches[1].Position);
                float before = Vector2.Distance(touches[0].PreviousPosition, touches[1].PreviousPosition);
                camerarctrlWar((now - before) * 0.25f);
            }
            else
            {
                int half = Services.ScreenWidth() / 2;
                foreach (var t in touches)
                    if (t.Position.X > half) TouchAndMoveOnScreenRotateCamera(t);
            }
        }
        if (cameraDeltaDist.LengthSquared() >= 1e-10f && cameraMainTransform != null)
        {
            srattswer += FrameTime;
            cameraControllerMoveMethod?.Invoke();
            cameraMainTransform.Position += cameraMainTransform.Right * (FrameTime * srattswer * (cameraDeltaDist.X / (sraatlaabi * 20f)));
            khlicamFi7rb3rfi();
        }
    }
}
