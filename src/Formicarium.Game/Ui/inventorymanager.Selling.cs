using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>What a sale price is made of: the catalogue price and the entity's own state.</summary>
public readonly record struct SaleFacts(
    int Price, int Age, int Health, int PubertyAge, int MaxAge, int MaxHealth, bool Mated, int Food, int MaxFood);

public sealed partial class inventorymanager
{
    /// <summary>What a food generator of id 1 is worth; half of it is paid in coins.</summary>
    public const int FoodGeneratorWorth = 2500;

    /// <summary>
    /// The sale price of <paramref name="facts"/> for an entity of <paramref name="kind"/>, in single
    /// precision: creatures by age and health (an unmated queen at half), eggs by development, food
    /// by what is left, containers and insects at half their price. Never negative, never NaN: a
    /// template with a zero maximum is worth nothing rather than infinity.
    /// </summary>
    public static float SalePrice(ItemType kind, in SaleFacts facts)
    {
        float p = facts.Price;
        float price = kind switch
        {
            ItemType.queen or ItemType.matedqueen => Grown(facts, 1f) * facts.Health / facts.MaxHealth * (facts.Mated ? 1f : 0.5f),
            ItemType.ant or ItemType.male => Grown(facts, 2f / 3f) * facts.Health / facts.MaxHealth * 0.5f,
            ItemType.egg => Egg(facts),
            ItemType.food or ItemType.afterdeathfood => (float)facts.Food / facts.MaxFood * p * 0.5f,
            ItemType.container or ItemType.aliveInsects => facts.Price / 2,
            _ => 0f,
        };
        return float.IsFinite(price) && price > 0 ? price : 0f;
    }

    /// <summary>A creature's worth before health: rising to the full price by puberty, then falling with age.</summary>
    static float Grown(in SaleFacts f, float ageing)
    {
        float p = f.Price;
        return f.Age < f.PubertyAge
            ? p / 2 + (float)f.Age / f.PubertyAge * p / 2
            : p - ageing * ((float)(f.Age - f.PubertyAge) / f.MaxAge) * p;
    }

    static float Egg(in SaleFacts f)
    {
        float e = f.Price / 2 * 0.5f;
        return (e + (float)f.Age / f.MaxAge * e) * 0.5f;
    }

    /// <summary>The sale value of an entity: 0 for none, one that has left or is leaving, and kinds without a rule.</summary>
    public float sarha(Entity entity, ItemType kind)
    {
        var em = entityManager;
        if (em == null || !beatlaba.IsLive(em, entity)) return 0f;
        return SalePrice(kind, FactsOf(em, entity, kind));
    }

    SaleFacts FactsOf(EntityManager em, Entity e, ItemType kind)
    {
        var life = em.TryGetComponent<LifeCo>(e, out var l) ? l : default;
        var constants = em.TryGetComponent<ConstantValuesCo>(e, out var c) ? c : default;
        var food = em.TryGetComponent<FoodCo>(e, out var fo) ? fo : default;
        int maxage = kind == ItemType.egg && em.TryGetComponent<EggConstantValuesCo>(e, out var egg) ? egg.maxage : constants.maxage;
        bool mated = em.TryGetComponent<QueenMateStateCo>(e, out var m) && m.mated;
        int price = ItemOf(e, kind, forPrice: true)?.price ?? 0;
        return new SaleFacts(price, life.age, life.health, constants.pubertyAge, maxage, constants.maxhealth, mated,
            food.foodamountinant, food.maxfoodamountinant);
    }

    /// <summary>The Sell button of the selected-object panel: asks first.</summary>
    public void baeaentitytaked()
    {
        conformationMethod = beaentity;
        AskSaleOfSelection();
        opeanConfirmationPanel();
    }

    /// <summary>The Sell button of the slot panel: asks first.</summary>
    public void baeslottaked()
    {
        conformationMethod = mbeaslot;
        AskSaleOfSlot();
        opeanConfirmationPanel();
    }

    public void opeanConfirmationPanel()
    {
        PlaySound(0);
        var panel = UiSingleton.uisingleton?.confirmationPanel;
        if (panel is { ActiveSelf: false }) panel.SetActive(true);
    }

    public void closeConfirmationPanel()
    {
        var panel = UiSingleton.uisingleton?.confirmationPanel;
        if (panel is { ActiveSelf: true }) panel.SetActive(false);
    }

    /// <summary>
    /// The refusal message for selling <paramref name="e"/> of <paramref name="kind"/>, 0 when the sale
    /// may go ahead, −1 for a kind that is not sold this way.
    /// </summary>
    int SaleRefusal(EntityManager em, Entity e, ItemType kind)
    {
        var st = em.TryGetComponent<StateCo>(e, out var s) ? s.state : state.normal;
        var life = em.TryGetComponent<LifeCo>(e, out var l) ? l : default;
        var constants = em.TryGetComponent<ConstantValuesCo>(e, out var c) ? c : default;
        var food = em.TryGetComponent<FoodCo>(e, out var f) ? f : default;
        switch (kind)
        {
            case ItemType.queen:
                if (st != state.normal) return 33;
                if (life.age >= constants.maxage - 3) return 32;
                return life.health > 3 ? 0 : 31;
            case ItemType.ant or ItemType.male:
                if (st is not (state.normal or state.lethargy)) return 36;
                if (life.age >= constants.maxage - 3) return 35;
                return life.health > 3 ? 0 : 34;
            case ItemType.egg:
                int maxage = em.TryGetComponent<EggConstantValuesCo>(e, out var egg) ? egg.maxage : 0;
                if (life.age >= maxage - 3) return 38;
                return st != state.carried ? 0 : 37;
            case ItemType.afterdeathfood:
                if (food.foodamountinant < 1) return 39;
                return st != state.carried ? 0 : 37;
            case ItemType.food:
                return food.foodamountinant >= 1 ? 0 : 39;
            case ItemType.container:
                return placeBaseScript is { } p && IsClean(p) ? 0 : 30;
            case ItemType.aliveInsects:
                return st == state.normal ? 0 : 40;
            default:
                return -1;
        }
    }

    static bool IsClean(placebase p) =>
        p.queens == 0 && p.workers == 0 && p.majorWorkers == 0 && p.males == 0 && p.Honeypots == 0
        && p.queenEggs == 0 && p.workerEggs == 0 && p.majorWorkerEggs == 0 && p.maleEggs == 0 && p.HoneypotEggs == 0
        && p.afterdeathfoodsinplace == 0 && p.aliveInsectsInPlace == 0 && !p.hasfoodinplace;

    /// <summary>Sells the selection: an entity for its sale price, or the selected food generator.</summary>
    public void beaentity()
    {
        var em = entityManager;
        if (closestentity.IsNull)
        {
            SellGenerator();
            return;
        }
        if (em == null || !beatlaba.IsLive(em, closestentity)) return;
        var e = closestentity;
        var kind = closestentitytype;
        int refusal = SaleRefusal(em, e, kind);
        if (refusal != 0)
        {
            if (refusal > 0) addpopupmessage(Message(refusal), 1);
            return;
        }
        float r = MathF.Round(sarha(e, kind), MidpointRounding.ToEven);
        if (Templates != null)
        {
            Templates.lnqod += r;
            Templates.elnqt += 2 * r;
        }
        PlaySound(2);
        em.SetComponent(e, new LogoutTagCo { timeforlogout = 0, logouttype = LogOutType.sell });
        em.SetEnabled<LogoutTagCo>(e, true);
        if (kind == ItemType.container && placeBaseScript != null) placeBaseScript.hascontainerinplace = false;
    }

    void SellGenerator()
    {
        if (clickedObject is not { Exists: true } plant) return;
        var g = plant.FoodGenerator;
        if (SelectionParts.Room is { } room)
        {
            // The stand is the one the generator was chosen on, or the one its place id names.
            var stand = clickedStand ?? (g.placeId >= 1 && g.placeId <= room.GeneratorPlaces.Count ? room.GeneratorPlaces[g.placeId - 1] : null);
            if (stand != null && ReferenceEquals(stand.FoodGeneratorObject, plant))
            {
                stand.FoodGeneratorObject = null;
                stand.hasFoodGenerator = false;
            }
        }
        Registry?.foodGeneratorrender.Remove(plant);
        int worth = g.FoodGeneratorId == 1 ? FoodGeneratorWorth : 0;
        if (Templates != null)
        {
            Templates.lnqod += worth / 2;
            Templates.elnqt += worth;
        }
        PlaySound(2);
        SelectionParts.Room?.Destroy(plant);
        clickedObject = null;
        clickedStand = null;
        closeclickinscenepanel();
    }

    /// <summary>Sells one item of the slot shown in the slot panel: half its price in coins, its price in points.</summary>
    public void mbeaslot()
    {
        if (SelectionParts.SlotPanel is not { } panel || SelectionParts.Inventory is not { } inventory
            || panel.slottoexecute is not { Exists: true, slotitem: { } item } slot) return;
        PlaySound(2);
        if (slot.amount <= 1) panel.closeclickonslotpanel();
        inventory.UseUpOne(slot);
        if (Templates != null)
        {
            Templates.lnqod += item.price / 2;
            Templates.elnqt += item.price;
        }
    }
}
