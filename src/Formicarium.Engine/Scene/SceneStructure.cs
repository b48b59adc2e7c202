namespace Formicarium.Engine.Scene;

/// <summary>
/// Counts changes to the shape of any scene: an object switched on or off, a parent, sibling or root order
/// changed, a component added or removed, an object destroyed. What is found by walking a scene can be kept
/// until the count moves.
/// </summary>
public static class SceneStructure
{
    static long version;

    /// <summary>The count of changes so far; it only grows.</summary>
    public static long Version => Interlocked.Read(ref version);

    /// <summary>Records a change.</summary>
    internal static void Changed() => Interlocked.Increment(ref version);
}
