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
}
