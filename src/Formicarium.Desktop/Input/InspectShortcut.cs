using Formicarium.Engine.Entities;
using Formicarium.Game.Composition;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Desktop.Input;

/// <summary>
/// The developer start <c>--inspect KIND</c>: a worker, queen or egg joins the demo colony's tube,
/// the camera glides there, and once it has entered the world its panel opens, as a tap on it would.
/// </summary>
public sealed class InspectShortcut(string kind)
{
    Entity spawned = Entity.Null;
    int wait = -1;

    Type Kind => kind switch { "queen" => Type.queen, "egg" => Type.egg, _ => Type.ant };

    public void Step(GameWorld game, inventorymanager shell)
    {
        var em = game.EntityManager;
        if (spawned.IsNull)
        {
            // Ids: 2 an invicta worker is 7, the invicta queen 6; an egg bears the id of the worker it becomes.
            spawned = Kind == Type.egg ? ColonyWorld.Spawn(em, game.Templates.eggentities, 7, placeid: 1, offset: new(0, 0, 1f))
                : ColonyWorld.Spawn(em, game.Templates.antentities, Kind == Type.queen ? 6 : 7, placeid: 1, offset: new(0, 0, 1f));
            shell.FocuscontainerCamera("Container Button 1");
            return;
        }
        if (wait < 0)
        {
            if (!em.Exists(spawned) || !em.HasComponent<RenderIndexCo>(spawned) || em.IsEnabled<LoginTagCo>(spawned)) return;
            // The glide lasts 4 s.
            wait = 5 * 60;
        }
        if (wait > 0 && --wait == 0)
        {
            shell.closestentity = spawned;
            shell.closestentitytype = Kind;
            shell.openclickinscenepanel();
        }
    }
}
