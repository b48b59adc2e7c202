/*
 * Turns the loaded entity templates into the inventory's item lists and holds the name and price
 * tables those items are made from. FromTemplates walks each template list by id, reads type or
 * rank from the template's component, and asks StoreCatalogue.Item for the finished item. Item
 * picks a name and coin price by kind and id, then derives the diamond price, rank and picture
 * from them. A missing template or unknown id becomes a null entry rather than being skipped, so
 * index id - 1 in a list keeps matching the id. Tab only yields kind and id pairs, which can be
 * passed to Item to get the item itself.
 */
using System.Globalization;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// The item catalogues of the inventory, one item per template id, with the store's names, prices
/// and pictures (<see cref="StoreCatalogue"/>). Ids without a template stay null.
/// </summary>
public static class StandInCatalogues
{
    /// <summary>
    /// The furniture and generators arguments count only when room is null; otherwise both are
    /// replaced by what the room reports.
    /// </summary>
    public static ItemCatalogues FromTemplates(EntityManager em, prefabs templates, int furniture = 3, int generators = 2, IRoomObjects? room = null)
    {
        var c = new ItemCatalogues();
        if (room != null)
        {
            furniture = Count(room.HasFurnitureTemplate);
            generators = Count(room.HasFoodGeneratorTemplate);
        }
        // Ids start at 1, and both ant lists get exactly one entry per pass, so they stay the same
        // length and share indices.
        for (int id = 1; id <= templates.antentities.Count; id++)
        {
            var t = prefabs.TemplateOf(templates.antentities, id);
            bool exists = em.Exists(t);
            // The component is read only from an existing entity; the default value is never used
            // for an item, because both adds below check exists first.
            var kind = exists ? em.GetComponent<TypeAndIdCo>(t) : default;
            // The type comes from the template itself, since this one list mixes several ant
            // kinds, while the id is the position in the list.
            c.antitems.Add(exists ? StoreCatalogue.Item(kind.type, id, kind.rank) : null);
            // Only queen templates get a mated counterpart, under the same id and with rank 1;
            // other positions hold null to keep the lists aligned.
            c.antmateditems.Add(exists && kind.type == ItemType.queen ? StoreCatalogue.Item(ItemType.matedqueen, id, 1) : null);
        }
        Fill(c.eggitems, em, templates.eggentities, ItemType.egg);
        Fill(c.fooditems, em, templates.foodentities, ItemType.food);
        Fill(c.afterdeathfooditems, em, templates.afterdeathfoodentities, ItemType.afterdeathfood);
        Fill(c.containeritems, em, templates.containerentities, ItemType.container);
        Fill(c.aliveInsectitems, em, templates.aliveInsectsentities, ItemType.aliveInsects);
        // Furniture and generators are made from counts alone, without reading an entity.
        // Furniture past id 3 gets a numbered name, while a generator past id 2 adds null.
        for (int id = 1; id <= furniture; id++) c.furnitureitems.Add(StoreCatalogue.Item(ItemType.room, id, 0));
        for (int id = 1; id <= generators; id++) c.FoodGeneratoritems.Add(StoreCatalogue.Item(ItemType.foodGenerator, id, 0));
        return c;
    }

    /// <summary>How many ids from 1 on have a template.</summary>
    static int Count(Func<int, bool> has)
    {
        // Stops at the first gap, so templates 1, 2 and 4 count as 2. The limit of 1000 ends the
        // loop even if the test keeps answering true.
        int n = 0;
        while (n < 1000 && has(n + 1)) n++;
        return n;
    }

    /// <summary>
    /// Adds one entry per list position. The caller fixes the item type, and only the rank is read
    /// from the template.
    /// </summary>
    static void Fill(List<ScriptableItem?> items, EntityManager em, List<Entity> list, ItemType type)
    {
        for (int id = 1; id <= list.Count; id++)
            items.Add(em.Exists(list[id - 1]) ? StoreCatalogue.Item(type, id, em.GetComponent<TypeAndIdCo>(list[id - 1]).rank) : null);
    }
}

/// <summary>The store's tabs of items; the diamonds tab lists the offers.</summary>
public enum StoreTab { Diamonds, Ants, Food, Containers, Furniture }

/// <summary>
/// The store's catalogue: what each tab lists and every item's name, prices (coins, and diamonds
/// at about one per ten coins) and picture. Ant ids are 5 × (species − 1) + caste.
/// </summary>
public static class StoreCatalogue
{
    /// <summary>
    /// Indexed by (id - 1) / 5, in step with SpeciesFactor. Another species also needs a factor, an
    /// entry in QueenIds and a higher id limit in Item.
    /// </summary>
    static readonly string[] Species = ["Geminata", "Invicta", "Smaragdina", "Inflatus", "Lamellidens"];
    /// <summary>
    /// Indexed by (id - 1) % 5, in step with CastePrice; the ant id arithmetic relies on there
    /// being five castes.
    /// </summary>
    static readonly string[] Castes = ["queen", "worker", "major worker", "male", "honeypot ant"];
    // Coins per caste, then a factor per species: rarer species cost more.
    static readonly int[] CastePrice = [150, 40, 80, 60, 120];
    static readonly float[] SpeciesFactor = [1f, 1.4f, 1.7f, 2.5f, 2f];

    /// <summary>
    /// Position is id - 1, shared with FoodPrices. Tab follows this array's length, but Item checks
    /// against a literal 9, so a new food means changing the names, the prices and that check.
    /// </summary>
    static readonly string[] Foods = ["Honey drop", "Sugar cube", "Apple slice", "Orange segment", "Seeds", "Mealworm", "Cricket", "Jelly cube", "Cookie"];
    static readonly int[] FoodPrices = [15, 10, 12, 12, 8, 25, 35, 20, 40];

    /// <summary>
    /// Shares its order with ContainerPrices, and Item's limit of 20 must match the length of both.
    /// </summary>
    static readonly string[] Containers =
    [
        "Small test tube", "Test tube", "Large test tube", "Twin test tube", "Long test tube",
        "Small farm", "Farm", "Large farm", "Tall farm", "Grand farm",
        "Small terrarium", "Terrarium", "Large terrarium", "Planted terrarium", "Grand terrarium",
        "Nest box", "Double nest box", "Large nest box", "Tower nest", "Grand nest",
    ];
    static readonly int[] ContainerPrices = [100, 150, 200, 260, 320, 400, 500, 620, 760, 900, 1500, 1700, 1950, 2200, 2600, 600, 800, 1000, 1300, 1700];

    /// <summary>
    /// Ids 1 to 3 use these names and prices; Item gives higher ids a numbered name and a price of
    /// 500.
    /// </summary>
    static readonly string[] Furniture = ["Woven rug", "Reading lamp", "Potted fern"];
    static readonly int[] FurniturePrices = [300, 600, 900];

    /// <summary>The diamond offers: 1 the rewarded video, 2..4 the packs of <see cref="PackDiamonds"/>.</summary>
    public static readonly IReadOnlyList<string> DiamondOfferNames = ["10 Diamonds", "9000 Diamonds", "18000 Diamonds", "63000 Diamonds"];

    /// <summary>Diamonds of offers 1..4 and the price tag of the three packs.</summary>
    public static readonly IReadOnlyList<int> PackDiamonds = [10, 9000, 18000, 63000];
    public static readonly IReadOnlyList<string> PackPrices = ["", "0.99", "1.99", "2.99"];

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
            .. Enumerable.Range(1, Foods.Length).Select(i => (ItemType.food, i)),
            (ItemType.foodGenerator, 1), (ItemType.foodGenerator, 2), (ItemType.aliveInsects, 2), (ItemType.aliveInsects, 1),
        ],
        StoreTab.Containers => [.. Enumerable.Range(1, Containers.Length).Select(i => (ItemType.container, i))],
        _ => [.. Enumerable.Range(1, Furniture.Length).Select(i => (ItemType.room, i))],
    };

    /// <summary>
    /// The first id of each species block of five, which is its queen. Tab adds 1 for the worker
    /// and 2 for the major worker, so 6 leads to 7 and 8.
    /// </summary>
    static readonly int[] QueenIds = [1, 6, 11, 16, 21];

    /// <summary>The item of a kind and id with its name, prices and picture; null for ids the catalogue has not.</summary>
    public static ScriptableItem? Item(ItemType type, int id, int rank = 0)
    {
        (string Name, int Price)? entry = type switch
        {
            ItemType.queen or ItemType.ant or ItemType.male when id is >= 1 and <= 25 => Ant(id, mated: false),
            ItemType.matedqueen when QueenIds.Contains(id) => Ant(id, mated: true),
            ItemType.egg when id is >= 1 and <= 25 => (Ant(id, false).Name + " egg", Ant(id, false).Price / 2),
            ItemType.food when id is >= 1 and <= 9 => (Foods[id - 1], FoodPrices[id - 1]),
            ItemType.afterdeathfood when id >= 1 => (Content.Models.ModelCatalogue.Label(Content.Models.ModelKind.afterdeathfood, id) is var l && l != "none" ? Capital(l) : Numbered("Remains", id), 10),
            ItemType.container when id is >= 1 and <= 20 => (Containers[id - 1], ContainerPrices[id - 1]),
            ItemType.room when id is >= 1 and <= 3 => (Furniture[id - 1], FurniturePrices[id - 1]),
            ItemType.room when id >= 1 => (Numbered("Furniture", id), 500),
            ItemType.foodGenerator when id is 1 or 2 => (id == 1 ? "Venus flytrap" : "Large Venus flytrap", id == 1 ? 400 : 700),
            ItemType.aliveInsects when id is 1 or 2 => (id == 1 ? "Asian giant hornet" : "Grasshopper", id == 1 ? 250 : 60),
            ItemType.Diamonds when id is >= 1 and <= 4 => (DiamondOfferNames[id - 1], 0),
            _ => null,
        };
        // No arm matched the kind and id, for example a mated queen with id 7, so there is no item
        // to build.
        if (entry is not { } e) return null;
        // Diamond offers take their amount from PackDiamonds; other items cost a tenth of the
        // coins, with halves rounded to the even number: 25 coins give 2 diamonds, 35 give 4. A
        // rank of 0 for queens, mated queens, ants and eggs is replaced by the caste number, so
        // ant 7 gets rank 2; other kinds keep the rank passed in.
        return new ScriptableItem
        {
            name = e.Name,
            price = e.Price,
            diamonds = type == ItemType.Diamonds ? PackDiamonds[id - 1] : MathF.Round(e.Price / 10f),
            type = type,
            typeid = id,
            rank = rank != 0 || type is not (ItemType.queen or ItemType.matedqueen or ItemType.ant or ItemType.egg) ? rank : (id - 1) % 5 + 1,
            image = Picture(type, id),
        };
    }

    /// <summary>
    /// Needs an id from 1 to 25, which Item checks before calling; beyond that the table lookups
    /// would throw. Eggs reuse this name and half this price.
    /// </summary>
    static (string Name, int Price) Ant(int id, bool mated)
    {
        // Id 7 gives species 1 and caste 1, the Invicta worker.
        int species = (id - 1) / 5, caste = (id - 1) % 5;
        string name = Species[species] + " " + (mated ? "mated queen" : Castes[caste]);
        // Dividing by 10 before rounding and multiplying after keeps prices in whole tens: the
        // Invicta worker is 40 × 1.4 = 56, which becomes 60. Mating doubles the price before
        // rounding, so the Invicta mated queen costs 420.
        int price = (int)MathF.Round(CastePrice[caste] * SpeciesFactor[species] * (mated ? 2f : 1f) / 10f) * 10;
        return (name, price);
    }

    /// <summary>
    /// The length check comes first because s[0] would throw on an empty string.
    /// </summary>
    static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    static string Numbered(string kind, int id) => kind + " " + id.ToString(CultureInfo.InvariantCulture);
}
