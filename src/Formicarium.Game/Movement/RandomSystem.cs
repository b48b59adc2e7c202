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

/// <summary>
/// Rolls one entity from the generator state, which runs on through the entities in visit order. A copy
/// that starts further on (a parallel block) first jumps the state to its first sort key, so every entity
/// gets the roll of the sequential visit whatever the threads.
/// </summary>
public struct RandomiJobEntity : IJobEntity<RandomCo>
{
    public uint random;
    /// <summary>The sort key whose roll <see cref="random"/> holds.</summary>
    int at;

    public void Execute(Entity entity, int sortKey, ref RandomCo value)
    {
        if (sortKey != at) random = Jump(random, sortKey - at);
        uint v = random;
        random = Next(random);
        at = sortKey + 1;
        value.value = (int)(((ulong)v * 1000UL) >> 32);
    }

    // The step is linear over bits: row i of StepPowers[j] is the image of bit i after 2^j steps.
    static readonly uint[][] StepPowers = Powers();

    static uint[][] Powers()
    {
        var powers = new uint[31][];
        powers[0] = new uint[32];
        for (int i = 0; i < 32; i++) powers[0][i] = Next(1u << i);
        for (int j = 1; j < powers.Length; j++)
        {
            powers[j] = new uint[32];
            for (int i = 0; i < 32; i++) powers[j][i] = Apply(powers[j - 1], powers[j - 1][i]);
        }
        return powers;
    }

    static uint Apply(uint[] power, uint s)
    {
        uint r = 0;
        for (int i = 0; s != 0; i++, s >>= 1)
            if ((s & 1) != 0) r ^= power[i];
        return r;
    }

    /// <summary>The state <paramref name="steps"/> steps of <see cref="Next"/> on (forward only).</summary>
    public static uint Jump(uint s, int steps)
    {
        for (int j = 0; steps > 0; j++, steps >>= 1)
            if ((steps & 1) != 0) s = Apply(StepPowers[j], s);
        return s;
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
