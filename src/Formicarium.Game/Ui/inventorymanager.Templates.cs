using Formicarium.Game.Model;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>
    /// Copies the template lists of the registry entity into the template registry. The lists are
    /// emptied first, so a second game in the same session does not stack a second copy behind the
    /// first (element id − 1 must stay the template of id). Without a single registry entity the
    /// lists are left as they are.
    /// </summary>
    public void createAndRefrenceSingletonForEntitiesPrefabs()
    {
        var em = entityManager;
        var t = Templates;
        if (em == null || t == null) return;
        if (!em.Query().WithAll<warPlaceMeshColliderCo>().Build().TryGetSingletonEntity(out _))
        {
            Manager?.Log.Error("The template lists were not copied: the registry entity is missing or not single.");
            return;
        }
        t.antentities.Clear();
        t.eggentities.Clear();
        t.foodentities.Clear();
        t.afterdeathfoodentities.Clear();
        t.containerentities.Clear();
        t.aliveInsectsentities.Clear();
        t.FillFromRegistryEntity(em);
    }
}
