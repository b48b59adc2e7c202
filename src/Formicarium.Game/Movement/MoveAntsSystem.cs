/*
 * Moves colony creatures straight along their facing and decides whether and how fast they go on.
 * In the job, carriers walk at half speed and creatures in other non-normal states stop; both
 * return early, which freezes their wander timer. A creature in the normal state steps first, then
 * has its timer run, then gets its speed, so a new phase or speed shows in the next frame's step.
 * The capped frame time feeds the timer as well as the step.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>Frame-time cap and the step along the facing shared by the walking systems.</summary>
internal static class Walking
{
    /// <summary>A longer frame moves creatures only as far as this would.</summary>
    public const float MaxDeltaTime = 0.3f;

    public static float Capped(float deltaTime) => MathF.Min(deltaTime, MaxDeltaTime);

    public static void Step(ref LocalTransform transform, float speed, float dt) => transform.Position += transform.Forward * (speed * dt);
}

/// <summary>Walks the colony creatures the game steers itself: walk and stand phases, and the speed of the next frames.</summary>
public sealed class MoveAntsSystem : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        // TypeAndIdCo must stay required although the job does not visit it: Execute indexes its
        // lookup for each entity without checking.
        query = Query()
            .WithAll<TypeAndIdCo, RandomCo, FoodCo, PlaceLocationCo, MoveCo, LocalTransform, StateCo>()
            .WithNone<LogoutTagCo, ControlAntTag, AliveInsectsTagCo, warTagCo, LoginTagCo, DeadTagCo>()
            .Build();
    }

    protected override void OnUpdate()
    {
        var job = new MoveAntsJobEntity { deltaTime = Walking.Capped(Time.DeltaTime), TypeAndId = GetComponentLookup<TypeAndIdCo>() };
        query.Over<RandomCo, FoodCo, PlaceLocationCo, MoveCo, LocalTransform, StateCo>().Run(job, Parallel);
    }
}

/// <summary>One colony creature's step, wander timer and speed choice.</summary>
public struct MoveAntsJobEntity : IJobEntity<RandomCo, FoodCo, PlaceLocationCo, MoveCo, LocalTransform, StateCo>
{
    public float deltaTime;

    /// <summary>Read only: the caste of the visited creature (the job visits six components at most).</summary>
    public ComponentLookup<TypeAndIdCo> TypeAndId;

    public readonly void Execute(Entity entity, int sortKey, ref RandomCo random, ref FoodCo food, ref PlaceLocationCo place,
        ref MoveCo move, ref LocalTransform transform, ref StateCo stateCo)
    {
        float dt = deltaTime;
        if (stateCo.state is state.carryingegg or state.carryingfood)
        {
            stateCo.isMoving = true;
            move.movespeed = move.maximumMoveSpeed * 0.5f;
            Walking.Step(ref transform, move.movespeed, dt);
            return;
        }
        if (stateCo.state != state.normal)
        {
            stateCo.isMoving = false;
            return;
        }
        int rank = TypeAndId[entity].rank;
        int f = food.foodamountinant, v = random.value;
        bool atHome = place.location is Location.inbase or Location.incenterbase;
        // A route or a rank outside 1 to 4 overrides the stand phase. The timer below may still
        // clear isMoving, but FullWalk sets it again next frame and steps at the maximum, so there
        // is no pause.
        if (stateCo.hasTargetPath || rank is < 1 or > 4) FullWalk(ref stateCo, ref move, ref transform, dt);
        else if (rank == 1)
        {
            if (f <= 10 || !atHome) FullWalk(ref stateCo, ref move, ref transform, dt);
            else if (stateCo.isMoving)
            {
                // A fed queen at home strolls at a fixed pace.
                move.movespeed = 0.3f;
                // The step uses the constant because the speed choice at the end can store another
                // value in movespeed.
                Walking.Step(ref transform, 0.3f, dt);
            }
        }
        else if (rank == 4 && (f < 2 || !atHome)) FullWalk(ref stateCo, ref move, ref transform, dt);
        else if (stateCo.isMoving) Walking.Step(ref transform, move.movespeed, dt);

        WanderTimer(rank, f, v, dt, ref move, ref stateCo);

        // The first match wins. With f at 22 or more, only a roll below 200 picks a new speed
        // (maximum 2 and v 100 give 0.8); a higher roll keeps the stored one.
        if (!stateCo.isMoving) move.movespeed = 0f;
        else if (place.placeid is 5 or 6 && place.location == Location.inrandom) move.movespeed = move.maximumMoveSpeed;
        else if (f < 22) move.movespeed = move.maximumMoveSpeed;
        else if (v < 200) move.movespeed = move.maximumMoveSpeed * v / 250f;
    }

    static void FullWalk(ref StateCo stateCo, ref MoveCo move, ref LocalTransform transform, float dt)
    {
        stateCo.isMoving = true;
        move.movespeed = move.maximumMoveSpeed;
        Walking.Step(ref transform, move.maximumMoveSpeed, dt);
    }

    /// <summary>
    /// Counts up to the length of the current phase, then lets the roll choose the next one. Ranks
    /// outside 1 to 4 leave the timer untouched.
    /// </summary>
    static void WanderTimer(int rank, int f, int v, float dt, ref MoveCo move, ref StateCo stateCo)
    {
        float length;
        switch (rank)
        {
            case 2 or 3: length = stateCo.isMoving ? 10f : 5f; break;
            case 1: length = stateCo.isMoving ? 2f : 15f; break;
            case 4: length = 5f; break;
            default: return;
        }
        move.timetomove = length;
        if (move.currentTimeformove > length)
        {
            move.currentTimeformove = 0f;
            // The roll sets the phase rather than toggling it, so a walk can follow a walk. Rank 2
            // with v at 700 stands if f is 30 but walks on if f is 20.
            stateCo.isMoving = rank switch
            {
                2 or 3 => !(f > 20 && v >= 500),
                _ => v > 900,
            };
        }
        else move.currentTimeformove += dt;
    }
}
