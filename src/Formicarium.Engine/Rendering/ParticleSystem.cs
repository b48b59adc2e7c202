using System.Numerics;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

/// <summary>How particles are drawn.</summary>
public enum ParticleShape
{
    /// <summary>Soft round puffs facing the camera.</summary>
    Puff,
    /// <summary>Short streaks along the velocity (rain).</summary>
    Streak,
}

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Life => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Particles simulated on the CPU in world space: emitted from a box around the object at a rate
/// and in bursts, moving with a start velocity plus spread and gravity, growing or shrinking and
/// changing colour over their life. Its time is the scene's scaled time.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    Particle[] particles = new Particle[256];
    float emitDebt, elapsed;

    /// <summary>Draws every random value; seeded, so a run looks the same each time.</summary>
    public IRandomSource Random { get; set; } = new SeededRandom(0x5EED);

    /// <summary>Most particles alive at once.</summary>
    public int MaxParticles { get => particles.Length; set => Array.Resize(ref particles, Math.Max(1, value)); }

    /// <summary>Particles emitted per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>Particles emitted at once when it starts playing.</summary>
    public int Burst { get; set; }

    /// <summary>Seconds a particle lives, from <c>X</c> to <c>Y</c>.</summary>
    public Vector2 Lifetime { get; set; } = new(1f, 1.5f);

    /// <summary>Start velocity in world units per second.</summary>
    public Vector3 StartVelocity { get; set; } = new(0, 1, 0);

    /// <summary>Random velocity added on each axis, ± this much.</summary>
    public Vector3 VelocitySpread { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Particles are born anywhere in this box around the object (half extents).</summary>
    public Vector3 EmitHalfExtents { get; set; }

    /// <summary>Size at birth and at death (world units).</summary>
    public Vector2 SizeOverLife { get; set; } = new(0.2f, 0.6f);

    /// <summary>Linear RGBA at birth.</summary>
    public Vector4 StartColour { get; set; } = new(0.9f, 0.9f, 0.9f, 0.8f);

    /// <summary>Linear RGBA at death.</summary>
    public Vector4 EndColour { get; set; } = new(0.9f, 0.9f, 0.9f, 0f);

    public ParticleShape Shape { get; set; } = ParticleShape.Puff;

    /// <summary>Seconds of emission per play; 0 or less emits until stopped.</summary>
    public float Duration { get; set; }

    /// <summary>Starts playing when its object is switched on.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>True while it emits.</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>True while it emits or any particle is alive.</summary>
    public bool IsPlaying => IsEmitting || Count > 0;

    /// <summary>The number of live particles.</summary>
    public int Count { get; private set; }

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    /// <summary>Starts emitting (with its burst); playing again restarts the duration.</summary>
    public void Play()
    {
        IsEmitting = true;
        elapsed = 0f;
        emitDebt = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; <paramref name="clear"/> also removes the live particles.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Count = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, as many as there is room for.</summary>
    public void Emit(int count)
    {
        var origin = IsAttached ? Transform.Position : Vector3.Zero;
        for (int i = 0; i < count && Count < particles.Length; i++)
        {
            var e = EmitHalfExtents;
            var spread = VelocitySpread;
            particles[Count++] = new Particle
            {
                Position = origin + new Vector3(Random.Range(-e.X, e.X), Random.Range(-e.Y, e.Y), Random.Range(-e.Z, e.Z)),
                Velocity = StartVelocity + new Vector3(Random.Range(-spread.X, spread.X), Random.Range(-spread.Y, spread.Y), Random.Range(-spread.Z, spread.Z)),
                Lifetime = MathF.Max(1e-3f, Random.Range(Lifetime.X, MathF.Max(Lifetime.X, Lifetime.Y))),
            };
        }
    }

    /// <summary>Advances every particle by <paramref name="deltaTime"/> seconds, emitting and retiring them. Allocates nothing.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0)) return;
        for (int i = 0; i < Count; i++)
        {
            ref var p = ref particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                particles[i--] = particles[--Count];
                continue;
            }
            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
        }
        if (!IsEmitting) return;
        elapsed += deltaTime;
        emitDebt += EmissionRate * deltaTime;
        int whole = (int)MathF.Min(emitDebt, particles.Length);
        emitDebt -= whole;
        Emit(whole);
        if (Duration > 0 && elapsed >= Duration) IsEmitting = false;
    }

    /// <summary>The size of a particle at its point of life.</summary>
    public float SizeAt(in Particle p) => SizeOverLife.X + (SizeOverLife.Y - SizeOverLife.X) * p.Life;

    /// <summary>The colour of a particle at its point of life.</summary>
    public Vector4 ColourAt(in Particle p) => Vector4.Lerp(StartColour, EndColour, p.Life);

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop(clear: true);

    protected override void Update() => Simulate(Time.DeltaTime);

    protected override void OnCloned(CloneContext context)
    {
        particles = new Particle[particles.Length];
        Count = 0;
        IsEmitting = false;
    }
}
