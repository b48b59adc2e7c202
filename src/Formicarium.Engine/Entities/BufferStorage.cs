namespace Formicarium.Engine.Entities;

/// <summary>
/// The element arrays behind dynamic buffers of one element type, shared by every buffer: lengths are powers of two
/// from <see cref="Smallest"/> up, and an array a buffer gives back (it grew, or its owner sized it down or let it go)
/// is handed to the next buffer that asks for that length. Buffers whose size comes and goes (a route per creature)
/// thus reuse the storage of those that shrank instead of each keeping the largest it ever held.
/// </summary>
internal static class BufferStorage<T> where T : unmanaged
{
    /// <summary>The shortest array handed out.</summary>
    public const int Smallest = 8;

    /// <summary>Arrays longer than this are neither kept nor made ahead: they are made and collected as usual.</summary>
    public const int LargestKept = 1 << 16;

    /// <summary>Arrays a length's first refill makes at once, and the most bytes of arrays any refill makes.</summary>
    const int FirstBatch = 4, LargestBatchBytes = 256 * 1024;

    static readonly Lock gate = new();

    // Per length class (Smallest << class): the arrays free now, and how many were ever made.
    static readonly T[][][] free = new T[LengthClass(LargestKept) + 1][][];
    static readonly int[] freeCount = new int[free.Length];
    static readonly int[] made = new int[free.Length];

    /// <summary>The length of array handed out for <paramref name="capacity"/> elements.</summary>
    public static int LengthFor(int capacity) => capacity <= Smallest ? Smallest : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)capacity);

    /// <summary>An array of <see cref="LengthFor"/> <paramref name="capacity"/> elements; its contents are whatever its last user left.</summary>
    public static T[] Rent(int capacity)
    {
        int length = LengthFor(capacity);
        if (length > LargestKept) return new T[length];
        int c = LengthClass(length);
        lock (gate)
        {
            if (freeCount[c] == 0) Refill(c, length);
            var array = free[c][--freeCount[c]];
            free[c][freeCount[c]] = null!;
            return array;
        }
    }

    /// <summary>Takes back an array from <see cref="Rent"/>; the caller keeps no reference to it.</summary>
    public static void Return(T[] array)
    {
        int length = array.Length;
        if (length < Smallest || length > LargestKept || (length & (length - 1)) != 0) return;
        int c = LengthClass(length);
        lock (gate)
        {
            // A class holds at most what it ever made, so arrays that came from elsewhere are left to the collector.
            if (freeCount[c] >= made[c]) return;
            free[c][freeCount[c]++] = array;
        }
    }

    /// <summary>
    /// Makes about <paramref name="bytesEach"/> bytes of arrays ahead for every length up to the one that holds
    /// <paramref name="capacity"/> (less where some are free already: a second world finds what the first gave
    /// back): more short arrays than long ones, as buffers that vary are mostly short. The first buffers of each
    /// length then take nothing new when they come.
    /// </summary>
    public static void Reserve(int capacity, int bytesEach)
    {
        int longest = Math.Min(LengthFor(capacity), LargestKept);
        lock (gate)
            for (int length = Smallest; length <= longest; length *= 2)
            {
                int c = LengthClass(length), count = Math.Max(1, bytesEach / (length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>()));
                if (freeCount[c] < count) Make(c, length, count - freeCount[c]);
            }
    }

    // PERF: when a length runs out, as many again as were ever made are made at once (within a byte budget), so a
    // demand that creeps upward meets a new peak about log2 times rather than once per new buffer.
    static void Refill(int c, int length) =>
        Make(c, length, Math.Clamp(made[c], FirstBatch, Math.Max(FirstBatch, LargestBatchBytes / (length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>()))));

    static void Make(int c, int length, int batch)
    {
        if (free[c] == null || free[c].Length < made[c] + batch)
            Array.Resize(ref free[c], Math.Max(16, (made[c] + batch) * 2));
        for (int i = 0; i < batch; i++) free[c][freeCount[c]++] = new T[length];
        made[c] += batch;
    }

    static int LengthClass(int length) => System.Numerics.BitOperations.Log2((uint)length) - System.Numerics.BitOperations.Log2(Smallest);
}
