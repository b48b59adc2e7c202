// Engine layer: no game knowledge.
namespace Formicarium.Engine.Physics;

/// <summary>
/// Large work arrays a build lends out and takes back, held only weakly while lent back: a build soon after another
/// takes the same memory again, and once the collector runs they are gone, so a build done once (as at a start) leaves
/// nothing behind. Arrays it makes are of exactly the length asked; one it lends may be longer. Safe from many threads.
/// </summary>
internal static class Scratch<T> where T : struct
{
    // A few arrays: the hierarchies built side by side each take one of a kind.
    static readonly WeakReference<T[]>?[] free = new WeakReference<T[]>?[4];

    /// <summary>An array of at least <paramref name="length"/> values, whose contents are not cleared.</summary>
    public static T[] Rent(int length)
    {
        lock (free)
        {
            int best = -1;
            T[]? found = null;
            for (int i = 0; i < free.Length; i++)
            {
                if (free[i] is not { } held || !held.TryGetTarget(out var a)) continue;
                if (a.Length >= length && (found == null || a.Length < found.Length)) (best, found) = (i, a);
            }
            if (found != null)
            {
                free[best] = null;
                return found;
            }
        }
        return GC.AllocateUninitializedArray<T>(length);
    }

    /// <summary>Takes an array back; it must not be used after.</summary>
    public static void Return(T[] array)
    {
        if (array.Length == 0) return;
        lock (free)
        {
            for (int i = 0; i < free.Length; i++)
                if (free[i] is not { } held || !held.TryGetTarget(out _))
                {
                    free[i] = new WeakReference<T[]>(array);
                    return;
                }
        }
    }
}
