namespace Formicarium.Engine.Physics;

/// <summary>What game code casts against: the entity collision world and the scene colliders.</summary>
public interface IRayCaster
{
    /// <summary>Closest hit in the entity collision world between the input's start and end, honouring its filter.</summary>
    bool CastRay(in RaycastInput input, out RaycastHit hit);

    /// <summary>Closest scene-collider hit along the ray within the distance, on the layers of the mask.</summary>
    bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers);

    /// <summary>Casts each input as <see cref="CastRay"/> does: <paramref name="found"/>[i] and <paramref name="hits"/>[i] answer input i.</summary>
    void CastRays(ReadOnlySpan<RaycastInput> inputs, Span<RaycastHit> hits, Span<bool> found)
    {
        for (int i = 0; i < inputs.Length; i++) found[i] = CastRay(inputs[i], out hits[i]);
    }

    /// <summary>
    /// Casts the inputs <paramref name="order"/> names, in that order, each as <see cref="CastRay"/> does:
    /// <paramref name="found"/>[k] and <paramref name="hits"/>[k] answer input k; the others are left as they are.
    /// </summary>
    void CastRays(ReadOnlySpan<RaycastInput> inputs, ReadOnlySpan<int> order, Span<RaycastHit> hits, Span<bool> found)
    {
        foreach (int k in order) found[k] = CastRay(inputs[k], out hits[k]);
    }
}

/// <summary>The two worlds of a scene behind one caster. Either may be missing (then it never hits).</summary>
public sealed class PhysicsWorld(CollisionWorld? entities, SceneColliderWorld? scene) : IRayCaster
{
    /// <summary>The entity collision world, if any.</summary>
    public CollisionWorld? Entities { get; } = entities;

    /// <summary>The scene colliders, if any.</summary>
    public SceneColliderWorld? Scene { get; } = scene;

    /// <inheritdoc/>
    public bool CastRay(in RaycastInput input, out RaycastHit hit)
    {
        hit = default;
        return Entities != null && Entities.CastRay(input, out hit);
    }

    /// <inheritdoc/>
    public void CastRays(ReadOnlySpan<RaycastInput> inputs, Span<RaycastHit> hits, Span<bool> found)
    {
        if (Entities != null) Entities.CastRays(inputs, hits, found);
        else
        {
            hits[..inputs.Length].Clear();
            found[..inputs.Length].Clear();
        }
    }

    /// <inheritdoc/>
    public void CastRays(ReadOnlySpan<RaycastInput> inputs, ReadOnlySpan<int> order, Span<RaycastHit> hits, Span<bool> found)
    {
        if (Entities != null) Entities.CastRays(inputs, order, hits, found);
        else
            foreach (int k in order)
            {
                hits[k] = default;
                found[k] = false;
            }
    }

    /// <inheritdoc/>
    public bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        hit = default;
        return Scene != null && Scene.Raycast(ray, out hit, maxDistance, layerMask);
    }
}
