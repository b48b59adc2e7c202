/*
 * Builds a colony world with the war's systems in it and lets a test drive it by hand. The
 * constructor wires one WarState into the context, registers and sorts the systems, then sets the
 * gate. Tests spawn with Unit, let the units join through EnterAll and advance time with the step
 * methods; decisions collect in Decisions. ScriptedRandom serves tests that must dictate the
 * draws.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Randomness;
using Formicarium.Game.Colony;
using Formicarium.Game.Model;
using Formicarium.Game.War;

namespace Formicarium.Game.Tests.War;

/// <summary>The colony world with the war's systems and the war gate on; units are spawned by the war's own recipe.</summary>
sealed class WarFixture : IDisposable
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 64 frames make exactly one second.
    /// </summary>
    public const float Delta = 1f / 64f;
    public static readonly Vector3 Middle = new(0f, 80.5f, -1001f);

    public WarFixture(bool gate = true, bool parallel = false)
    {
        Colony = new ColonyWorld();
        Context = new WarContext(State, Colony.Context, Presentation) { Decided = Decisions.Add };
        Outcome = WarSystems.AddTo(Colony.World, Context, parallel);
        Colony.World.SortSystems();
        if (gate) Gate = true;
    }

    public ColonyWorld Colony { get; }
    public EntityManager Em => Colony.EntityManager;
    public WarState State { get; } = new();
    public MemoryWarPresentation Presentation { get; } = new();
    public WarContext Context { get; }
    public WarOutcome Outcome { get; }
    public List<WarDecision> Decisions { get; } = [];

    public bool Gate
    {
        get => Em.HasComponent<UpdateWarSystemTag>(Colony.Templates.prefabsEntity);
        set
        {
            if (value) Em.AddComponent<UpdateWarSystemTag>(Colony.Templates.prefabsEntity);
            else Em.RemoveComponent<UpdateWarSystemTag>(Colony.Templates.prefabsEntity);
        }
    }

    /// <summary>A unit of ant id <paramref name="id"/> at the arena's middle plus <paramref name="offset"/>.</summary>
    public Entity Unit(bool enemy, int id, Vector3 offset = default, bool placed = false)
    {
        // The buffer is played back before returning, so what Spawn recorded in it is applied when
        // the caller gets the unit.
        var ecb = Em.CreateCommandBuffer();
        var unit = WarUnits.Spawn(Em, ecb, Context, enemy, id, Middle + offset, PlaceTags.WarArena, placed);
        ecb.Playback();
        return unit;
    }

    /// <summary>Steps until every spawned unit has entered the battle.</summary>
    public void EnterAll()
    {
        var waiting = Em.Query().WithAll<warTagCo, LogInAntWarTagCo>().Build();
        // The limit of 200 frames, about 3.1 seconds, makes a unit that never enters fail the test
        // instead of hanging it.
        for (int i = 0; i < 200 && !waiting.IsEmpty; i++) Step();
        Assert.True(waiting.IsEmpty);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Colony.World.Update(Delta);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Delta));

    public bool StepUntil(Func<bool> done, float seconds)
    {
        // The condition is tested before each frame and once after the last, so one already true
        // costs no frame. A part frame is dropped here, while StepSeconds rounds up.
        for (int i = 0, n = (int)(seconds / Delta); i < n; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    public StateCo StateOf(Entity e) => Em.GetComponent<StateCo>(e);

    public void Dispose() => Colony.Dispose();
}

/// <summary>A random source that plays back the given draws in order (integers and floats apart).</summary>
sealed class ScriptedRandom(int[] ints, float[]? floats = null) : IRandomSource
{
    int nextInt, nextFloat;
    readonly float[] floats = floats ?? [];

    public int Range(int min, int max)
    {
        int v = ints[nextInt++];
        // The upper bound is exclusive and the bounds may come swapped: Range(5, 2) accepts 2 to
        // 4.
        Assert.InRange(v, Math.Min(min, max), Math.Max(min, max) - 1);
        return v;
    }

    /// <summary>
    /// A draw of 0.25 between 2 and 6 gives 3.
    /// </summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public float Value => floats[nextFloat++];
}
