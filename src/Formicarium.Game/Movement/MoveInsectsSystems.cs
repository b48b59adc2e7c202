/*
 * Steers hornets and grasshoppers on the ground and decides when they leave it. Both jobs step
 * with the speed stored earlier, then call InsectWander.Tick for the next phase and speed. They
 * read the haveHit flags of AliveInsectsAlignCo to choose between walking, take-off, landing and
 * jumping, and pass the choice on through StateCo.state. The flight and the jump themselves are
 * not moved here, apart from the hornet's first lift.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>The insects' wander timer: short walks at a speed taken from each frame's roll.</summary>
internal static class InsectWander
{
    /// <summary>
    /// Walks last 5 s and stands 10 s, and the roll at the end of a phase picks the next: below 500
    /// walks. While walking, the speed follows each frame's roll, so a maximum of 2 with v at 300
    /// gives 0.6.
    /// </summary>
    public static void Tick(int v, float dt, ref MoveCo move, ref StateCo stateCo)
    {
        float length = stateCo.isMoving ? 5f : 10f;
        move.timetomove = length;
        if (move.currentTimeformove > length)
        {
            move.currentTimeformove = 0f;
            stateCo.isMoving = v < 500;
            move.movespeed = stateCo.isMoving ? move.maximumMoveSpeed * v / 1000f : 0f;
        }
        else
        {
            move.currentTimeformove += dt;
            move.movespeed = stateCo.isMoving ? move.maximumMoveSpeed * v / 1000f : 0f;
        }
    }
}

/// <summary>Walks hornets, decides their take-off after a while on the ground and their coming down after a while aloft.</summary>
public sealed class MoveAsianGiantHornetSystem : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        query = Query()
            .WithAll<RandomCo, IntentionCo, AsianGiantHornetTagCo, AliveInsectsAlignCo, LocalTransform, MoveCo>()
            .WithAll<StateCo>()
            .WithNone<LogoutTagCo, ControlAntTag, warTagCo, LoginTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate() =>
        query.Over<RandomCo, IntentionCo, AliveInsectsAlignCo, LocalTransform, MoveCo, StateCo>()
            .Run(new MoveAsianGiantHornetJobEntity { deltaTime = Walking.Capped(Time.DeltaTime) }, Parallel);
}

/// <summary>One hornet's walk, take-off or landing decision.</summary>
public struct MoveAsianGiantHornetJobEntity : IJobEntity<RandomCo, IntentionCo, AliveInsectsAlignCo, LocalTransform, MoveCo, StateCo>
{
    public float deltaTime;

    public readonly void Execute(Entity entity, int sortKey, ref RandomCo random, ref IntentionCo intention, ref AliveInsectsAlignCo align,
        ref LocalTransform transform, ref MoveCo move, ref StateCo stateCo)
    {
        float dt = deltaTime;
        int v = random.value;
        if (stateCo.state == state.flying && !align.shouldLanding)
        {
            // Landing is not considered until the count passes 15. Both resets below start the
            // next count at v / 100, so a roll of 600 leaves about 9 s of it to run.
            if (align.timeToLand <= 15f)
            {
                align.timeToLand += dt;
                return;
            }
            if (align.haveHitDown)
            {
                stateCo.state = state.normal;
                align.timeToLand = v / 100f;
            }
            else
            {
                if (align.haveHitFront)
                {
                    // With something ahead but no ground below, the hornet stays in the flying
                    // state. From the next frame this flag sends it to the branch that only clears
                    // isMoving, and this job does not clear the flag.
                    align.shouldLanding = true;
                    align.timeToLand = v / 100f;
                }
                return;
            }
        }
        else if (stateCo.state != state.normal)
        {
            stateCo.isMoving = false;
            return;
        }
        else
        {
            // The ground count must pass 15 before take-off is tried; after that the conditions
            // are tested each frame until they all hold. The hornet keeps walking and wandering
            // meanwhile.
            if (align.timeToFly <= 15f) align.timeToFly += dt;
            else if (intention.intention != state.eating && v > 500 && !align.haveHitUp && align.haveHitDown && !stateCo.hasTargetPath)
            {
                transform.Position += transform.Up * 0.3f;
                stateCo.state = state.flying;
                align.haveHitFront = align.haveHitUp = align.haveHitDown = true;
                // Integer division: a roll of 750 gives 7, so about 8 s of ground count remain
                // after the next landing. Take-off needs v above 500, so the count restarts at 5
                // or more.
                align.timeToFly = v / 100;
                stateCo.isMoving = false;
                return;
            }
            if (stateCo.isMoving) Walking.Step(ref transform, move.movespeed, dt);
        }
        InsectWander.Tick(v, dt, ref move, ref stateCo);
    }
}

/// <summary>Walks grasshoppers and starts a jump when a landing point lies ahead and the way up is free.</summary>
public sealed class MoveGrasshopperSystem : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        // FoodCo and GrasshopperTagCo only narrow the selection; the job does not visit them.
        query = Query()
            .WithAll<RandomCo, FoodCo, GrasshopperTagCo, AliveInsectsAlignCo, LocalTransform, MoveCo>()
            .WithAll<StateCo>()
            .WithNone<LogoutTagCo, ControlAntTag, warTagCo, LoginTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate() =>
        query.Over<RandomCo, AliveInsectsAlignCo, LocalTransform, MoveCo, StateCo>()
            .Run(new MoveGrasshopperJobEntity { deltaTime = Walking.Capped(Time.DeltaTime) }, Parallel);
}

/// <summary>One grasshopper's walk or jump decision.</summary>
public struct MoveGrasshopperJobEntity : IJobEntity<RandomCo, AliveInsectsAlignCo, LocalTransform, MoveCo, StateCo>
{
    public float deltaTime;

    public readonly void Execute(Entity entity, int sortKey, ref RandomCo random, ref AliveInsectsAlignCo align,
        ref LocalTransform transform, ref MoveCo move, ref StateCo stateCo)
    {
        if (stateCo.state != state.normal)
        {
            stateCo.isMoving = false;
            return;
        }
        // Only a walking grasshopper jumps. Returning here skips both the step and the timer, so
        // the wander count is held until the state is normal again, and with isMoving cleared it
        // resumes as a stand.
        if (align.haveHitDown && !align.haveHitUp && stateCo.isMoving)
        {
            stateCo.state = state.jumping;
            stateCo.isMoving = false;
            return;
        }
        if (stateCo.isMoving) Walking.Step(ref transform, move.movespeed, deltaTime);
        InsectWander.Tick(random.value, deltaTime, ref move, ref stateCo);
    }
}
