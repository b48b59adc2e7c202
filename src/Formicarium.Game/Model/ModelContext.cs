using System.Globalization;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Model;

/// <summary>
/// What entering and leaving the world reach outside the entity world: the registries, the display
/// pools, the interface and its place objects, and the log. Also the bookkeeping both share.
/// </summary>
public sealed class ModelContext(beatlaba registry, prefabs templates, IRenderPool pool, IInventoryManager ui,
    IUiSingleton panels, Action<string>? log = null)
{
    public beatlaba Registry { get; } = registry;
    public prefabs Templates { get; } = templates;
    public IRenderPool Pool { get; } = pool;
    public IInventoryManager Ui { get; } = ui;
    public IUiSingleton Panels { get; } = panels;
    public Action<string> Log { get; } = log ?? Console.Error.WriteLine;

    /// <summary>The place object of <paramref name="placeid"/>; logs and returns null for ids outside 1 to 8 or missing places.</summary>
    public IPlaceObject? PlaceOf(int placeid, Entity entity, string who)
    {
        if (Places.TryGet(Panels, placeid, out var place)) return place;
        Log($"{who}: {entity} has placeid {placeid}, refused (places are 1 to 8 and need a place object).");
        return null;
    }

    /// <summary>Posts entry <paramref name="entry"/> of the message table in force.</summary>
    public void Notice(int entry, int type) => Ui.addpopupmessage(Ui.Text(entry), type);

    /// <summary>Adds the coin income of an ant of <paramref name="rank"/> (negative sign to take it back) and shows it.</summary>
    public void AddCoins(int rank, int sign)
    {
        Ui.antCoins += sign * rank switch { 3 => 3, 2 => 2, _ => 0 };
        Ui.IncreaseCoinsText.text = IncomeText(Ui.antCoins);
    }

    // PERF: the income label changes with every ant that comes or goes; its texts up to a full room's income (about
    // 2,500) are made once, not each time.
    static readonly string[] incomeTexts = [.. Enumerable.Range(0, 4096).Select(FormatIncome)];

    static string IncomeText(int coins) => (uint)coins < (uint)incomeTexts.Length ? incomeTexts[coins] : FormatIncome(coins);

    static string FormatIncome(int coins) => "+" + coins.ToString(CultureInfo.InvariantCulture);

    /// <summary>Raises or lowers the place's count of a kind and caste; false for kinds the place does not count.</summary>
    public static bool Count(placebase place, Type kind, int rank, int delta)
    {
        switch (kind)
        {
            case Type.queen: place.queens += delta; break;
            case Type.male: place.males += delta; break;
            case Type.ant when rank == 3: place.majorWorkers += delta; break;
            case Type.ant when rank == 2: place.workers += delta; break;
            case Type.ant: place.Honeypots += delta; break;
            case Type.egg when rank == 1: place.queenEggs += delta; break;
            case Type.egg when rank == 2: place.workerEggs += delta; break;
            case Type.egg when rank == 3: place.majorWorkerEggs += delta; break;
            case Type.egg when rank == 4: place.maleEggs += delta; break;
            case Type.egg: place.HoneypotEggs += delta; break;
            case Type.afterdeathfood: place.afterdeathfoodsinplace += delta; break;
            case Type.aliveInsects: place.aliveInsectsInPlace += delta; break;
            default: return false;
        }
        return true;
    }

    /// <summary>Queues the place's counts into its container when that container is live; false when it is not.</summary>
    public static bool QueueCensus(EntityManager em, EntityCommandBuffer ecb, placebase place)
    {
        var c = place.containerentityinplace;
        if (!beatlaba.IsLive(em, c)) return false;
        ecb.SetComponent(c, place.Amounts);
        return true;
    }

    /// <summary>Sets element <paramref name="index"/>, growing the list with empty slots as needed.</summary>
    public static void SetAt<T>(List<T?>? list, int index, T? value) where T : class
    {
        if (list == null) return;
        while (list.Count <= index) list.Add(null);
        list[index] = value;
    }

    /// <summary>Growth of a display with age: half size at birth, full at puberty; 1 when there is no puberty age.</summary>
    public static float GrowthFactor(int age, int pubertyAge) =>
        pubertyAge <= 0 ? 1f : Math.Clamp((float)age / pubertyAge * 0.5f + 0.5f, 0f, 1f);
}
