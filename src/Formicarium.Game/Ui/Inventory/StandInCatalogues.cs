using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Ui.Inventory;

/// <summary>
/// Item catalogues derived from the entity templates (one item per template id, named after its
/// kind), for headless runs until the store's catalogue data is there.
/// </summary>
public static class StandInCatalogues
{
    public static ItemCatalogues FromTemplates(EntityManager em, prefabs templates, int furniture = 3, int generators = 2, IRoomObjects? room = null)
    {
        var c = new ItemCatalogues();
        if (room != null)
        {
            furniture = Count(room.HasFurnitureTemplate);
            generators = Count(room.HasFoodGeneratorTemplate);
        }
        for (int id = 1; id <= templates.antentities.Count; id++)
        {
            var t = prefabs.TemplateOf(templates.antentities, id);
            var kind = em.Exists(t) ? em.GetComponent<TypeAndIdCo>(t) : default;
            bool exists = em.Exists(t);
            c.antitems.Add(exists ? Item(kind.type, id, kind.rank) : null);
            c.antmateditems.Add(exists && kind.type == ItemType.queen ? Item(ItemType.matedqueen, id, 1) : null);
        }
        Fill(c.eggitems, em, templates.eggentities, ItemType.egg);
        Fill(c.fooditems, em, templates.foodentities, ItemType.food);
        Fill(c.afterdeathfooditems, em, templates.afterdeathfoodentities, ItemType.afterdeathfood);
        Fill(c.containeritems, em, templates.containerentities, ItemType.container);
        Fill(c.aliveInsectitems, em, templates.aliveInsectsentities, ItemType.aliveInsects);
        for (int id = 1; id <= furniture; id++) c.furnitureitems.Add(Item(ItemType.room, id, 0));
        for (int id = 1; id <= generators; id++) c.FoodGeneratoritems.Add(Item(ItemType.foodGenerator, id, 0));
        return c;
    }

    /// <summary>How many ids from 1 on have a template.</summary>
    static int Count(Func<int, bool> has)
    {
        int n = 0;
        while (n < 1000 && has(n + 1)) n++;
        return n;
    }

    static void Fill(List<ScriptableItem?> items, EntityManager em, List<Entity> list, ItemType type)
    {
        for (int id = 1; id <= list.Count; id++)
            items.Add(em.Exists(list[id - 1]) ? Item(type, id, em.GetComponent<TypeAndIdCo>(list[id - 1]).rank) : null);
    }

    static string KindName(ItemType type) => type switch
    {
        ItemType.queen => "Queen",
        ItemType.matedqueen => "Mated queen",
        ItemType.ant => "Ant",
        ItemType.male => "Male",
        ItemType.egg => "Egg",
        ItemType.food => "Food",
        ItemType.afterdeathfood => "Remains",
        ItemType.container => "Container",
        ItemType.room => "Furniture",
        ItemType.foodGenerator => "Plant",
        ItemType.aliveInsects => "Insect",
        _ => type.ToString(),
    };

    static ScriptableItem Item(ItemType type, int id, int rank) => new()
    {
        name = KindName(type) + " " + id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        type = type,
        typeid = id,
        rank = rank,
        price = 50,
    };
}
