using System.Collections.Concurrent;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// Meshes built once per key and shared by every model and instance that asks for the same key,
/// so a colony of a thousand ants holds a few dozen meshes, not thousands. Thread-safe.
/// </summary>
public static class MeshCache
{
    static readonly ConcurrentDictionary<string, Lazy<Mesh>> meshes = new(StringComparer.Ordinal);

    /// <summary>The mesh for <paramref name="key"/>, built by <paramref name="build"/> the first time it is asked for.</summary>
    public static Mesh Get(string key, Func<Mesh> build) =>
        meshes.GetOrAdd(key, _ => new Lazy<Mesh>(build, LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    /// <summary>The mesh for <paramref name="key"/>, made from a builder filled by <paramref name="fill"/> the first time.</summary>
    public static Mesh Get(string key, Action<MeshBuilder> fill) => Get(key, () =>
    {
        var b = new MeshBuilder();
        fill(b);
        return b.Build();
    });

    /// <summary>How many distinct meshes are held.</summary>
    public static int Count => meshes.Count;
}
