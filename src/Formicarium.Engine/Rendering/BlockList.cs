using System.Buffers;
using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// A growing list of values kept in blocks of one size taken from the shared pool: it grows without copying what it
/// holds, <see cref="ToArray"/> makes an array of exactly its length, and <see cref="Release"/> gives the blocks back.
/// A mutable struct: keep it in a field and call it there.
/// </summary>
internal struct BlockList<T> where T : struct
{
    const int Shift = 12, BlockSize = 1 << Shift, Mask = BlockSize - 1;

    T[]?[] blocks;
    int count;

    public readonly int Count => count;

    public readonly ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref blocks[index >> Shift]![index & Mask];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(in T value)
    {
        if ((count & Mask) == 0) Grow();
        blocks[count >> Shift]![count & Mask] = value;
        count++;
    }

    void Grow()
    {
        int block = count >> Shift;
        blocks ??= new T[]?[4];
        if (block == blocks.Length) Array.Resize(ref blocks, blocks.Length * 2);
        blocks[block] = ArrayPool<T>.Shared.Rent(BlockSize);
    }

    /// <summary>Everything held, in order, in a new array of exactly <see cref="Count"/> values.</summary>
    public readonly T[] ToArray()
    {
        if (count == 0) return [];
        var array = GC.AllocateUninitializedArray<T>(count);
        for (int at = 0, block = 0; at < count; at += BlockSize, block++)
            blocks[block].AsSpan(0, Math.Min(BlockSize, count - at)).CopyTo(array.AsSpan(at));
        return array;
    }

    /// <summary>Empties the list and gives its blocks back to the pool.</summary>
    public void Release()
    {
        if (blocks != null)
            for (int i = 0; i < blocks.Length && blocks[i] is { } b; i++)
            {
                ArrayPool<T>.Shared.Return(b);
                blocks[i] = null;
            }
        count = 0;
    }
}
