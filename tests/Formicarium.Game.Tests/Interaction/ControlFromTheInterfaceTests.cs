using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Scene;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using Formicarium.Game.Tests.Ui;
using Formicarium.Game.Ui;
using Type = Formicarium.Game.Model.Type;
using Formicarium.Game.Composition;

namespace Formicarium.Game.Tests.Interaction;

/// <summary>Control taken and given up through the interface scene's own widgets, with the running world.</summary>
[Collection(ShellCollection.Name)]
public class ControlFromTheInterfaceTests
{
    static readonly Lazy<PlaceScene> Places = new(() => PlaceScene.Build());

    sealed class Game : IDisposable
    {
        public readonly ShellScene S = ShellScene.Running();
        public readonly GameWorld World;
        public readonly List<string> Log = [];

        public Game()
        {
            World = new GameWorld(S.World, S.Host.Scenes.ActiveScene, Places.Value, S.Registry, S.Templates, S.Shell, S.Ui, new SeededRandom(7), Log.Add);
            S.Host.AddWorld(World.World);
        }

        public EntityManager Em => World.EntityManager;
        public inventorymanager Shell => S.Shell;
        public Transform Camera => Shell.cameraMainTransform!;

        /// <summary>A creature of template <paramref name="id"/> in place 1's tube, stepped until it has its display object.</summary>
        public Entity Enter(int id)
        {
            ColonyWorld.Spawn(Em, S.Templates.containerentities, 1, placeid: 1);
            var e = ColonyWorld.Spawn(Em, S.Templates.antentities, id, placeid: 1);
            for (int i = 0; i < 64 && (!Em.HasComponent<RenderIndexCo>(e) || Em.IsEnabled<LoginTagCo>(e)); i++) S.Host.Step();
            Assert.False(Em.IsEnabled<LoginTagCo>(e), "the creature entered the world");
            return e;
        }

        public SceneDisplayObject DisplayOf(Entity e, Type kind) =>
            Assert.IsType<SceneDisplayObject>(S.Registry.SlotsOf(kind)!.Objects[Em.GetComponent<RenderIndexCo>(e).value]);

        /// <summary>
        /// Selects <paramref name="e"/> as the player does: the camera glides to place 1 by its container
        /// button (creatures far from the camera are not shown), then a short touch lands on the creature.
        /// </summary>
        public void Select(Entity e, Type kind)
        {
            Shell.SelectionParts.Caster ??= Places.Value.Physics;
            S.Click(S.Find("Container Button 1"));
            S.Host.StepSeconds(4.2);
            var camera = Engine.Rendering.Camera.MainOf(S.Host.Scenes.ActiveScene)!;
            var at = camera.WorldToScreenPoint(Em.GetComponent<LocalTransform>(e).Position);
            S.TapRoom(new Vector2(at.X, at.Y));
            Assert.Equal((e, kind), (Shell.closestentity, Shell.closestentitytype));
        }

        /// <summary>The selected-object panel's Control button.</summary>
        public void TakeControl() => S.Click(S.Find(S.Ui.clickinscenepanel!, "Click In Scene Panel Buttons/Control"));

        public SceneObject Order(OrderButton b) => S.Find(S.Ui.antControlButtons!, "Orders/" + inventorymanager.ButtonName(b));

        public void Dispose() => S.Dispose();
    }

    static readonly OrderButton[] KindButtons = [OrderButton.layEgg, OrderButton.takeFood, OrderButton.queenMating, OrderButton.mating, OrderButton.feed];

    public static TheoryData<string, int, Type, OrderButton[], bool> Kinds => new()
    {
        { "queen", 1, Type.queen, [OrderButton.layEgg, OrderButton.takeFood, OrderButton.queenMating], true },
        { "worker", 2, Type.ant, [OrderButton.feed], false },
        { "male", 4, Type.male, [OrderButton.mating], false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Control_taken_through_the_shell_and_given_up_with_Leave(string kindName, int id, Type kind, OrderButton[] kindButtons, bool queenBar)
    {
        using var g = new Game();
        var e = g.Enter(id);
        g.Select(e, kind);
        g.S.Templates.ilmaz = 5;
        var before = g.Camera.Position;

        g.TakeControl();
        var display = g.DisplayOf(e, kind);
        Assert.Same(display.SceneObject.Transform, g.Camera.Parent);
        Assert.True(Vector3.Distance(before, g.Camera.Position) < 1e-3f, "the camera kept its world pose");
        g.S.Host.Step();

        Assert.Equal(2f, g.S.Templates.ilmaz);
        Assert.Equal(GameState.AntControl, g.S.Registry.gameState);
        Assert.Equal((e, Entity.Null), (g.Shell.controlledAnt, g.Shell.closestentity));
        Assert.Equal((true, false, false), (g.S.Ui.antControlButtons!.ActiveSelf, g.S.Ui.insideButtons!.ActiveSelf, g.S.Ui.inventoryPanelsButton!.ActiveSelf));
        foreach (var b in KindButtons) Assert.True(g.Order(b).ActiveSelf == kindButtons.Contains(b), $"{kindName}: {b}");
        Assert.Equal(queenBar, g.Shell.sBCtrl2!.ActiveSelf);
        // The controlled creature's display sets the rest each frame: an idle creature touching nothing.
        Assert.Equal((true, true, true), (g.Order(OrderButton.attack).ActiveSelf, g.Order(OrderButton.eat).ActiveSelf, g.Order(OrderButton.holdEgg).ActiveSelf));
        Assert.False(g.Order(OrderButton.release).ActiveSelf || g.Order(OrderButton.stopEating).ActiveSelf);
        Assert.Equal(AntControl.ControlViewDistance, g.Shell.RenderOffDis);

        // The glide takes 400 steps of 0.01 s.
        for (int i = 0; i < 4 * 64 + 8; i++) g.S.Host.Step();
        Assert.True(g.Camera.LocalPosition.Y > 0 && g.Camera.LocalPosition.Z < 0, $"the glide brings the camera behind and above, at {g.Camera.LocalPosition}");

        g.S.Click(g.S.Find(g.S.Ui.antControlButtons, "Leave Button"));
        g.S.Host.Step();

        Assert.Null(g.Camera.Parent);
        Assert.Equal(0f, g.Camera.EulerAngles.Z, 3);
        Assert.Equal(GameState.inside, g.S.Registry.gameState);
        Assert.Equal((false, true, true), (g.S.Ui.antControlButtons.ActiveSelf, g.S.Ui.insideButtons.ActiveSelf, g.S.Ui.inventoryPanelsButton.ActiveSelf));
        Assert.False(g.Em.IsEnabled<ControlAntTag>(e));
        Assert.False(g.Em.HasComponent<UpdateCtrlSystemTag>(g.S.Templates.prefabsEntity));
        Assert.Equal(AntControl.InsideViewDistance, g.Shell.RenderOffDis);
        Assert.Empty(g.Log);
    }

    [Fact]
    public void An_order_button_pressed_in_the_panel_reaches_the_controlled_creature()
    {
        using var g = new Game();
        var queen = g.Enter(1);
        g.World.Templates.ilmaz = 3;
        ColonyWorld.Mate(g.Em, queen);
        var lay = g.Em.GetComponent<QueenLayEggStateCo>(queen);
        g.Em.SetComponent(queen, lay with { currentTimeforlayegg = lay.timeTolayegg });
        g.Select(queen, Type.queen);
        g.TakeControl();
        g.S.Host.Step();

        Assert.True(g.Order(OrderButton.layEgg).ActiveSelf);
        g.S.Click(g.Order(OrderButton.layEgg));

        Assert.Equal(state.layingegg, g.Em.GetComponent<StateCo>(queen).state);
    }

    [Fact]
    public void Control_taken_while_the_camera_glides_runs_at_normal_speed()
    {
        using var g = new Game();
        var e = g.Enter(2);
        g.S.Click(g.S.Find(g.S.Ui.insideButtons!, "Speed X3 Button"));
        // The selection's glide holds the speed at 1 and gives back 3 when it is stopped.
        g.Select(e, Type.ant);
        g.S.Click(g.S.Find("Room View Button"));
        Assert.True(g.Shell.IsInvoking(nameof(inventorymanager.cameramovementinvoker)), "the room view's glide runs");
        g.S.Templates.ilmaz = 3;

        g.TakeControl();
        g.S.Host.Step();

        Assert.Equal(GameState.AntControl, g.S.Registry.gameState);
        Assert.Equal((1, 1f), (g.Shell.sraatlaabi, g.S.Host.Time.TimeScale));
    }

    [Fact]
    public void Too_few_diamonds_open_the_panel_and_charge_nothing()
    {
        using var g = new Game();
        var e = g.Enter(2);
        g.Select(e, Type.ant);
        g.S.Templates.ilmaz = 2.5f;

        g.TakeControl();
        g.S.Host.Step();

        Assert.Equal(2.5f, g.S.Templates.ilmaz);
        Assert.True(g.S.Ui.noEnoughDiamondsPanel!.ActiveSelf);
        Assert.Equal("You don't have 3 diamonds", g.Shell.noEnoughDiamondsText!.text);
        Assert.Equal(GameState.inside, g.S.Registry.gameState);
        Assert.Null(g.Camera.Parent);
        Assert.False(g.S.Ui.antControlButtons!.ActiveSelf);
        Assert.False(g.Em.IsEnabled<ControlAntTag>(e));
    }

    /// <summary>Points the main camera straight down at <paramref name="point"/> and taps the screen centre; returns the place of the mesh under it.</summary>
    static int TapFromAbove(Game g, Vector3 point)
    {
        g.Camera.Position = point + new Vector3(0, 6, 0);
        g.Camera.LookAt(point, Vector3.UnitZ);
        var camera = g.Shell.CameraMain!.GetComponent<Engine.Rendering.Camera>()!;
        var centre = new Vector2(camera.PixelWidth / 2, camera.PixelHeight / 2);
        int place = ((IControlShell)g.Shell).RaycastTargetMesh(centre, out var hit) ? hit.PlaceId : 0;
        g.S.TapRoom(centre);
        return place;
    }

    [Fact]
    public void A_tap_in_another_place_sets_no_target_and_one_in_the_creatures_place_does()
    {
        using var g = new Game();
        var e = g.Enter(2);
        g.S.Host.Step();
        g.Select(e, Type.ant);
        g.S.Click(g.S.Find(g.S.Ui.insideButtons!, "Move to Target"));
        g.S.Host.Step();
        Assert.Equal(GameState.pickTargetLocation, g.S.Registry.gameState);
        Assert.True(g.Shell.pickTargetLocationPanel!.ActiveSelf);
        var outlined = Assert.IsType<SceneDisplayObject>(g.Shell.outlinedObject);
        var model = outlined.SceneObject.GetComponentInChildren<Engine.Rendering.ModelRenderer>(includeInactive: true)!;
        Assert.True(model.Outline, "the picked creature is drawn outlined");

        Assert.Equal(2, TapFromAbove(g, PlaceTable.Places[1].Position));
        Assert.False(g.Em.IsEnabled<findTargetPathTagCo>(e) || g.Em.GetComponent<StateCo>(e).hasTargetPath, "a point of place 2 has no route from place 1");
        Assert.False(g.Shell.moveToTargetSign!.ActiveSelf);
        Assert.Equal(GameState.pickTargetLocation, g.S.Registry.gameState);

        // Idle, so the route is asked for at once.
        g.Em.SetComponent(e, g.Em.GetComponent<StateCo>(e) with { state = state.normal });
        var tapped = PlaceTable.Places[0].Position;
        Assert.Equal(1, TapFromAbove(g, tapped));
        Assert.True(g.Shell.moveToTargetSign.ActiveSelf);
        var goal = g.Em.GetComponent<findTargetPathRefCo>(e).targetGoal;
        Assert.True(MathF.Abs(goal.X - tapped.X) < 2f && MathF.Abs(goal.Z - tapped.Z) < 2f, $"the goal {goal} lies under the tap");

        g.S.Click(g.S.Find(g.Shell.pickTargetLocationPanel, "Cancel"));
        Assert.Equal((GameState.inside, false, false), (g.S.Registry.gameState, g.Shell.pickTargetLocationPanel.ActiveSelf, g.Shell.moveToTargetSign.ActiveSelf));
        Assert.Null(g.Shell.outlinedObject);
        Assert.False(model.Outline);
    }
}
