using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Interaction;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Interaction;

/// <summary>Control mode over a bare world: registries, a wallet, an in-memory shell and message table.</summary>
sealed class ControlFixture : IDisposable
{
    /// <summary>
    /// The seed and the clock are fixed, so that nothing drawn from them differs between runs.
    /// </summary>
    public readonly beatlaba Registry = new(new SeededRandom(1), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local));
    public readonly prefabs Wallet = new();
    /// <summary>
    /// Message i reads "m" followed by i, so a notice shows which entry was looked up: "m69" is
    /// entry 69 of the 106.
    /// </summary>
    public readonly MemoryInventoryManager Ui = new([.. Enumerable.Range(0, 106).Select(i => $"m{i}")]);
    public readonly MemoryControlShell Shell = new();
    public readonly ContactWorld World;
    public readonly AntControl Control;

    /// <summary>
    /// Taking control costs 3 diamonds, so the default of 10 leaves 7, while 2.5 is too little.
    /// </summary>
    public ControlFixture(float diamonds = 10f)
    {
        World = new ContactWorld();
        // The wallet must point at the same entity that HasGate reads, since the gates put up by
        // taking control are looked for there.
        Wallet.prefabsEntity = World.Registry;
        Wallet.ilmaz = diamonds;
        Control = new AntControl(World.Em, Wallet, Registry, Ui, Shell, _ => { });
        InteractionSystems.AddTo(World.Harness.World, Control, parallel: false);
    }

    public EntityManager Em => World.Em;

    /// <summary>A creature entered in the registry with a display object, selected in the room.</summary>
    public Entity Select(Type type, int place = 1, bool display = true)
    {
        // Place 1 is the default; tests about place tags and gates pass another number, which
        // decides the tag and gate they expect.
        var e = World.Creature(type, new Vector3(195, 77, -20), place: place);
        var slots = Registry.SlotsOf(type)!;
        slots.Entities.Add(e);
        // A missing display still takes a slot as null. The entity and object lists therefore stay
        // equally long, and the index stored next, Count - 1, fits both: the first creature of a
        // type gets 0.
        slots.Objects.Add(display ? new MemoryDisplayObject("creature", true) : null);
        Em.AddComponent(e, new RenderIndexCo { value = slots.Entities.Count - 1 });
        Control.closestentity = e;
        Control.closestentitytype = type;
        return e;
    }

    /// <summary>
    /// A gate is a component whose mere presence on the registry entity counts, unlike the control
    /// tags on a creature, which are switched on and off.
    /// </summary>
    public bool HasGate<T>() where T : unmanaged, IComponentData => Em.HasComponent<T>(World.Registry);

    public void Dispose() => World.Dispose();
}

public class TakingControlTests
{
    /// <summary>
    /// Each row names one obstacle. The strings also steer the setup and the expected values below,
    /// so a renamed row must be renamed in each comparison too.
    /// </summary>
    public static TheoryData<string> Refusals =>
        ["nothing selected", "gone", "leaving", "dead", "dying tag", "dying state", "an egg", "no display object", "2.5 diamonds",
            "already controlling"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_charges_nothing_and_changes_no_tag(string row)
    {
        using var f = new ControlFixture(row == "2.5 diamonds" ? 2.5f : 10f);
        // The egg is made as an item and skips Select, so it has no registry slot; that is why the
        // closest entity is set by hand on the next line.
        var e = row == "an egg" ? f.World.Item(Type.egg, Vector3.Zero) : f.Select(Type.ant, display: row != "no display object");
        f.Control.closestentity = e;
        switch (row)
        {
            case "nothing selected": f.Control.closestentity = Entity.Null; break;
            case "gone": f.Em.DestroyEntity(e); break;
            case "leaving": f.Em.SetEnabled<LogoutTagCo>(e, true); break;
            case "dead": f.Em.SetEnabled<DeadTagCo>(e, true); break;
            case "dying tag": f.Em.SetEnabled<DyingTag>(e, true); break;
            case "dying state": f.World.SetState(e, state.puttingBeforeDying); break;
            case "already controlling": f.Registry.gameState = GameState.AntControl; break;
        }
        // Read after the row's setup, so that the comparison covers just the call under test.
        float before = f.Wallet.ilmaz;
        Assert.False(f.Control.thkmnml(), row);
        Assert.Equal(before, f.Wallet.ilmaz);
        Assert.False(f.HasGate<UpdateCtrlSystemTag>() || f.HasGate<UpdateTriggerCtrlDis1SystemTag>(), row);
        // In the "gone" row the entity no longer exists, so this also needs IsEnabled to answer
        // false for it.
        Assert.False(f.Em.IsEnabled<ControlAntTag>(e), row);
        Assert.Equal(row == "already controlling" ? GameState.AntControl : GameState.inside, f.Registry.gameState);
        // The shell is told the price, 3, and not the shortfall of 0.5; the other refusals must
        // leave this unset.
        Assert.Equal(row == "2.5 diamonds" ? 3 : null, f.Shell.NotEnoughDiamonds);
        Assert.Equal(row == "an egg" ? [("m69", 1)] : [], f.Ui.Notices);
    }

    [Fact]
    public void Taking_control_of_a_worker()
    {
        using var f = new ControlFixture();
        var e = f.Select(Type.ant, place: 3);
        // Old orders and a half-finished walk are planted here to tell apart what survives: the
        // order and its trigger are kept, while StateCo goes back to its default value, dropping
        // isMoving and hasTargetPath.
        f.World.Set(e, new ControlAntRefCo { order = state.attacking, eventTrigger = state.attacking });
        f.World.Set(e, new StateCo { state = state.normal, isMoving = true, hasTargetPath = true });
        Assert.True(f.Control.thkmnml());

        Assert.Equal(7f, f.Wallet.ilmaz);
        Assert.True(f.Em.IsEnabled<ControlAntTag>(e) && f.Em.IsEnabled<ControlAntTag3>(e));
        // The creature lives in place 3, so both the tag and the gate carry the number 3.
        Assert.True(f.HasGate<UpdateCtrlSystemTag>() && f.HasGate<UpdateTriggerCtrlDis3SystemTag>());
        Assert.Equal(new ControlAntRefCo { order = state.attacking, eventTrigger = state.attacking }, f.World.Get<ControlAntRefCo>(e));
        Assert.Equal(new StateCo(), f.World.Get<StateCo>(e));
        Assert.Equal((GameState.AntControl, GameState.AntControl), (f.Registry.gameState, f.Shell.UpdateState));
        Assert.Equal((e, Entity.Null, 3f), (f.Control.controlledAnt, f.Control.closestentity, f.Control.controlledAntspeed));
        // Slot 0, because this worker is the sole ant entered in the registry.
        var display = f.Registry.Ants.Objects[0]!;
        Assert.True(display.activeSelf);
        Assert.Same(display, f.Shell.Followed);
        Assert.True(f.World.Get<ActiveInHierarchyCo>(e).Enabled);
        Assert.Equal(AntControl.ControlViewDistance, f.Shell.RenderOffDis);
        Assert.True(f.Shell.IsShown(OrderButton.feed) && !f.Shell.IsShown(OrderButton.layEgg));
        Assert.Equal(false, f.Shell.QueenBarShown);
        Assert.Contains(AntControl.AntInfo, f.Shell.Invoked.Keys);
        Assert.Equal((0f, 0.01f), f.Shell.Invoked[AntControl.CameraGlide]);
    }

    [Fact]
    public void A_queen_shows_her_buttons_and_bar()
    {
        using var f = new ControlFixture();
        f.Select(Type.queen);
        Assert.True(f.Control.thkmnml());
        Assert.True(f.Shell.IsShown(OrderButton.layEgg) && f.Shell.IsShown(OrderButton.takeFood) && f.Shell.IsShown(OrderButton.queenMating));
        Assert.False(f.Shell.IsShown(OrderButton.feed));
        Assert.Equal(true, f.Shell.QueenBarShown);
        Assert.Equal((0f, 1f), f.Shell.Invoked[AntControl.QueenInfo]);
    }

    [Fact]
    public void A_creature_outside_the_seven_places_gets_no_place_tag_or_gate()
    {
        using var f = new ControlFixture();
        // Places run from 1 to 7, so 8 has no tag or gate of its own. Control still succeeds, with
        // the general gate and tag alone.
        var e = f.Select(Type.male, place: 8);
        Assert.True(f.Control.thkmnml());
        Assert.True(f.HasGate<UpdateCtrlSystemTag>() && f.Em.IsEnabled<ControlAntTag>(e));
        for (int n = 1; n <= 7; n++) Assert.False(ControlTags.HasPlaceGate(f.Em, f.World.Registry, n) || ControlTags.IsPlaceControlOn(f.Em, e, n));
        Assert.True(f.Shell.IsShown(OrderButton.mating));
    }

    [Theory]
    [InlineData("after a colony transfer", false)]
    [InlineData("after the creature was destroyed", true)]
    public void Giving_up_control_removes_every_gate(string row, bool destroyed)
    {
        using var f = new ControlFixture();
        var e = f.Select(Type.ant, place: 3);
        f.Control.thkmnml();
        // The creature now claims place 5 although control was taken in place 3. A release that
        // trusted the current place would leave the gate and tag of place 3 behind, hence the loop
        // over all seven.
        f.World.Set(e, new PlaceLocationCo { placeid = 5 });
        // With the creature gone, leaveIt has no tags to clear, yet it must still run through and
        // remove the gates from the registry entity.
        if (destroyed) f.Em.DestroyEntity(e);
        f.Control.leaveIt();
        Assert.False(f.HasGate<UpdateCtrlSystemTag>(), row);
        for (int n = 1; n <= 7; n++) Assert.False(ControlTags.HasPlaceGate(f.Em, f.World.Registry, n), row);
        if (!destroyed) Assert.False(f.Em.IsEnabled<ControlAntTag>(e) || f.Em.IsEnabled<ControlAntTag3>(e), row);
        Assert.Equal((GameState.inside, AntControl.InsideViewDistance, null), (f.Registry.gameState, f.Shell.RenderOffDis, f.Shell.Followed));
        Assert.Empty(f.Shell.Invoked);
    }

    [Theory]
    [InlineData("dying", true)]
    [InlineData("leaving", true)]
    [InlineData("gone", true)]
    [InlineData("busy", false)]
    public void Control_ends_by_itself_when_the_creature_is(string row, bool ends)
    {
        using var f = new ControlFixture();
        var e = f.Select(Type.ant);
        f.Control.thkmnml();
        switch (row)
        {
            case "dying": f.Em.SetEnabled<DyingTag>(e, true); break;
            case "leaving": f.Em.SetEnabled<LogoutTagCo>(e, true); break;
            case "gone": f.Em.DestroyEntity(e); break;
            case "busy": f.World.SetState(e, state.eating); break;
        }
        // One call has to be enough to notice the change. Eating is ordinary work and must not end
        // control, whereas dying, leaving and vanishing must.
        f.Control.updateAntControl();
        Assert.True((f.Registry.gameState == GameState.inside) == ends, row);
    }

    [Fact]
    public void The_camera_glide_lasts_400_steps_and_ends_itself()
    {
        using var f = new ControlFixture();
        f.Select(Type.ant);
        f.Control.thkmnml();
        int steps = 0;
        // The test plays the timer itself, calling the glide until it takes its own entry out of
        // Invoked. The limit of 1000 turns an endless glide into a failure instead of a hang.
        while (f.Shell.Invoked.ContainsKey(AntControl.CameraGlide) && steps < 1000)
        {
            f.Control.cameratocontrolledantinvoker();
            steps++;
        }
        // 400 steps of 0.01 make the 4 checked below; the two spare steps leave room for float
        // rounding in the sum.
        Assert.InRange(steps, 400, 402);
        Assert.Equal(4f, f.Control.camerainvokertime);
        // The final camera offset grows with the creature's radius: 2.5 radii up and 3 back.
        var expected = new Vector3(0, 2.5f, -3f) * f.Control.maxRadiusAnt;
        Assert.True(Vector3.Distance(expected, f.Shell.localPosition) < 0.01f);
    }

    [Fact]
    public void The_controlled_creature_is_driven_only_in_control_mode()
    {
        using var f = new ControlFixture();
        var e = f.Select(Type.ant);
        f.World.Set(e, new MoveCo { movespeed = 5 });
        f.World.SetState(e, state.layingegg);
        // Nothing is controlled yet, so this step must leave the speed of 5 alone; after control
        // is taken, the same step has to end with 0.
        f.World.Harness.Step();
        Assert.Equal(5f, f.World.Get<MoveCo>(e).movespeed);
        f.Control.thkmnml();
        f.World.Harness.Step();
        Assert.Equal(0f, f.World.Get<MoveCo>(e).movespeed);
        Assert.True(f.Shell.IsShown(OrderButton.attack) && !f.Shell.IsPressable(OrderButton.attack));
    }
}
