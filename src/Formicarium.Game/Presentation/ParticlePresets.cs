using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Presentation;

/// <summary>One particle look: every setting a particle system takes, applied at once.</summary>
public sealed record ParticleLook(
    int Burst, float Rate, float Duration, Vector2 Lifetime, Vector3 Velocity, Vector3 Spread,
    Vector3 HalfExtents, Vector2 Size, Vector4 StartColour, Vector4 EndColour, ParticleShape Shape, int MaxParticles = 256)
{
    public ParticleSystem Apply(ParticleSystem p)
    {
        p.MaxParticles = MaxParticles;
        p.Burst = Burst;
        p.EmissionRate = Rate;
        p.Duration = Duration;
        p.Lifetime = Lifetime;
        p.StartVelocity = Velocity;
        p.VelocitySpread = Spread;
        p.EmitHalfExtents = HalfExtents;
        p.SizeOverLife = Size;
        p.StartColour = StartColour;
        p.EndColour = EndColour;
        p.Shape = Shape;
        return p;
    }
}

/// <summary>The game's particle looks: the puff where a war unit is placed, rain over the room, the loading smoke.</summary>
public static class ParticlePresets
{
    /// <summary>A short burst of pale dust rising from the ground.</summary>
    /// <remarks>Sized to the creatures (a worker is 0.24 long): it rises about a body length and spreads a little wider.</remarks>
    public static readonly ParticleLook Puff = new(24, 20f, 0.6f, new(0.8f, 1.4f), new(0, 0.18f, 0), new(0.16f, 0.08f, 0.16f),
        new(0.06f, 0.01f, 0.06f), new(0.05f, 0.18f), new(0.95f, 0.92f, 0.85f, 0.75f), new(0.85f, 0.8f, 0.75f, 0f), ParticleShape.Puff);

    /// <summary>A slow column of grey smoke, for the loading screen.</summary>
    public static readonly ParticleLook Smoke = new(6, 14f, 0f, new(2.5f, 3.5f), new(0, 0.7f, 0), new(0.25f, 0.15f, 0.25f),
        new(0.2f, 0f, 0.2f), new(0.4f, 1.8f), new(0.55f, 0.55f, 0.58f, 0.6f), new(0.75f, 0.75f, 0.78f, 0f), ParticleShape.Puff);

    public static ParticleSystem SpawnPuff(ParticleSystem p) => Puff.Apply(p);

    public static ParticleSystem LoadingSmoke(ParticleSystem p) => Smoke.Apply(p);

    /// <summary>Rain falling through a box of <paramref name="halfExtents"/> around the object (from its top), until stopped.</summary>
    /// <remarks>
    /// Sized to the creatures: a drop falls about ten worker lengths a second and its streak (a
    /// twenty-fifth of a second of its fall) is about half a worker long; its life is the time to fall
    /// through the box.
    /// </remarks>
    public static ParticleSystem Rain(ParticleSystem p, Vector3 halfExtents)
    {
        const float Speed = 2.6f;
        float fall = 2 * halfExtents.Y;
        return new ParticleLook(0, 900f, 0f, new(fall / (Speed * 1.08f), fall / (Speed * 0.92f)), new(0.12f, -Speed, 0.06f), new(0.04f, 0.2f, 0.04f),
            halfExtents with { Y = 0.02f }, new(0.2f, 0.2f), new(0.7f, 0.8f, 0.95f, 0.55f), new(0.7f, 0.8f, 0.95f, 0.35f),
            ParticleShape.Streak, MaxParticles: 1500).Apply(p);
    }
}
