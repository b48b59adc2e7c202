// Engine layer: no game knowledge. Layers and tags are plain data chosen by the game.
using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Engine.Physics;

/// <summary>Bit masks over the 32 scene layers.</summary>
public static class LayerMask
{
    /// <summary>Every layer but 2, the layer that plain casts ignore.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>All layers.</summary>
    public const int All = ~0;

    /// <summary>The mask of one layer (0..31); other numbers give an empty mask.</summary>
    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
}

/// <summary>A static scene collider: a placed mesh on a layer, with a tag and the id of its scene object.</summary>
public sealed record SceneCollider(Mesh Shape, int Layer, string Tag, int ObjectId, bool TwoSided = false)
{
    /// <summary>Placement of <see cref="Shape"/> in the world.</summary>
    public Matrix4x4 Placement { get; init; } = Matrix4x4.Identity;

    /// <summary>Free for the owner (for instance the place object).</summary>
    public object? User { get; init; }

    /// <summary>An axis-aligned box seen from outside, for taps.</summary>
    public static Mesh BoxShape(Vector3 min, Vector3 max)
    {
        var b = new MeshBuilder();
        b.Box((min + max) * 0.5f, max - min);
        return b.Build();
    }
}

/// <summary>A ray of unit <see cref="Direction"/> (normalised on use) from <see cref="Origin"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);

/// <summary>The closest scene hit: the object, its tag and layer, point, front normal and distance.</summary>
public readonly record struct SceneHit(int ObjectId, string Tag, int Layer, Vector3 Point, Vector3 Normal, float Distance, int ColliderIndex);

/// <summary>The scene colliders: one hierarchy over every layer, filtered by a layer mask per cast.</summary>
public sealed class SceneColliderWorld
{
    readonly SceneCollider[] colliders;
    readonly int[] layers;
    readonly bool[] twoSided;
    readonly bool[] enabled;
    readonly TriangleBvh bvh;

    /// <summary>Builds the world; colliders on a layer outside 0..31 are never hit.</summary>
    public SceneColliderWorld(IReadOnlyList<SceneCollider> colliders)
    {
        this.colliders = [.. colliders];
        layers = [.. colliders.Select(c => c.Layer)];
        twoSided = [.. colliders.Select(c => c.TwoSided)];
        enabled = [.. colliders.Select(_ => true)];
        bvh = new TriangleBvh(new TriangleSource(this.colliders.Select(c => (c.Shape, c.Placement))), parallel: true);
    }

    /// <summary>The colliders, by index.</summary>
    public IReadOnlyList<SceneCollider> Colliders => colliders;

    /// <summary>The hierarchy (for checks).</summary>
    internal TriangleBvh Bvh => bvh;

    /// <summary>Whether casts meet collider <paramref name="collider"/>; every collider starts switched on.</summary>
    public bool IsEnabled(int collider) => enabled[collider];

    /// <summary>Switches collider <paramref name="collider"/> off (casts pass through it) or back on, as a scene object's collider is.</summary>
    public void SetEnabled(int collider, bool on) => enabled[collider] = on;

    struct Filter(int mask, int[] layers, bool[] twoSided, bool[] enabled) : ITriangleFilter
    {
        public readonly bool Accepts(int collider) => enabled[collider] && (LayerMask.Of(layers[collider]) & mask) != 0;
        public readonly bool TwoSided(int collider) => twoSided[collider];
    }

    /// <summary>The closest hit within <paramref name="maxDistance"/> (unlimited by default) on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        float len = ray.Direction.Length();
        if (!(len > 0) || !float.IsFinite(len)) return false;
        var dir = ray.Direction / len;
        var filter = new Filter(layerMask, layers, twoSided, enabled);
        if (!bvh.Cast(ray.Origin, dir, maxDistance, ref filter, out var h)) return false;
        var c = colliders[h.Collider];
        hit = new SceneHit(c.ObjectId, c.Tag, c.Layer, ray.Origin + dir * h.Distance, h.Normal, h.Distance, h.Collider);
        return true;
    }
}
