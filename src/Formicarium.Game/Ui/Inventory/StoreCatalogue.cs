using System.Globalization;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>The store's tabs of items; the diamonds tab lists the offers.</summary>
public enum StoreTab { Diamonds, Ants, Food, Containers, Furniture }

/// <summary>
/// What the store's tabs list (the items themselves are the catalogues of the template registry, read
/// from Content/Catalogues) and the diamond offers, which are the store's own. Ant ids are
/// 5 × (species − 1) + caste.
/// </summary>
public static class StoreCatalogue
{
    /// <summary>The diamond offers: 1 the rewarded video, 2..4 the packs of <see cref="PackDiamonds"/>.</summary>
    public static readonly IReadOnlyList<string> DiamondOfferNames = ["10 Diamonds", "9000 Diamonds", "18000 Diamonds", "63000 Diamonds"];

    /// <summary>Diamonds of offers 1..4 and the price tag of the three packs.</summary>
    public static readonly IReadOnlyList<int> PackDiamonds = [10, 9000, 18000, 63000];
    public static readonly IReadOnlyList<string> PackPrices = ["", "0.99", "1.99", "2.99"];

    const int Foods = 9, Containers = 20, Furniture = 3;

    /// <summary>The picture name of an item: "item", its kind and its id.</summary>
    public static string Picture(ItemType type, int id) => string.Create(CultureInfo.InvariantCulture, $"item {type} {id}");

    /// <summary>What a tab lists, in order.</summary>
    public static IReadOnlyList<(ItemType Type, int Id)> Tab(StoreTab tab) => tab switch
    {
        StoreTab.Diamonds => [.. Enumerable.Range(1, 4).Select(i => (ItemType.Diamonds, i))],
        StoreTab.Ants =>
        [
            .. QueenIds.Select(id => (ItemType.matedqueen, id)),
            .. QueenIds.Select(id => (ItemType.queen, id)),
            .. QueenIds.Select(id => (ItemType.ant, id + 1)),
            .. QueenIds.Select(id => (ItemType.ant, id + 2)),
        ],
        StoreTab.Food =>
        [
            .. Enumerable.Range(1, Foods).Select(i => (ItemType.food, i)),
            (ItemType.foodGenerator, 1), (ItemType.foodGenerator, 2), (ItemType.aliveInsects, 2), (ItemType.aliveInsects, 1),
        ],
        StoreTab.Containers => [.. Enumerable.Range(1, Containers).Select(i => (ItemType.container, i))],
        _ => [.. Enumerable.Range(1, Furniture).Select(i => (ItemType.room, i))],
    };

    static readonly int[] QueenIds = [1, 6, 11, 16, 21];

    /// <summary>Diamond offer 1..4 as a store item; null for other ids.</summary>
    public static ScriptableItem? Offer(int id) => id is >= 1 and <= 4
        ? new ScriptableItem { name = DiamondOfferNames[id - 1], diamonds = PackDiamonds[id - 1], type = ItemType.Diamonds, typeid = id, image = Picture(ItemType.Diamonds, id) }
        : null;
}
