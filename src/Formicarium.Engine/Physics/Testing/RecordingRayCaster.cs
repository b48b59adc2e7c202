namespace Formicarium.Engine.Physics.Testing;

/// <summary>
/// A fake caster for tests: records every ray and answers from scripted hits, first in first out;
/// when the script runs dry it answers with <see cref="DefaultEntityHit"/> / <see cref="DefaultSceneHit"/>
/// (no hit when null). Not thread-safe: tests cast from one thread.
/// </summary>
public sealed class RecordingRayCaster : IRayCaster
{
    readonly Queue<RaycastHit?> entityScript = new();
    readonly Queue<SceneHit?> sceneScript = new();

    /// <summary>Entity-world rays in the order they were cast.</summary>
    public List<RaycastInput> EntityRays { get; } = [];

    /// <summary>Scene rays in the order they were cast, with their distance and mask.</summary>
    public List<(Ray Ray, float MaxDistance, int LayerMask)> SceneRays { get; } = [];

    /// <summary>Answer once the entity script is empty.</summary>
    public RaycastHit? DefaultEntityHit { get; set; }

    /// <summary>Answer once the scene script is empty.</summary>
    public SceneHit? DefaultSceneHit { get; set; }

    /// <summary>Queues the answer to the next entity-world ray (null: a miss).</summary>
    public RecordingRayCaster ThenEntity(RaycastHit? hit) { entityScript.Enqueue(hit); return this; }

    /// <summary>Queues the answer to the next scene ray (null: a miss).</summary>
    public RecordingRayCaster ThenScene(SceneHit? hit) { sceneScript.Enqueue(hit); return this; }

    /// <inheritdoc/>
    public bool CastRay(in RaycastInput input, out RaycastHit hit)
    {
        EntityRays.Add(input);
        var answer = entityScript.Count > 0 ? entityScript.Dequeue() : DefaultEntityHit;
        hit = answer ?? default;
        return answer.HasValue;
    }

    /// <inheritdoc/>
    public bool Raycast(in Ray ray, out SceneHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers)
    {
        SceneRays.Add((ray, maxDistance, layerMask));
        var answer = sceneScript.Count > 0 ? sceneScript.Dequeue() : DefaultSceneHit;
        hit = answer ?? default;
        return answer.HasValue;
    }
}
