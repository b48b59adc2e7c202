using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Presentation;

/// <summary>The game's particle looks: the puff where a war unit is placed, rain over the room, the loading smoke.</summary>
public static class ParticlePresets
{
    /// <summary>A short burst of pale dust rising from the ground.</summary>
    public static ParticleSystem SpawnPuff(ParticleSystem p)
    {
        p.Burst = 24;
        p.EmissionRate = 20f;
        p.Duration = 0.6f;
        p.Lifetime = new Vector2(0.8f, 1.4f);
        p.StartVelocity = new Vector3(0, 0.9f, 0);
        p.VelocitySpread = new Vector3(0.8f, 0.4f, 0.8f);
        p.EmitHalfExtents = new Vector3(0.3f, 0.05f, 0.3f);
        p.SizeOverLife = new Vector2(0.25f, 0.9f);
        p.StartColour = new Vector4(0.95f, 0.92f, 0.85f, 0.75f);
        p.EndColour = new Vector4(0.85f, 0.8f, 0.75f, 0f);
        p.Shape = ParticleShape.Puff;
        return p;
    }

    /// <summary>Rain falling through a box of <paramref name="halfExtents"/> above the object, until stopped.</summary>
    public static ParticleSystem Rain(ParticleSystem p, Vector3 halfExtents)
    {
        float fall = 2 * halfExtents.Y;
        p.MaxParticles = 1500;
        p.EmissionRate = 900f;
        p.Duration = 0f;
        p.Burst = 0;
        p.Lifetime = new Vector2(fall / 14f, fall / 12f);
        p.StartVelocity = new Vector3(0.6f, -13f, 0.3f);
        p.VelocitySpread = new Vector3(0.2f, 1f, 0.2f);
        p.EmitHalfExtents = halfExtents with { Y = 0.1f };
        p.SizeOverLife = new Vector2(1f, 1f);
        p.StartColour = new Vector4(0.7f, 0.8f, 0.95f, 0.55f);
        p.EndColour = new Vector4(0.7f, 0.8f, 0.95f, 0.35f);
        p.Shape = ParticleShape.Streak;
        return p;
    }

    /// <summary>A slow column of grey smoke, for the loading screen.</summary>
    public static ParticleSystem LoadingSmoke(ParticleSystem p)
    {
        p.EmissionRate = 14f;
        p.Duration = 0f;
        p.Burst = 6;
        p.Lifetime = new Vector2(2.5f, 3.5f);
        p.StartVelocity = new Vector3(0, 0.7f, 0);
        p.VelocitySpread = new Vector3(0.25f, 0.15f, 0.25f);
        p.EmitHalfExtents = new Vector3(0.2f, 0f, 0.2f);
        p.SizeOverLife = new Vector2(0.4f, 1.8f);
        p.StartColour = new Vector4(0.55f, 0.55f, 0.58f, 0.6f);
        p.EndColour = new Vector4(0.75f, 0.75f, 0.78f, 0f);
        p.Shape = ParticleShape.Puff;
        return p;
    }
}
