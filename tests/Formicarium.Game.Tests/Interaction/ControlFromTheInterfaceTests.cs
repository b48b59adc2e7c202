/*
 * Plays the composed game through taps and button presses and checks what taking control of a
 * creature does to the camera, the game state, the panels, the diamonds and the entity's tags.
 * Each test makes its own Game, enters a creature and selects it, since the Control button belongs
 * to the panel of the selected object. Most then press Control and step a frame before reading the
 * result; the last one picks a movement target instead. The static helpers at the end turn points
 * in the room into screen taps and report which place's floor lies under them.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Scene;
using Formicarium.Game.Colony;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Presentation;
using Formicarium.Game.Tests.Play;
using Formicarium.Game.Tests.Ui.Selection;
using Formicarium.Game.Ui;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

/// <summary>Control taken and given up through the game's own widgets, played on the composed game.</summary>
[Collection(PlayCollection.Name)]
public class ControlFromTheInterfaceTests
{
    /// <summary>
    /// Wraps the selection scene with the steps these tests share. It owns the scene, so each test
    /// holds it in a using declaration.
    /// </summary>
    sealed class Game : IDisposable
    {
        public readonly SelectionScene G = new();

        public EntityManager Em => G.Em;
        public inventorymanager Shell => G.Shell;
        public UiSingleton Ui => G.Ui;
        public Transform Camera => Shell.cameraMainTransform!;

        /// <summary>A creature of template <paramref name="id"/> in place 1's tube, in the world and shown.</summary>
        public Entity Enter(int id)
        {
            // The tube of place 1 is set up first, as the creature is entered into that place.
            G.Tube(1);
            return G.Enter(G.Templates.antentities, id, 1);
        }

        /// <summary>
        /// The entity's render index counts within the slots of one kind, so the kind passed must
        /// be the entity's own or the lookup reads another kind's list.
        /// </summary>
        public SceneDisplayObject DisplayOf(Entity e, Type kind) =>
            Assert.IsType<SceneDisplayObject>(G.Registry.SlotsOf(kind)!.Objects[Em.GetComponent<RenderIndexCo>(e).value]);

        /// <summary>Selects <paramref name="e"/> as the player does: the camera glides to place 1 by its container button, then a tap on the creature.</summary>
        public void Select(Entity e, Type kind)
        {
            G.Look(1);
            G.Tap(e);
            // Checked here so that a tap that missed fails at the selection and not later as a
            // puzzling control error.
            Assert.Equal((e, kind), (Shell.closestentity, Shell.closestentitytype));
        }

        /// <summary>The selected-object panel's Control button.</summary>
        public void TakeControl() => G.Press("Click In Scene Panel Buttons/Control");

        /// <summary>
        /// The button is found by its path under Orders. A name that is not there gives null, which
        /// shows up at the caller's first use of the result.
        /// </summary>
        public SceneObject Order(OrderButton b) => Ui.antControlButtons!.FindChild("Orders/" + inventorymanager.ButtonName(b))!;

        public void Dispose() => G.Dispose();
    }

    /// <summary>
    /// The buttons that depend on the creature's kind. Attack, eat and the other general orders are
    /// checked apart from these.
    /// </summary>
    static readonly OrderButton[] KindButtons = [OrderButton.layEgg, OrderButton.takeFood, OrderButton.queenMating, OrderButton.mating, OrderButton.feed];

    /// <summary>
    /// Each row gives a name for the failure message, the template id, the type, the buttons of
    /// KindButtons expected to show, and whether the queen's bar shows.
    /// </summary>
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
        g.G.Templates.ilmaz = 5;
        // Taken before the press, as the camera hangs on the creature afterwards and has begun to
        // glide.
        var before = g.Camera.Position;

        g.TakeControl();
        var display = g.DisplayOf(e, kind);
        Assert.Same(display.SceneObject.Transform, g.Camera.Parent);
        // It kept its world pose: in the frame of the press the glide behind the creature has taken one step only.
        float way = Vector3.Distance(before, g.Em.GetComponent<LocalTransform>(e).Position);
        // The limit scales with the distance to the creature: from 10 units away, the camera may
        // have moved less than 1.
        Assert.True(Vector3.Distance(before, g.Camera.Position) < 0.1f * way, $"the camera jumped {Vector3.Distance(before, g.Camera.Position)} of {way}");
        g.G.Steps(1);

        // Control costs 3 diamonds, so 5 leaves 2.
        Assert.Equal(2f, g.G.Templates.ilmaz);
        Assert.Equal(GameState.AntControl, g.G.Registry.gameState);
        // The creature moves from the selection to the control slot; it must not stay in both.
        Assert.Equal((e, Entity.Null), (g.Shell.controlledAnt, g.Shell.closestentity));
        Assert.Equal((true, false, false), (g.Ui.antControlButtons!.ActiveSelf, g.Ui.insideButtons!.ActiveSelf, g.Ui.inventoryPanelsButton!.ActiveSelf));
        // Checks both directions: a listed button must show and an unlisted one must be hidden.
        // For the worker, feed is on and the other four are off.
        foreach (var b in KindButtons) Assert.True(g.Order(b).ActiveSelf == kindButtons.Contains(b), $"{kindName}: {b}");
        Assert.Equal(queenBar, g.Shell.sBCtrl2!.ActiveSelf);
        // The controlled creature's display sets the rest each frame: an idle creature touching nothing.
        Assert.Equal((true, true, true), (g.Order(OrderButton.attack).ActiveSelf, g.Order(OrderButton.eat).ActiveSelf, g.Order(OrderButton.holdEgg).ActiveSelf));
        Assert.False(g.Order(OrderButton.release).ActiveSelf || g.Order(OrderButton.stopEating).ActiveSelf);
        Assert.Equal(AntControl.ControlViewDistance, g.Shell.RenderOffDis);

        // The glide takes 400 steps of 0.01 s.
        g.G.P.Seconds(4.2);
        // The camera is now a child of the creature's display, so the local position is measured
        // in the creature's frame: positive Y is above it and negative Z behind it. The 4.2 s
        // played cover the 4 s glide with 0.2 s to spare.
        Assert.True(g.Camera.LocalPosition.Y > 0 && g.Camera.LocalPosition.Z < 0, $"the glide brings the camera behind and above, at {g.Camera.LocalPosition}");

        g.G.P.Click("Leave Button");
        g.G.Steps(1);

        // The camera must be detached again, or it would go on following the creature after
        // control has ended.
        Assert.Null(g.Camera.Parent);
        // Tests the roll alone, to three decimals; the camera may keep a pitch and a yaw.
        Assert.Equal(0f, g.Camera.EulerAngles.Z, 3);
        Assert.Equal(GameState.inside, g.G.Registry.gameState);
        Assert.Equal((false, true, true), (g.Ui.antControlButtons.ActiveSelf, g.Ui.insideButtons.ActiveSelf, g.Ui.inventoryPanelsButton.ActiveSelf));
        Assert.False(g.Em.IsEnabled<ControlAntTag>(e));
        // The two marks of control end differently: the creature keeps ControlAntTag in disabled
        // form, while UpdateCtrlSystemTag is removed from the prefabs entity altogether.
        Assert.False(g.Em.HasComponent<UpdateCtrlSystemTag>(g.G.Templates.prefabsEntity));
        Assert.Equal(AntControl.InsideViewDistance, g.Shell.RenderOffDis);
        Assert.Empty(g.G.Errors);
    }

    [Fact]
    public void An_order_button_pressed_in_the_panel_reaches_the_controlled_creature()
    {
        using var g = new Game();
        var queen = g.Enter(1);
        // Exactly the price of 3, which is enough to take control.
        g.G.Templates.ilmaz = 3;
        ColonyWorld.Mate(g.Em, queen);
        g.Select(queen, Type.queen);
        var lay = g.Em.GetComponent<QueenLayEggStateCo>(queen);
        // Sets the laying clock to its full span, so an egg is due without playing the wait. The
        // with expression leaves the other fields as they were.
        g.Em.SetComponent(queen, lay with { currentTimeforlayegg = lay.timeTolayegg });
        g.TakeControl();
        // The order buttons are refreshed by the controlled creature's display each frame, so a
        // frame has to pass before the lay button is read.
        g.G.Steps(1);

        Assert.True(g.Order(OrderButton.layEgg).ActiveSelf);
        g.G.Press(g.Order(OrderButton.layEgg));

        Assert.Equal(state.layingegg, g.Em.GetComponent<StateCo>(queen).state);
    }

    [Fact]
    public void Control_taken_while_the_camera_glides_runs_at_normal_speed()
    {
        using var g = new Game();
        var e = g.Enter(2);
        g.G.P.Click("Speed X3 Button");
        // The selection's glide holds the speed at 1 and gives back 3 when it is stopped.
        g.Select(e, Type.ant);
        g.G.P.Click("Room View Button");
        // Guards the test's premise: without a running glide, control would be taken in the plain
        // case and the speed check would show nothing.
        Assert.True(g.Shell.IsInvoking(nameof(inventorymanager.cameramovementinvoker)), "the room view's glide runs");
        g.G.Templates.ilmaz = 3;

        g.TakeControl();
        g.G.Steps(1);

        Assert.Equal(GameState.AntControl, g.G.Registry.gameState);
        // The shell's own number and the host's time scale must both be 1. The speed of 3 chosen
        // earlier, which a stopped glide gives back, must not survive the taking of control.
        Assert.Equal((1, 1f), (g.Shell.sraatlaabi, g.G.P.Host.Time.TimeScale));
    }

    [Fact]
    public void Too_few_diamonds_open_the_panel_and_charge_nothing()
    {
        using var g = new Game();
        var e = g.Enter(2);
        g.Select(e, Type.ant);
        // Half a diamond short of the price. The fraction also shows any rounding or partial
        // charge when the amount is compared below.
        g.G.Templates.ilmaz = 2.5f;

        g.TakeControl();
        g.G.Steps(1);

        Assert.Equal(2.5f, g.G.Templates.ilmaz);
        Assert.True(g.Ui.noEnoughDiamondsPanel!.ActiveSelf);
        Assert.Equal("You don't have 3 diamonds", g.Shell.noEnoughDiamondsText!.text);
        Assert.Equal(GameState.inside, g.G.Registry.gameState);
        // A refused press must leave no half-taken control: the camera stays free, the order panel
        // hidden and the tag disabled.
        Assert.Null(g.Camera.Parent);
        Assert.False(g.Ui.antControlButtons!.ActiveSelf);
        Assert.False(g.Em.IsEnabled<ControlAntTag>(e));
    }

    /// <summary>The place of the floor under <paramref name="pixel"/>, 0 for none.</summary>
    static int FloorUnder(Game g, Vector2 pixel) =>
        ((IControlShell)g.Shell).RaycastTargetMesh(new Vector2(pixel.X, g.G.P.Screen.Y - pixel.Y), out var hit) ? hit.PlaceId : 0;

    /// <summary>Taps the room where <paramref name="point"/> shows; returns the place of the floor under the tap.</summary>
    static int TapAt(Game g, Vector3 point)
    {
        var at = g.G.P.PixelOf(point);
        // Read before the tap, so that the answer describes the view the tap was aimed at,
        // whatever the tap then changes.
        int place = FloorUnder(g, at);
        g.G.Tap(at);
        return place;
    }

    /// <summary>A point of place <paramref name="placeid"/>'s floor that shows, with no widget over it.</summary>
    static Vector3 FloorPoint(Game g, int placeid)
    {
        // Place ids start at 1 and the table at 0, hence the subtraction.
        var (min, max) = (PlaceTable.Places[placeid - 1].Outer.Min, PlaceTable.Places[placeid - 1].Outer.Max);
        // Tries points on a grid over the place's outer box, starting inside its minimum edges,
        // and returns the first usable one. With X from 10 to 20, an fx of 0.2 gives X = 12.
        for (float fz = 0.1f; fz < 1; fz += 0.1f)
            for (float fx = 0.2f; fx < 1; fx += 0.2f)
            {
                var point = new Vector3(min.X + fx * (max.X - min.X), PlaceTable.Places[placeid - 1].Position.Y, min.Z + fz * (max.Z - min.Z));
                var at = g.G.P.PixelOf(point);
                // The cheap screen bounds come first, then the widget test, and the raycast last.
                // The raycast must hit this very place, which rules out points where another floor
                // lies in front.
                if (at.X > 0 && at.Y > 0 && at.X < g.G.P.Screen.X && at.Y < g.G.P.Screen.Y && g.G.P.WidgetAt(at) == null && FloorUnder(g, at) == placeid) return point;
            }
        // Fails with the reason instead of returning a point that a test would tap in vain.
        throw new Xunit.Sdk.XunitException($"no floor of place {placeid} shows");
    }

    [Fact]
    public void A_tap_in_another_place_sets_no_target_and_one_in_the_creatures_place_does()
    {
        using var g = new Game();
        var e = g.Enter(2);
        g.Select(e, Type.ant);
        g.G.P.Click("Move to Target");
        g.G.Steps(1);
        Assert.Equal(GameState.pickTargetLocation, g.G.Registry.gameState);
        Assert.True(g.Shell.pickTargetLocationPanel!.ActiveSelf);
        var outlined = Assert.IsType<SceneDisplayObject>(g.Shell.outlinedObject);
        // Held in a local because outlinedObject is null after the cancel, while the outline of
        // this same renderer is checked once more at the end.
        var model = outlined.SceneObject.GetComponentInChildren<Engine.Rendering.ModelRenderer>(includeInactive: true)!;
        Assert.True(model.Outline, "the picked creature is drawn outlined");

        // The returned 2 proves that the tap landed on place 2's floor, so the missing target
        // below comes from a refusal and not from a missed tap.
        Assert.Equal(2, TapAt(g, FloorPoint(g, 2)));
        Assert.False(g.Em.IsEnabled<findTargetPathTagCo>(e) || g.Em.GetComponent<StateCo>(e).hasTargetPath, "a point of place 2 has no route from place 1");
        Assert.False(g.Shell.moveToTargetSign!.ActiveSelf);
        // The refused tap leaves the picking mode on, which lets the next tap choose a target
        // without pressing the button again.
        Assert.Equal(GameState.pickTargetLocation, g.G.Registry.gameState);

        // Idle, so the route is asked for at once.
        g.Em.SetComponent(e, g.Em.GetComponent<StateCo>(e) with { state = state.normal });
        var tapped = PlaceTable.Places[0].Position;
        Assert.Equal(1, TapAt(g, tapped));
        Assert.True(g.Shell.moveToTargetSign.ActiveSelf);
        var goal = g.Em.GetComponent<findTargetPathRefCo>(e).targetGoal;
        // Compares X and Z with a tolerance of 2 units each and leaves the height out.
        Assert.True(MathF.Abs(goal.X - tapped.X) < 2f && MathF.Abs(goal.Z - tapped.Z) < 2f, $"the goal {goal} lies under the tap");

        g.G.Press(g.Shell.pickTargetLocationPanel.FindChild("Cancel")!);
        // Cancelling closes the mode and hides the panel and the sign together, even though a
        // target had been set.
        Assert.Equal((GameState.inside, false, false), (g.G.Registry.gameState, g.Shell.pickTargetLocationPanel.ActiveSelf, g.Shell.moveToTargetSign.ActiveSelf));
        Assert.Null(g.Shell.outlinedObject);
        Assert.False(model.Outline);
    }
}
