using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Ui.Inventory;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

/// <summary>Which kinds' list of states a state line follows.</summary>
public enum StateLine { Queen, Ant, Insect }

public sealed partial class inventorymanager
{
    /// <summary>Game seconds of one day on the panels.</summary>
    public const float DaySeconds = 180f;

    /// <summary>
    /// The message a state line shows for <paramref name="s"/>, or null for a state that kind's line
    /// does not list (the line then keeps what it showed).
    /// </summary>
    public static int? StateMessage(state s, StateLine line) => s switch
    {
        state.normal => 54,
        state.eating or state.preparingforeating => 55,
        state.givingfood or state.takingfood => 56,
        state.layingegg or state.layingeggdone => line == StateLine.Queen ? 57 : null,
        state.picksupegg or state.picksupfood => 58,
        state.carryingegg or state.carryingfood => line != StateLine.Insect ? 58 : null,
        state.putting => 59,
        state.puttingBeforeDying => line != StateLine.Insect ? 59 : null,
        state.dying => 60,
        state.queenmating or state.malemating => 61,
        state.preparingforlethargy or state.lethargy => 62,
        state.attacking => 63,
        state.flying => line == StateLine.Insect ? 66 : null,
        _ => null,
    };

    /// <summary>Sets a bar's size and handle colour (red to green as it fills, unless given).</summary>
    static void ShowBar(IScrollbarView? bar, float share, Vector4? handle)
    {
        if (bar == null) return;
        // A template with a zero maximum must not paint a NaN or an overfull bar.
        share = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
        bar.size = share;
        bar.handleColor = handle ?? new Vector4(1 - share, share / 1.5f, 0, 0.5f);
    }

    static float Share(float part, float whole) => whole != 0 ? part / whole : 0f;

    static string Text(float value) => value.ToString(CultureInfo.CurrentCulture);

    static string Text(int value) => value.ToString(CultureInfo.CurrentCulture);

    static string Rounded(float value) => Text(MathF.Round(value, MidpointRounding.ToEven));

    /// <summary>The selected entity when it is still live; otherwise the refreshers stop.</summary>
    bool ShownEntity(out EntityManager em)
    {
        em = entityManager!;
        if (em != null && beatlaba.IsLive(em, closestentity)) return true;
        cancelinvokers();
        return false;
    }

    public void containerinfoinvoker()
    {
        if (!ShownEntity(out _) || placeBaseScript is not { } p) return;
        int q = p.queens, a = p.workers + p.majorWorkers + p.males + p.Honeypots;
        int e = p.queenEggs + p.workerEggs + p.majorWorkerEggs + p.maleEggs + p.HoneypotEggs;
        float f = Share(q + a + e, p.capacity);
        float shown = float.IsFinite(f) ? Math.Clamp(f, 0f, 1f) : 0f;
        // A container fills from green to red.
        ShowBar(sb1Scrollbar, f, new Vector4(shown, 1 - shown / 1.5f, 0, 0.5f));
        if (sb1Text != null)
            sb1Text.text = string.Concat(CountsText(Label(Localisation.ShownTexts.Counts), q, a, e, p.capacity), "\n", Message(47));
        if (clickInSceneNameText != null) clickInSceneNameText.text = PlaceName(p);
        ShowPicture(Catalogue.Item(Catalogues.containeritems, p.containertypeidinplace), Model.Type.container);
    }

    /// <summary>A container's queens, ants and eggs, their sum and its capacity, in the language's pattern.</summary>
    public static string CountsText(string pattern, int queens, int ants, int eggs, int capacity) =>
        Localisation.ShownTexts.Fill(pattern, ("queens", Text(queens)), ("ants", Text(ants)), ("eggs", Text(eggs)),
            ("total", Text(queens + ants + eggs)), ("capacity", Text(capacity)));

    /// <summary>The name a place shows: the player's, or message 46 and its number while it keeps its default name.</summary>
    public string PlaceName(placebase p) => PlaceNames.Shown(p.placename, p.placeid, Message(46), Label(Localisation.ShownTexts.NumberedName));

    public void queeninfoinvoker()
    {
        if (!ShownEntity(out var em)) return;
        CreatureBars(em);
        var lay = em.TryGetComponent<QueenLayEggStateCo>(closestentity, out var l) ? l : default;
        float f = Share(lay.currentTimeforlayegg, lay.timeTolayegg);
        ShowBar(sb4Scrollbar, f, null);
        bool mated = em.TryGetComponent<QueenMateStateCo>(closestentity, out var m) && m.mated;
        if (sb4Text != null) sb4Text.text = mated ? string.Concat(Rounded(f * 100), " %\n", Message(48)) : Message(49);
        ShowState(em, StateLine.Queen, moveToTarget: true);
    }

    public void antinfoinvoker()
    {
        if (!ShownEntity(out var em)) return;
        CreatureBars(em);
        ShowState(em, StateLine.Ant, moveToTarget: true);
    }

    public void aliveInsectinvoker()
    {
        if (!ShownEntity(out var em)) return;
        CreatureBars(em);
        ShowState(em, StateLine.Insect, moveToTarget: false);
    }

    /// <summary>Age, food and health: the first three bars of a creature.</summary>
    void CreatureBars(EntityManager em)
    {
        var e = closestentity;
        var life = em.TryGetComponent<LifeCo>(e, out var li) ? li : default;
        var constants = em.TryGetComponent<ConstantValuesCo>(e, out var c) ? c : default;
        float h = Share(life.age, constants.maxage);
        // Age empties the bar: what is left of the life.
        ShowBar(sb1Scrollbar, 1 - h, null);
        if (sb1Text != null)
            sb1Text.text = string.Concat(Rounded(life.age / DaySeconds), "/", Text(constants.maxage / DaySeconds), " ", Message(50), "\n", Message(53));
        FoodBar(em, e);
        ShowBar(sb3Scrollbar, Share(life.health, constants.maxhealth), null);
        if (sb3Text != null) sb3Text.text = string.Concat(Rounded(Share(life.health * 100f, constants.maxhealth)), " %\n", Message(52));
    }

    void FoodBar(EntityManager em, Entity e)
    {
        var food = em.TryGetComponent<FoodCo>(e, out var fo) ? fo : default;
        var bar = closestentitytype is Model.Type.queen or Model.Type.ant or Model.Type.male or Model.Type.aliveInsects ? (sb2Scrollbar, sb2Text) : (sb1Scrollbar, sb1Text);
        ShowBar(bar.Item1, Share(food.foodamountinant, food.maxfoodamountinant), null);
        if (bar.Item2 != null) bar.Item2.text = string.Concat(Text(food.foodamountinant), "/", Text(food.maxfoodamountinant), "\n", Message(51));
    }

    void ShowState(EntityManager em, StateLine line, bool moveToTarget)
    {
        if (!em.TryGetComponent<StateCo>(closestentity, out var st) || StateMessage(st.state, line) is not { } message) return;
        bool free = st.state == state.normal;
        if (thestatettext != null) thestatettext.text = Message(message);
        greenlight?.SetActive(free);
        redlight?.SetActive(!free);
        if (moveToTarget && moveToTargetButton != null) moveToTargetButton.interactable = free;
    }

    public void egginfoinvoker()
    {
        if (!ShownEntity(out var em)) return;
        var life = em.TryGetComponent<LifeCo>(closestentity, out var li) ? li : default;
        int maxage = em.TryGetComponent<EggConstantValuesCo>(closestentity, out var c) ? c.maxage : 0;
        ShowBar(sb1Scrollbar, Share(life.age, maxage), null);
        if (sb1Text != null)
            sb1Text.text = string.Concat(Rounded(life.age / DaySeconds), "/", Rounded(maxage / DaySeconds), " ", Message(50), "\n", Message(65));
    }

    public void foodinfoinvoker()
    {
        if (!ShownEntity(out var em)) return;
        FoodBar(em, closestentity);
    }
}
