using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Ui;

/// <summary>Layers of the outside map (the room's layers are the places').</summary>
public static class OutsideLayers
{
    public const int Outside = 8;
}

/// <summary>A placed food generator whose display object has an animation controller.</summary>
public interface IAnimatedFoodGenerator : IFoodGeneratorObject
{
    IAnimationController? animator { get; }
}

/// <summary>The item catalogues of the store and inventory: element <c>typeid</c> − 1 of each list.</summary>
public sealed class ItemCatalogues
{
    public List<ScriptableItem?> antitems = [];
    public List<ScriptableItem?> antmateditems = [];
    public List<ScriptableItem?> eggitems = [];
    public List<ScriptableItem?> fooditems = [];
    public List<ScriptableItem?> afterdeathfooditems = [];
    public List<ScriptableItem?> containeritems = [];
    public List<ScriptableItem?> furnitureitems = [];
    public List<ScriptableItem?> FoodGeneratoritems = [];
    public List<ScriptableItem?> aliveInsectitems = [];

    /// <summary>The catalogues the template registry holds: the same lists, not copies.</summary>
    public static ItemCatalogues Of(prefabs templates) => new()
    {
        antitems = templates.antitems, antmateditems = templates.antmateditems, eggitems = templates.eggitems,
        fooditems = templates.fooditems, afterdeathfooditems = templates.afterdeathfooditems, containeritems = templates.containeritems,
        furnitureitems = templates.furnitureitems, FoodGeneratoritems = templates.FoodGeneratoritems, aliveInsectitems = templates.aliveInsectitems,
    };

    /// <summary>Every list, in the order above.</summary>
    public IEnumerable<List<ScriptableItem?>> Lists =>
        [antitems, antmateditems, eggitems, fooditems, afterdeathfooditems, containeritems, furnitureitems, FoodGeneratoritems, aliveInsectitems];

    /// <summary>Every item's shown name becomes its name in language <paramref name="languageId"/>.</summary>
    public void UseLanguage(int languageId)
    {
        foreach (var list in Lists)
            foreach (var item in list) item?.UseLanguage(languageId);
    }
}
