/*
 * Exercises how systems are gated, timed and ordered, by stepping a WorldHarness and reading what
 * the systems leave behind. The gating tests use a periodic system and one that requires a
 * component, and look at their counters as entities and switches change. The ordering tests use
 * small recording systems that share one Log per test, so its lines give the order in which
 * updates ran. Bad dependencies are expected to fail while the harness is being built, before a
 * frame is stepped.
 */
using Formicarium.Engine.Entities;
using Formicarium.Engine.Entities.Testing;

namespace Formicarium.Engine.Tests.Entities;

public class SystemTests
{
    /// <summary>A periodic system in the house manner: adds time below its period, runs a pass at or above it.</summary>
    sealed class AgeingSystem : SystemBase
    {
        public float Timer;
        public int Passes;
        EntityQuery movers = null!;

        protected override void OnCreate() => movers = Query().WithAll<Speed>().WithNone<Sleeping>().Build();

        protected override void OnUpdate()
        {
            // A frame either adds time or runs a pass, so the frame in which Timer reaches 1 runs
            // none; the pass comes with the next update. Taking 1 off instead of setting zero
            // carries the excess over: 1.01 leaves about 0.01.
            if (Timer < 1f)
            {
                Timer += Time.DeltaTime;
                return;
            }
            Timer -= 1f;
            Passes++;
            // Enabling Sleeping would take the entity out of the query being walked, so the change
            // is queued and played back at the end of simulation.
            var writer = EndSimulation.AsParallelWriter();
            movers.ForEach((Entity e, int key, ref Speed s) =>
            {
                s.Value += 1;
                if (s.Value >= 3) writer.SetEnabled<Sleeping>(key, e, true);
            });
        }
    }

    sealed class GatedSystem : SystemBase
    {
        public int Updates, Destroyed;
        protected override void OnCreate() => RequireForUpdate<Marked>();
        protected override void OnUpdate() => Updates++;
        protected override void OnDestroy() => Destroyed++;
    }

    [Fact]
    public void A_system_without_matches_does_not_update_and_its_timer_stands_still()
    {
        using var harness = new WorldHarness(new AgeingSystem());
        var ageing = harness.System<AgeingSystem>();
        harness.StepFrames(10);
        Assert.Equal(0f, ageing.Timer);

        var e = harness.EntityManager.CreateEntity();
        harness.EntityManager.AddComponent(e, new Speed());
        harness.EntityManager.AddComponent<Sleeping>(e);
        // Present but disabled, Sleeping counts as absent for WithNone, so the entity matches
        // until the component is enabled.
        harness.EntityManager.SetEnabled<Sleeping>(e, false);
        harness.StepSeconds(1);
        Assert.Equal(1f, ageing.Timer);
        Assert.Equal(0, ageing.Passes);

        // Passes at speed 1 and 2; the pass reaching 3 sends Sleeping on through the end-of-simulation buffer.
        Assert.True(harness.StepUntil(w => w.EntityManager.IsEnabled<Sleeping>(e), 1000));
        Assert.Equal(3, harness.EntityManager.GetComponent<Speed>(e).Value);
        // With its one mover asleep the query is empty, so OnUpdate is not called and the timer
        // cannot move.
        float frozen = ageing.Timer;
        harness.StepSeconds(5);
        Assert.Equal(frozen, ageing.Timer);
        Assert.False(ageing.RanLastFrame);
    }

    [Fact]
    public void Required_components_gate_and_Enabled_switches_a_system()
    {
        using var harness = new WorldHarness(new GatedSystem());
        var gated = harness.System<GatedSystem>();
        harness.Step();
        Assert.Equal(0, gated.Updates);

        var registry = harness.EntityManager.CreateEntity();
        harness.EntityManager.AddComponent<Marked>(registry);
        harness.Step();
        gated.Enabled = false;
        harness.Step();
        gated.Enabled = true;
        harness.Step();
        harness.EntityManager.SetEnabled<Marked>(registry, false);
        harness.Step();
        // The second and fourth steps count; the first lacks Marked, the third has the system off
        // and the fifth has Marked disabled.
        Assert.Equal(2, gated.Updates);
        harness.World.DestroySystem(gated);
        Assert.Equal(1, gated.Destroyed);
        Assert.Empty(harness.World.Systems);
    }

    public sealed class Log { public readonly List<string> Lines = []; }

    abstract class Recording(Log log) : SystemBase
    {
        protected Log Log { get; } = log;
        protected override void OnUpdate() => Log.Lines.Add(GetType().Name);
    }

    sealed class Plain(Log log) : Recording(log);
    [UpdateAfter(typeof(Late))] sealed class AfterLate(Log log) : Recording(log);
    [UpdateBefore(typeof(Plain))] sealed class Late(Log log) : Recording(log);
    [UpdateInGroup(SystemGroup.Physics)] sealed class Physics(Log log) : Recording(log);
    [UpdateInGroup(SystemGroup.Initialization)] sealed class Init(Log log) : Recording(log);
    [UpdateInGroup(SystemGroup.Presentation)] sealed class Draw(Log log) : Recording(log);
    [UpdateAfter(typeof(CycleB))] sealed class CycleA(Log log) : Recording(log);
    [UpdateAfter(typeof(CycleA))] sealed class CycleB(Log log) : Recording(log);
    /// <summary>
    /// Stays in the default simulation group while Draw is in the presentation group, which runs
    /// later, so no order within a group can satisfy it.
    /// </summary>
    [UpdateAfter(typeof(Draw))] sealed class Lost(Log log) : Recording(log);
    class PerPlace<TPlace>(Log log) : Recording(log) where TPlace : unmanaged;
    sealed class PlaceA(Log log) : PerPlace<Kind>(log);
    /// <summary>
    /// Names the open generic type, which covers PlaceA through its base, PerPlace closed over
    /// Kind.
    /// </summary>
    [UpdateBefore(typeof(PerPlace<>))] sealed class BeforePlaces(Log log) : Recording(log);

    [Fact]
    public void Scheduler_runs_groups_in_frame_order_and_sorts_by_before_and_after()
    {
        var log = new Log();
        using var harness = new WorldHarness(new Draw(log), new AfterLate(log), new PlaceA(log), new Plain(log), new Late(log),
            new Physics(log), new Init(log), new BeforePlaces(log));
        harness.Step();
        Assert.Equal(["Init", "Physics", "Late", "AfterLate", "Plain", "BeforePlaces", "PlaceA", "Draw"], log.Lines);
    }

    sealed class Spawner(Log log) : Recording(log)
    {
        protected override void OnUpdate()
        {
            base.OnUpdate();
            // The count is already 1 during the first update, so Plain is added once, in the
            // middle of frame one.
            if (World.FrameCount == 1) World.AddSystem(new Plain(Log));
        }
    }

    [Fact]
    public void A_system_added_mid_frame_joins_from_the_next_frame()
    {
        var log = new Log();
        using var harness = new WorldHarness(new Spawner(log), new Draw(log));
        harness.StepFrames(2);
        Assert.Equal(["Spawner", "Draw", "Spawner", "Plain", "Draw"], log.Lines);
    }

    [Theory]
    [InlineData("cycle", "CycleA -> CycleB -> CycleA")]
    [InlineData("missing", "updates after Late, which is not in the world")]
    [InlineData("against the groups", "cannot update after Draw")]
    public void Scheduler_names_bad_dependencies(string name, string message)
    {
        var log = new Log();
        SystemBase[] systems = name switch
        {
            "cycle" => [new CycleA(log), new CycleB(log)],
            "missing" => [new AfterLate(log)],
            _ => [new Draw(log), new Lost(log)],
        };
        var error = Assert.Throws<InvalidOperationException>(() => new WorldHarness(systems));
        Assert.Contains(message, error.Message);
    }
}
