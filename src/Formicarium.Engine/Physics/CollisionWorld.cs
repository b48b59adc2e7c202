// Engine layer: no game knowledge. Colliders carry an entity and a flag; what they mean is the game's.
using System.Numerics;
using System.Runtime.CompilerServices;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Rendering;

namespace Formicarium.Engine.Physics;

/// <summary>
/// A static collider of the entity collision world: a triangle mesh placed in the world, the entity
/// it stands for, its filter, and whether its surfaces are walked on from behind (<see cref="Negative"/>:
/// their normals point away from the walkable side; such colliders are usually also <see cref="TwoSided"/>).
/// </summary>
public sealed record EntityCollider(Mesh Shape, Entity Entity, CollisionFilter Filter, bool TwoSided = false, bool Negative = false)
{
    /// <summary>Placement of <see cref="Shape"/> in the world (row vectors, as System.Numerics).</summary>
    public Matrix4x4 Placement { get; init; } = Matrix4x4.Identity;

    /// <summary>Free for the owner (for instance the name of a place part).</summary>
    public object? User { get; init; }
}

/// <summary>A ray from <see cref="Start"/> to <see cref="End"/> with the query's filter.</summary>
public readonly record struct RaycastInput(Vector3 Start, Vector3 End, CollisionFilter Filter);

/// <summary>
/// The closest hit of an entity-world ray: point, the triangle's front normal (Cross(b − a, c − a)
/// normalised, also for a back hit on a two-sided collider), distance from the start, the fraction
/// of the ray, the collider's index, entity and negative flag.
/// </summary>
public readonly record struct RaycastHit(Vector3 Position, Vector3 SurfaceNormal, float Distance, float Fraction, int ColliderIndex, Entity Entity, bool Negative);

/// <summary>The entity collision world: static colliders in one hierarchy, built once, safe to query from many threads.</summary>
public sealed class CollisionWorld
{
    readonly EntityCollider[] colliders;
    readonly CollisionFilter[] filters;
    readonly bool[] twoSided;
    readonly TriangleBvh bvh;

    /// <summary>Builds the world from its colliders (their order gives <see cref="RaycastHit.ColliderIndex"/>).</summary>
    public CollisionWorld(IReadOnlyList<EntityCollider> colliders)
    {
        this.colliders = [.. colliders];
        filters = [.. colliders.Select(c => c.Filter)];
        twoSided = [.. colliders.Select(c => c.TwoSided)];
        bvh = new TriangleBvh(new TriangleSource(this.colliders.Select(c => (c.Shape, c.Placement))), parallel: true);
    }

    /// <summary>The colliders, by index.</summary>
    public IReadOnlyList<EntityCollider> Colliders => colliders;

    /// <summary>The hierarchy (for checks and benchmarks).</summary>
    public TriangleBvh Bvh => bvh;

    struct Filter(CollisionFilter query, CollisionFilter[] filters, bool[] twoSided) : ITriangleFilter
    {
        public readonly bool Accepts(int collider) => CollisionFilter.CanCollide(query, filters[collider]);
        public readonly bool TwoSided(int collider) => twoSided[collider];
    }

    /// <summary>The closest hit between start and end among colliders the filter meets. Allocates nothing.</summary>
    public bool CastRay(in RaycastInput input, out RaycastHit hit) => CastRay(input, out hit, false);

    /// <summary>As <see cref="CastRay(in RaycastInput, out RaycastHit)"/>; <paramref name="anySide"/> also hits back faces of one-sided colliders.</summary>
    public bool CastRay(in RaycastInput input, out RaycastHit hit, bool anySide)
    {
        hit = default;
        if (!Aim(input, out var direction, out float length)) return false;
        var filter = new Filter(input.Filter, filters, twoSided);
        if (!bvh.Cast(input.Start, direction, length, ref filter, out var h, anySide)) return false;
        hit = HitOf(input, direction, length, h);
        return true;
    }

    /// <summary>
    /// Casts each input as <see cref="CastRay(in RaycastInput, out RaycastHit)"/> does, with the same hits:
    /// <paramref name="found"/>[i] and <paramref name="hits"/>[i] answer input i. Inputs of one filter go faster.
    /// </summary>
    public void CastRays(ReadOnlySpan<RaycastInput> inputs, Span<RaycastHit> hits, Span<bool> found)
    {
        if (hits.Length < inputs.Length || found.Length < inputs.Length)
            throw new ArgumentException("Every input needs its hit and its flag.");
        Cast(inputs, new Every(inputs.Length), hits, found);
    }

    /// <summary>
    /// Casts the inputs <paramref name="order"/> names, in that order, each as <see cref="CastRay(in RaycastInput, out RaycastHit)"/>
    /// does: <paramref name="found"/>[k] and <paramref name="hits"/>[k] answer input k; the others are left as they are.
    /// Near inputs named one after another, and of one filter, go faster.
    /// </summary>
    public void CastRays(ReadOnlySpan<RaycastInput> inputs, ReadOnlySpan<int> order, Span<RaycastHit> hits, Span<bool> found)
    {
        if (hits.Length < inputs.Length || found.Length < inputs.Length)
            throw new ArgumentException("Every input needs its hit and its flag.");
        Cast(inputs, new Named(order), hits, found);
    }

    /// <summary>Which inputs a cast takes, and in which order: the i-th of <see cref="Count"/> is input <see cref="At"/>(i).</summary>
    interface IOrder
    {
        int Count { get; }
        int At(int i);
    }

    readonly struct Every(int count) : IOrder
    {
        public int Count => count;
        public int At(int i) => i;
    }

    readonly ref struct Named(ReadOnlySpan<int> order) : IOrder
    {
        readonly ReadOnlySpan<int> order = order;
        public int Count => order.Length;
        public int At(int i) => order[i];
    }

    // PERF: the inputs are read, and their hits written, where they lie: a caller with its own order copies nothing.
    [SkipLocalsInit]
    void Cast<TOrder>(ReadOnlySpan<RaycastInput> inputs, TOrder order, Span<RaycastHit> hits, Span<bool> found)
        where TOrder : IOrder, allows ref struct
    {
        Span<Vector3> origins = stackalloc Vector3[TriangleBvh.GroupSize], directions = stackalloc Vector3[TriangleBvh.GroupSize];
        Span<float> lengths = stackalloc float[TriangleBvh.GroupSize];
        Span<int> of = stackalloc int[TriangleBvh.GroupSize];
        Span<BvhHit> groupHits = stackalloc BvhHit[TriangleBvh.GroupSize];
        Span<bool> groupFound = stackalloc bool[TriangleBvh.GroupSize];
        int at = 0, count = order.Count;
        while (at < count)
        {
            // A group shares one filter: the run of inputs with the filter of its first.
            var query = inputs[order.At(at)].Filter;
            int n = 0;
            for (; at < count && n < TriangleBvh.GroupSize; at++)
            {
                int k = order.At(at);
                ref readonly var input = ref inputs[k];
                if (input.Filter != query) break;
                found[k] = false;
                hits[k] = default;
                if (!Aim(input, out directions[n], out lengths[n])) continue;
                origins[n] = input.Start;
                of[n++] = k;
            }
            var filter = new Filter(query, filters, twoSided);
            bvh.CastGroup(origins[..n], directions[..n], lengths[..n], ref filter, groupHits, groupFound);
            for (int i = 0; i < n; i++)
            {
                if (!groupFound[i]) continue;
                int k = of[i];
                found[k] = true;
                hits[k] = HitOf(inputs[k], directions[i], lengths[i], groupHits[i]);
            }
        }
    }

    static bool Aim(in RaycastInput input, out Vector3 direction, out float length)
    {
        var delta = input.End - input.Start;
        length = delta.Length();
        direction = default;
        if (!(length > 0) || !float.IsFinite(length)) return false;
        direction = delta / length;
        return true;
    }

    RaycastHit HitOf(in RaycastInput input, Vector3 direction, float length, in BvhHit h)
    {
        var c = colliders[h.Collider];
        return new RaycastHit(input.Start + direction * h.Distance, h.Normal, h.Distance, h.Distance / length, h.Collider, c.Entity, c.Negative);
    }
}
