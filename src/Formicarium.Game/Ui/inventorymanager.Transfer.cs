using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>The place id of the selection when the transfer panel opened.</summary>
    public int transferfromplaceid;

    public static readonly Vector2 TransferButtonSize = new(230, 44);

    /// <summary>Where the <paramref name="rank"/>-th offered place's button stands (from the panel's top-left): two a row, in reading order.</summary>
    public static Vector2 TransferButtonAt(int rank) => new(24 + rank % 2 * (TransferButtonSize.X + 10), -70 - rank / 2 * (TransferButtonSize.Y + 8));

    /// <summary>The Transfer button: one button per place that holds a container, named after it, packed in place order.</summary>
    public void opentransferpanel()
    {
        PlaySound(1);
        transferfromplaceid = placeBaseScript?.placeid ?? 0;
        closeclickinscenepanel();
        closeConfirmationPanel();
        var ui = UiSingleton.uisingleton;
        if (ui == null) return;
        var places = ui.placeSceneObjects;
        int shown = 0;
        for (int i = 0; i < ui.placebuttons.Count; i++)
        {
            if (ui.placebuttons[i] is not { } button) continue;
            var place = i < places.Count ? places[i] : null;
            var data = place?.GetComponent<ScenePlace>();
            bool offered = data?.placebase.hascontainerinplace == true;
            // A button hidden now stands for nothing, so a stale press moves nothing.
            if (button.GetComponent<PlaceButton>() is { } target) target.placeobject = offered ? place : null;
            button.SetActive(offered);
            if (!offered) continue;
            if (Kit.Text(button) is { } label) label.text = PlaceName(data!.placebase);
            if (Kit.Rect(button) is { } rect) rect.anchoredPosition = TransferButtonAt(shown);
            shown++;
        }
        ui.transferpanel?.SetActive(true);
    }

    public void closetransferpanel()
    {
        var ui = UiSingleton.uisingleton;
        if (ui == null) return;
        foreach (var button in ui.placebuttons) button?.SetActive(false);
        ui.transferpanel?.SetActive(false);
    }

    /// <summary>Moves the place tag of an entity from one place to another; ids outside 1 to 7 change no tag.</summary>
    public void changePlaceIdTag(int oldPlaceId, int newPlaceId, Entity entity)
    {
        var em = entityManager;
        if (em == null || !em.Exists(entity)) return;
        var ecb = em.CreateCommandBuffer();
        PlaceTags.SetPlaceTrigger(ecb, entity, oldPlaceId, false);
        PlaceTags.SetPlaceTrigger(ecb, entity, newPlaceId, true);
        ecb.Playback();
    }

    static int Census(placebase p) =>
        p.queens + p.workers + p.majorWorkers + p.males + p.Honeypots
        + p.queenEggs + p.workerEggs + p.majorWorkerEggs + p.maleEggs + p.HoneypotEggs;

    /// <summary>The counter of a place that an entity of <paramref name="kind"/> and <paramref name="rank"/> is counted in.</summary>
    static ref int Counter(placebase p, ItemType kind, int rank)
    {
        switch (kind)
        {
            case ItemType.queen: return ref p.queens;
            case ItemType.male: return ref p.males;
            case ItemType.afterdeathfood: return ref p.afterdeathfoodsinplace;
            case ItemType.aliveInsects: return ref p.aliveInsectsInPlace;
            case ItemType.ant:
                if (rank == 3) return ref p.majorWorkers;
                if (rank == 2) return ref p.workers;
                return ref p.Honeypots;
            default:
                switch (rank)
                {
                    case 1: return ref p.queenEggs;
                    case 2: return ref p.workerEggs;
                    case 3: return ref p.majorWorkerEggs;
                    case 4: return ref p.maleEggs;
                    default: return ref p.HoneypotEggs;
                }
        }
    }

    /// <summary>Moves the selection (one entity, or a container's whole colony) to <paramref name="target"/>.</summary>
    public void transfercolony(IPlaceObject? target)
    {
        var em = entityManager;
        if (ClickedPlace == null || target == null || em == null || placeBaseScript is not { } source) return;
        var to = target.placebase;
        var ecb = em.CreateCommandBuffer();
        try
        {
            MoveSelection(em, ecb, source, to, target);
        }
        finally
        {
            // Also after a refusal: the containers then show the counts they had.
            WriteAmounts(ecb, em, source);
            WriteAmounts(ecb, em, to);
            closetransferpanel();
            ecb.Playback();
        }
    }

    void MoveSelection(EntityManager em, EntityCommandBuffer ecb, placebase source, placebase to, IPlaceObject target)
    {
        var e = closestentity;
        var kind = closestentitytype;
        bool full = Census(to) >= to.capacity;
        bool live = beatlaba.IsLive(em, e);
        var st = live && em.TryGetComponent<StateCo>(e, out var s) ? s.state : state.normal;
        int refusal = kind switch
        {
            ItemType.queen => full ? 7 : !live ? -1 : st != state.normal ? 33 : 0,
            ItemType.ant or ItemType.male => full ? 7 : !live ? -1 : st != state.normal ? 36 : 0,
            ItemType.egg => full ? 7 : !live ? -1 : st == state.carried ? 43 : 0,
            ItemType.afterdeathfood => !live ? -1 : st == state.carried ? 43 : 0,
            ItemType.aliveInsects => !live ? -1 : st != state.normal ? 40 : 0,
            ItemType.food => to.hasfoodinplace ? 5 : !live ? -1 : 0,
            ItemType.container => to.capacity < Census(source) + Census(to) ? 42 : 0,
            _ => -1,
        };
        if (refusal != 0)
        {
            if (refusal > 0) addpopupmessage(Message(refusal), 1);
            return;
        }
        switch (kind)
        {
            case ItemType.food:
                MoveFood(em, ecb, e, source, to, target);
                break;
            case ItemType.container:
                MoveColony(em, ecb, source, to);
                break;
            default:
                MoveOne(em, ecb, e, kind, source, to);
                break;
        }
    }

    void MoveOne(EntityManager em, EntityCommandBuffer ecb, Entity e, ItemType kind, placebase source, placebase to)
    {
        int rank = em.TryGetComponent<TypeAndIdCo>(e, out var id) ? id.rank : 0;
        ecb.SetComponent(e, new PlaceLocationCo { location = Location.inbase, placeid = to.placeid });
        Counter(source, kind, rank)--;
        Counter(to, kind, rank)++;
        changePlaceIdTag(source.placeid, to.placeid, e);
    }

    void MoveFood(EntityManager em, EntityCommandBuffer ecb, Entity e, placebase source, placebase to, IPlaceObject target)
    {
        ecb.SetComponent(e, new PlaceLocationCo { location = Location.inbase, placeid = to.placeid });
        var point = ItemPlacer.PlaceFood(to.placeid, target.position);
        var pose = em.GetComponent<LocalTransform>(e);
        ecb.SetComponent(e, pose with { Position = point });
        if (Registry != null)
        {
            int index = Registry.foodentities.IndexOf(e);
            if (index >= 0 && index < Registry.foodsrender.Count && Registry.foodsrender[index] is { } shown) shown.transform.position = point;
        }
        source.hasfoodinplace = false;
        to.hasfoodinplace = true;
        changePlaceIdTag(source.placeid, to.placeid, e);
    }

    /// <summary>Every live creature and egg of the source place moves; food, remains and insects stay.</summary>
    void MoveColony(EntityManager em, EntityCommandBuffer ecb, placebase source, placebase to)
    {
        if (Registry == null) return;
        (List<Entity> List, ItemType Kind)[] lists =
            [(Registry.antentities, ItemType.ant), (Registry.queenentities, ItemType.queen), (Registry.maleentities, ItemType.male), (Registry.eggentities, ItemType.egg)];
        foreach (var (list, kind) in lists)
        {
            foreach (var e in list.ToArray())
            {
                if (!beatlaba.IsLive(em, e) || !em.TryGetComponent<PlaceLocationCo>(e, out var at) || at.placeid != source.placeid) continue;
                MoveOne(em, ecb, e, kind, source, to);
                // A resting honeypot ant would stay put in the old place: it walks again.
                if (kind == ItemType.ant && em.TryGetComponent<TypeAndIdCo>(e, out var id) && id.id == 20)
                    ecb.SetComponent(e, new StateCo { state = state.normal, currentTimeforstarter = 0, isMoving = true, hasTargetPath = false });
            }
        }
    }

    static void WriteAmounts(EntityCommandBuffer ecb, EntityManager em, placebase p)
    {
        var container = p.containerentityinplace;
        if (!container.IsNull && em.Exists(container) && em.HasComponent<ContainerAmountsCo>(container)) ecb.SetComponent(container, p.Amounts);
    }

    /// <summary>The Move to Food Area button: the selected remains go to a random point of their place's food area.</summary>
    public void moveToFoodArea()
    {
        var em = entityManager;
        if (em == null || !beatlaba.IsLive(em, closestentity)) return;
        int placeid = em.TryGetComponent<PlaceLocationCo>(closestentity, out var at) ? at.placeid : 0;
        Vector3 point;
        if (placeid >= 1 && placeid <= PlaceTable.RemainsFoodAreas.Count)
        {
            var area = PlaceTable.RemainsFoodAreas[placeid - 1];
            var random = Services.Random;
            point = new Vector3(random.Range(area.Min.X, area.Max.X), area.Min.Y, random.Range(area.Min.Z, area.Max.Z));
        }
        else if (placeid == 7 && ClickedPlace != null)
        {
            // Place 7 has no food area: its food point is the nearest thing to one.
            point = ItemPlacer.PlaceFood(7, ClickedPlace.position);
        }
        else
        {
            return;
        }
        var pose = em.GetComponent<LocalTransform>(closestentity);
        em.SetComponent(closestentity, pose with { Position = point, Rotation = Quaternion.Identity });
        if (Kit.ButtonOf(moveToFoodAreaButton) is { } button) button.interactable = false;
    }
}
