using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

/// <summary>The sun: a direction taken from its object's +z, its colour, and the sky and ground ambient.</summary>
public sealed class Light : Component
{
    /// <summary>Linear RGB of direct sunlight.</summary>
    public Vector3 Colour { get; set; } = new(0.85f, 0.80f, 0.72f);

    /// <summary>Ambient from above.</summary>
    public Vector3 SkyColour { get; set; } = new(0.42f, 0.45f, 0.52f);

    /// <summary>Ambient from below.</summary>
    public Vector3 GroundColour { get; set; } = new(0.25f, 0.21f, 0.18f);

    /// <summary>Multiplies <see cref="Colour"/>.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Unit direction the light travels (from the sun toward the ground); straight down for a degenerate pose.</summary>
    public Vector3 Direction
    {
        get
        {
            var d = Transform.Forward;
            return d.LengthSquared() > 1e-12f && float.IsFinite(d.X) ? Vector3.Normalize(d) : -Vector3.UnitY;
        }
    }

    /// <summary>The first light of a scene on an active object, in scene order; null when there is none.</summary>
    public static Light? SunOf(GameScene? scene)
    {
        if (scene == null) return null;
        foreach (var root in scene.Roots)
            if (root.IsAlive && root.ActiveSelf && root.GetComponentInChildren<Light>() is { } light) return light;
        return null;
    }
}
