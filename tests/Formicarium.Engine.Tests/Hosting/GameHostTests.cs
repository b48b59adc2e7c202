/*
 * Checks the order of work inside one host frame, how an entity world is slotted into it, what
 * becomes of exceptions thrown by behaviours, and that steady frames allocate nothing. The
 * ordering tests let stages, systems or behaviours append to one shared list and compare that list
 * after a step. Where start-up calls would blur the result, a first frame is run and the list
 * cleared. HeadlessHost lets a script's exception reach the caller, while GameHost writes it to
 * its log and carries on.
 */
using System.Collections;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Testing;

namespace Formicarium.Engine.Tests.Hosting;

/// <summary>
/// Writes a line for each phase it is called in. Order has to be set before the first frame,
/// because the callbacks append to it without a null check.
/// </summary>
public sealed class PhaseProbe : Behaviour
{
    public List<string>? Order;

    protected override void Start()
    {
        InvokeRepeating(nameof(Named), 0f, 1f);
        StartCoroutine(Routine());
    }

    protected override void Update() => Order!.Add("update");
    protected override void LateUpdate() => Order!.Add("late update");
    void Named() => Order!.Add("named call");

    IEnumerator Routine()
    {
        while (true)
        {
            // Waiting first means that a loop started in frame one first writes in frame two; from
            // then on each frame gives one routine line after the updates and one end-of-frame
            // line.
            yield return null;
            Order!.Add("routine");
            yield return new WaitForEndOfFrame();
            Order!.Add("end of frame");
        }
    }
}

public class GameHostTests
{
    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        foreach (var slot in Enum.GetValues<FrameSlot>())
            host.AddStage(slot, slot.ToString(), _ => order.Add(slot.ToString()));
        host.Scenes.ActiveScene.CreateObject("probe").AddComponent(new PhaseProbe { Order = order });
        // Start runs in the first frame, so its lines are dropped and the second, ordinary frame
        // is compared.
        host.Step();
        order.Clear();
        host.Step();
        Assert.Equal(
            ["Input", "update", "routine", "Initialisation", "Physics", "Simulation", "EndOfSimulationPlayback",
             "Presentation", "late update", "Transforms", "Draw", "end of frame"],
            order);
        // The frame compared above held no named call, so one found now came from these 63 frames,
        // in which the one-second repeat fell due.
        host.Step(63);
        Assert.Contains("named call", order);
    }

    sealed class Logged(List<string> order, string name) : SystemBase
    {
        protected override void OnUpdate() => order.Add(name);
    }

    [UpdateInGroup(SystemGroup.Initialization)] sealed class Init(List<string> o) : SystemBase { protected override void OnUpdate() => o.Add("init group"); }
    [UpdateInGroup(SystemGroup.Physics)] sealed class Phys(List<string> o) : SystemBase { protected override void OnUpdate() => o.Add("physics group"); }
    [UpdateInGroup(SystemGroup.Presentation)] sealed class Draw(List<string> o) : SystemBase { protected override void OnUpdate() => o.Add("presentation group"); }

    [Fact]
    public void The_world_runs_its_groups_in_the_frame_slots_and_stages_run_by_their_place_in_a_slot()
    {
        var host = new HeadlessHost();
        var order = new List<string>();
        using var world = new World();
        world.AddSystem(new Draw(order));
        world.AddSystem(new Logged(order, "simulation group"));
        world.AddSystem(new Phys(order));
        world.AddSystem(new Init(order));
        bool runs = false;
        // The condition is asked again on each step: while it is false the world's groups are
        // skipped and its frame count stands still, hence 1 after two steps.
        host.AddWorld(world, () => runs);
        host.AddStage(FrameSlot.Input, "added first", _ => order.Add("input: added first"));
        // StagePlace.First puts this ahead of the stage added to the same slot before it.
        host.AddStage(FrameSlot.Input, "devices", _ => order.Add("input: devices"), StagePlace.First);
        foreach (var slot in (FrameSlot[])[FrameSlot.Physics, FrameSlot.EndOfSimulationPlayback, FrameSlot.Presentation])
            host.AddStage(slot, slot.ToString(), _ => order.Add("stage " + slot));
        host.Step();
        Assert.Equal(["input: devices", "input: added first", "stage Physics", "stage EndOfSimulationPlayback", "stage Presentation"], order);
        order.Clear();
        runs = true;
        host.Step();
        Assert.Equal(["input: devices", "input: added first", "init group", "physics group", "stage Physics", "simulation group",
            "stage EndOfSimulationPlayback", "presentation group", "stage Presentation"], order);
        Assert.Equal(1, world.FrameCount);
    }

    [Fact]
    public void Headless_script_faults_surface_and_the_desktop_host_logs_them_and_goes_on()
    {
        var headless = new HeadlessHost();
        headless.AddStage(FrameSlot.Simulation, "noop", _ => { });
        headless.Scenes.ActiveScene.CreateObject("x").AddComponent<Faulty>();
        Assert.ThrowsAny<Exception>(() => headless.Step());

        var log = new RecordingHostLog();
        var desktop = new GameHost(new Formicarium.Engine.Timing.FixedStepClock(), log: log);
        desktop.Scenes.ActiveScene.CreateObject("x").AddComponent<Faulty>();
        desktop.Frame();
        desktop.Frame();
        // The behaviour is not switched off after its first fault, so two frames log two errors.
        Assert.Equal(2, log.Entries.Count(e => e.Level == "error"));
        Assert.Equal(2, desktop.Time.FrameCount);
    }

    sealed class Spinner : Behaviour
    {
        public int Frames;
        protected override void Start() => StartCoroutine(Forever());
        protected override void Update() => Transform.Rotate(new(0, 1, 0));
        System.Collections.IEnumerator Forever()
        {
            // Counts in the frame it is started and then once for each resume, so Frames equals
            // the number of frames run.
            while (true) { Frames++; yield return null; }
        }
    }

    [Fact]
    public void Steady_frames_with_behaviours_and_routines_do_not_allocate()
    {
        var host = new HeadlessHost();
        var parent = host.Scenes.ActiveScene.CreateObject("parent");
        for (int i = 0; i < 50; i++) host.Scenes.ActiveScene.CreateObject("s" + i, parent).AddComponent<Spinner>();
        host.Step(5);
        Assert.Equal(0, Allocations.Least(() => host.Step(100)));
        // Five warm-up steps, then four runs of 100 in Allocations.Least, give 405; a frame that
        // resumed the routine twice or not at all would change it.
        Assert.Equal(5 + 4 * 100, parent.GetComponentInChildren<Spinner>()!.Frames);
    }

    sealed class Faulty : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    sealed class FaultyLate : Behaviour
    {
        protected override void LateUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_faulting_update_is_reported_by_name_and_the_behaviours_after_it_still_run()
    {
        var log = new RecordingHostLog();
        var host = new GameHost(new Formicarium.Engine.Timing.FixedStepClock(), log: log);
        var calls = new List<string>();
        Formicarium.Engine.Tests.Scene.Recorder Make(string name)
        {
            var r = new Formicarium.Engine.Tests.Scene.Recorder { Log = calls };
            host.Scenes.ActiveScene.CreateObject(name).AddComponent(r);
            return r;
        }
        Make("a");
        host.Scenes.ActiveScene.CreateObject("bad").AddComponent<Faulty>();
        host.Scenes.ActiveScene.CreateObject("late").AddComponent<FaultyLate>();
        // Comes after both faulty objects, so its lines show that a fault does not end the pass
        // over the behaviours.
        Make("c");
        host.Frame();
        calls.Clear();
        host.Frame();
        Assert.Equal(["a.Update", "c.Update", "a.LateUpdate", "c.LateUpdate"], calls);
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("Faulty.Update on 'bad'")));
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("FaultyLate.LateUpdate on 'late'")));
    }
}
