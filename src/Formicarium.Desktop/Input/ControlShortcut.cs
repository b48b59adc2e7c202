using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;
using Type = Formicarium.Game.Model.Type;
using Formicarium.Game.Composition;

namespace Formicarium.Desktop.Input;

/// <summary>
/// The developer starts <c>--control-first</c> and <c>--pick-first</c>: a worker joins the demo colony,
/// and once it has entered the world it is selected and either taken under control (with the three
/// diamonds control costs given for it) or sent to the middle of the screen by move-to-target, after
/// the camera has glided to its tube.
/// </summary>
public sealed class ControlShortcut(bool pick)
{
    Entity worker = Entity.Null;
    int picking = -1;

    public void Step(GameWorld game, inventorymanager shell)
    {
        var em = game.EntityManager;
        if (worker.IsNull)
        {
            worker = ColonyWorld.Spawn(em, game.Templates.antentities, 2, placeid: 1, offset: new(0, 0, 1f));
            return;
        }
        if (picking > 0 && --picking == 0 && shell.CameraMain?.GetComponent<Engine.Rendering.Camera>() is { } camera)
            game.Control.PickTargetLocationClick(new Vector2(camera.PixelWidth / 2, camera.PixelHeight / 2));
        if (picking >= 0 || !em.Exists(worker) || !em.HasComponent<RenderIndexCo>(worker) || em.IsEnabled<LoginTagCo>(worker)) return;
        shell.closestentity = worker;
        shell.closestentitytype = Type.ant;
        if (pick)
        {
            shell.moveToTarget();
            shell.FocuscontainerCamera("Container Button 1");
            // The glide lasts 4 s; tap once it has arrived.
            picking = 5 * 60;
            return;
        }
        picking = 0;
        game.Templates.ilmaz += 3;
        shell.thkmnml();
    }
}
