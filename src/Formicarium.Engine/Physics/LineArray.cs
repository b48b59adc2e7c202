// Engine layer: no game knowledge.
using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Physics;

/// <summary>
/// A fixed-length array of unmanaged values whose first value starts on a 64-byte cache line, kept on the pinned
/// heap so it never moves: values whose size is a whole number of lines then each take whole lines, and a read
/// of one never touches a line of its neighbours.
/// </summary>
internal sealed unsafe class LineArray<T> where T : unmanaged
{
    const int Line = 64;
    readonly byte[] storage;
    readonly T* first;

    public LineArray(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        storage = GC.AllocateArray<byte>(length * sizeof(T) + Line, pinned: true);
        nint start = (nint)Unsafe.AsPointer(ref storage[0]);
        first = (T*)((start + Line - 1) & ~(nint)(Line - 1));
        Length = length;
    }

    public int Length { get; }

    public ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)Length) ThrowOutside(index);
            return ref first[index];
        }
    }

    /// <summary>The address of value <paramref name="index"/>, for prefetching; not checked.</summary>
    public byte* Address(int index) => (byte*)(first + index);

    static void ThrowOutside(int index) => throw new IndexOutOfRangeException($"Index {index} is outside the array.");
}
