using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Content.Templates;

/// <summary>Starting the entity world of the game: templates in, registry lists filled, the life-protocol systems added.</summary>
public static class WorldSetup
{
    /// <summary>Bakes <paramref name="set"/> into <paramref name="em"/> and fills the template lists of <paramref name="templates"/>.</summary>
    /// <returns>The registry entity.</returns>
    public static Entity LoadTemplates(EntityManager em, prefabs templates, TemplateSet set)
    {
        var registry = TemplateBaker.Bake(em, set);
        templates.FillFromRegistryEntity(em);
        ColonyCeiling.ReserveTemplates(em, templates);
        return registry;
    }

    /// <summary>
    /// A world holding the templates of <paramref name="set"/> (the shipped files when null) with
    /// <see cref="LoginSystem"/> and <see cref="LogoutSystem"/> added.
    /// </summary>
    /// <exception cref="TemplateDataException">A template file is missing or broken.</exception>
    public static World Create(ModelContext context, TemplateSet? set = null)
    {
        set ??= TemplateFiles.Load();
        var world = new World("Default World", context.Log);
        LoadTemplates(world.EntityManager, context.Templates, set);
        world.AddSystem(new LoginSystem(context));
        world.AddSystem(new LogoutSystem(context));
        return world;
    }
}
