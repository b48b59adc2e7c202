using Formicarium.Engine.Entities;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model;

/// <summary>The census and container of one place; kept by entering and leaving the world.</summary>
public sealed class placebase
{
    public int placeid;
    public int queens;
    public int workers;
    public int majorWorkers;
    public int males;
    public int Honeypots;
    public int queenEggs;
    public int workerEggs;
    public int majorWorkerEggs;
    public int maleEggs;
    public int HoneypotEggs;
    public int afterdeathfoodsinplace;
    public int aliveInsectsInPlace;
    public int containertypeidinplace;
    public int capacity;
    public bool hasfoodinplace;
    public bool hascontainerinplace;
    public Entity containerentityinplace;
    public string placename = "No name";

    /// <summary>The ten counts from <see cref="queens"/> to <see cref="HoneypotEggs"/>, in that order.</summary>
    public ContainerAmountsCo Amounts => new()
    {
        queens = queens, workers = workers, majorWorkers = majorWorkers, males = males, Honeypots = Honeypots,
        queenEggs = queenEggs, workerEggs = workerEggs, majorWorkerEggs = majorWorkerEggs, maleEggs = maleEggs,
        HoneypotEggs = HoneypotEggs,
    };
}

/// <summary>Data of a placed food generator.</summary>
public sealed class FoodGenerator
{
    public int FoodGeneratorId;
    public int placeId;
    public int timeToGiveFood;
    public int water = 10;
    public ScriptableItem? food;
    public int foodTypeId = 50;
}

/// <summary>A place where a food generator can stand.</summary>
public sealed class FoodGeneratorPlace
{
    public int placeFoodGeneratorId;
    public bool hasFoodGenerator;
    public ISceneObject? FoodGeneratorObject;
}

/// <summary>An item of the store and inventory.</summary>
public sealed class ScriptableItem
{
    public string name = "";
    public int price;
    public float diamonds;
    public string description = "";
    public Type type;
    public int typeid;
    public int rank;
    public int foodamountinfooditem;
    /// <summary>Name of the item's icon.</summary>
    public string image = "";

    /// <summary>The item's name in every interface language, by language id; <see cref="name"/> holds the one in use.</summary>
    public string[] names = [];

    /// <summary>Makes <see cref="name"/> the name in language <paramref name="languageId"/> (English where that one is missing).</summary>
    public void UseLanguage(int languageId)
    {
        if ((uint)languageId < (uint)names.Length && names[languageId] is { Length: > 0 } named) name = named;
        else if (names.Length > 0) name = names[0];
    }
}

/// <summary>A queued popup.</summary>
public sealed record PopupMessage(string text, int type);

/// <summary>Finds the place of a <c>placeid</c>, refusing ids outside 1 to 8 and missing place objects.</summary>
public static class Places
{
    public static bool TryGet(IUiSingleton ui, int placeid, out IPlaceObject place)
    {
        place = null!;
        if (!PlaceTags.IsValidPlace(placeid)) return false;
        var list = ui.placegameobjects;
        // The war arena is the last place object, after the seven container places.
        int index = placeid != PlaceTags.WarArena ? placeid - 1 : list.Count >= PlaceTags.WarArena ? list.Count - 1 : -1;
        if ((uint)index >= (uint)list.Count || list[index] is not { } found) return false;
        place = found;
        return true;
    }
}
