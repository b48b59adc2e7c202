using Formicarium.Engine.Entities;
using Formicarium.Game.Model;

namespace Formicarium.Game.Movement;

/// <summary>
/// The shared dice: every frame each entity with <see cref="RandomCo"/> gets a value in 0..999 from one
/// small generator seeded from the whole seconds of game time, so the rolls depend on game time and visit order only.
/// </summary>
public sealed class RandomSystem : SystemBase, IJobSystem
{
    EntityQuery query = null!;

    /// <inheritdoc/>
    public bool Parallel { get; set; } = WorldJobs.Parallel;

    protected override void OnCreate()
    {
        query = Query().WithAll<RandomCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
    }

    protected override void OnUpdate() =>
        query.Over<RandomCo>().Run(new RandomiJobEntity { random = Seed(Time.ElapsedTime) }, Parallel);

    /// <summary>The generator state for a clock reading: a hash of its whole seconds, one step on.</summary>
    public static uint Seed(double elapsedSeconds)
    {
        uint h = unchecked((uint)(long)Math.Truncate(Math.Max(elapsedSeconds, 0)) + 62u);
        h = (h ^ 61u) ^ (h >> 16);
        h *= 9u;
        h ^= h >> 4;
        h *= 0x27D4EB2Du;
        h ^= h >> 15;
        return RandomiJobEntity.Next(h);
    }
}

/// <summary>Rolls one entity from the generator state, which runs on through the entities this copy visits.</summary>
public struct RandomiJobEntity : IJobEntity<RandomCo>
{
    public uint random;

    public void Execute(Entity entity, int sortKey, ref RandomCo value)
    {
        uint v = random;
        random = Next(random);
        value.value = (int)(((ulong)v * 1000UL) >> 32);
    }

    /// <summary>One step of the 13-17-5 xorshift.</summary>
    public static uint Next(uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }
}
