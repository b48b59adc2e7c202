using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

/// <summary>
/// Finds what each idle creature of one place touches that the game steers itself, at most once per
/// <see cref="ContactTiming.TestPeriod"/>, and reports it in its <see cref="TriggerCo"/> for one test tick; the partner
/// is then remembered and skipped for about a second so that one touch starts one action. Also keeps
/// the place's food nearest to its food reference point in <see cref="TriggerCo.closeFoodPos"/>.
/// </summary>
public abstract class TriggerDisSystem<TPlace, TGate>(Vector3 foodReference) : SystemBase, IJobSystem
    where TPlace : unmanaged, IEnableableComponent
    where TGate : unmanaged, IComponentData
{
    readonly ContactSnapshot snapshot = new();
    EntityQuery snapshotQuery = null!;
    EntityQuery creatures = null!;

    /// <summary>A place with fewer creatures is tested on this thread whatever <see cref="Parallel"/> says (as a run that small is).</summary>
    const int OneThreadBelow = 1024;

    /// <summary>Creatures of the place are tested on the thread pool; off, on this thread (same results).</summary>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    /// <summary>The point of the place by which food items are ranked.</summary>
    public Vector3 FoodReference { get; } = foodReference;

    protected override void OnCreate()
    {
        snapshotQuery = ContactSnapshot.BuildQuery<TPlace>(Query());
        // Only the snapshot gates the update: a place whose snapshot is empty keeps its timers still.
        creatures = EntityManager.Query()
            .WithAll<TPlace, LocalTransform, StateCo, RadiusCo>().WithAll<PlaceLocationCo, TriggerCo, CanTriggerCo>()
            .WithNone<LoginTagCo, LogoutTagCo, ControlAntTag, DeadTagCo, warTagCo>()
            .Build();
        RequireForUpdate<TGate>();
    }

    protected override void OnUpdate()
    {
        // PERF: the snapshot is made only in a frame where a creature of the place looks for a contact (about one in five).
        // A place tested on this thread makes it at its first test, in the one pass; the tests write nothing it reads.
        var job = new TriggerDisJob(Time.DeltaTime, snapshot, FoodReference);
        var pass = creatures.Over<LocalTransform, StateCo, RadiusCo, PlaceLocationCo, TriggerCo, CanTriggerCo>();
        if (!Parallel || creatures.CalculateEntityCount() < OneThreadBelow)
        {
            snapshot.FillOnFirstUse(snapshotQuery, FoodReference);
            pass.Run(job, false);
            return;
        }
        var due = new ContactDueJob();
        creatures.Over<StateCo, TriggerCo, CanTriggerCo>().Run(ref due);
        if (due.Any) snapshot.Fill(snapshotQuery, FoodReference);
        pass.Run(job, Parallel);
    }
}

/// <summary>The clocks of contact detection.</summary>
public static class ContactTiming
{
    /// <summary>Seconds between two tests of one creature (compared in double).</summary>
    public const double TestPeriod = 0.05;
    /// <summary>Added to the memory clock on every tick.</summary>
    public const float MemoryStep = 0.05f;
    /// <summary>A memory whose clock passed this is cleared.</summary>
    public const float MemoryLength = 1f;
    /// <summary>Squared distance beyond which food is never taken as the nearest (a distance of 100).</summary>
    public const float FoodSearchSquared = 10000f;
}

/// <summary>Finds whether any creature will scan the snapshot in this frame's <see cref="TriggerDisJob"/> (the same tests, in its order).</summary>
public struct ContactDueJob : IJobEntity<StateCo, TriggerCo, CanTriggerCo>
{
    public bool Any;

    public void Execute(Entity entity, int sortKey, ref StateCo st, ref TriggerCo trigger, ref CanTriggerCo can) =>
        Any |= !((double)can.timeToTrigger <= ContactTiming.TestPeriod) && trigger.triggeredEntity.IsNull && st.state == state.normal;
}

/// <summary>One creature's test tick against the snapshot of its place; writes only that creature.</summary>
public readonly struct TriggerDisJob(float deltaTime, ContactSnapshot snapshot, Vector3 foodReference)
    : IJobEntity<LocalTransform, StateCo, RadiusCo, PlaceLocationCo, TriggerCo, CanTriggerCo>
{
    public void Execute(Entity entity, int sortKey, ref LocalTransform pose, ref StateCo st, ref RadiusCo radius,
        ref PlaceLocationCo location, ref TriggerCo trigger, ref CanTriggerCo can)
    {
        if ((double)can.timeToTrigger <= ContactTiming.TestPeriod)
        {
            can.timeToTrigger += deltaTime;
            return;
        }
        can.timeToTrigger = 0f;
        AgeMemory(ref can);
        if (!trigger.triggeredEntity.IsNull)
        {
            // A report stands for one tick; then its partner is remembered, on the clock already running.
            can.preTriggeredEntity = trigger.triggeredEntity;
            trigger.triggeredEntity = Entity.Null;
            return;
        }
        if (st.state != state.normal) return;
        Scan(entity, pose.Position, radius.value, location.location, ref trigger, ref can);
    }

    /// <summary>Clears a memory whose clock passed a second, else ages it by one tick.</summary>
    public static void AgeMemory(ref CanTriggerCo can)
    {
        if (can.preTriggeredEntity.IsNull) return;
        if (can.timeToTriggerPre > ContactTiming.MemoryLength)
        {
            can.timeToTriggerPre = 0f;
            can.preTriggeredEntity = Entity.Null;
        }
        else can.timeToTriggerPre += ContactTiming.MemoryStep;
    }

    void Scan(Entity self, Vector3 position, float radius, Location location, ref TriggerCo trigger, ref CanTriggerCo can)
    {
        int k = snapshot.FindContact(self, position, radius, controlled: false, deltaTime, ref can,
            rankFood: true, foodReference, ref trigger.closeFoodPos, out float d);
        if (k < 0) return;
        trigger.triggeredDis = d;
        trigger.triggeredType = snapshot.types[k];
        trigger.triggeredEntity = snapshot.entities[k];
        trigger.triggeredPos = snapshot.positions[k];
        trigger.entityPos = position;
        trigger.entityLocation = location;
    }
}
