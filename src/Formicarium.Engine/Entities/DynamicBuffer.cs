using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Entities;

/// <summary>The growable element store behind one entity's buffer.</summary>
internal sealed class BufferData<T> where T : unmanaged
{
    public T[] Items = [];
    public int Count;

    public void Add(T item)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Math.Max(8, Count * 2));
        Items[Count++] = item;
    }

    public void EnsureCapacity(int capacity)
    {
        if (capacity > Items.Length) Array.Resize(ref Items, Math.Max(capacity, Items.Length * 2));
    }

    public BufferData<T> Clone() => new() { Items = Items.AsSpan(0, Count).ToArray(), Count = Count };
}

/// <summary>
/// A growable array of <typeparamref name="T"/> owned by one entity. The handle stays valid
/// across structural changes of its entity and sees every write made through another handle.
/// </summary>
public readonly struct DynamicBuffer<T> where T : unmanaged, IBufferElementData
{
    readonly BufferData<T> data;

    internal DynamicBuffer(BufferData<T> data) => this.data = data;

    public int Length => data.Count;

    public bool IsEmpty => data.Count == 0;

    /// <summary>The element at <paramref name="index"/>, by reference.</summary>
    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)data.Count) ThrowIndex(index, data.Count);
            return ref data.Items[index];
        }
    }

    public void Add(T item) => data.Add(item);

    /// <summary>Makes room for <paramref name="capacity"/> elements at once, so adding up to that many allocates nothing.</summary>
    public void EnsureCapacity(int capacity) => data.EnsureCapacity(capacity);

    public void AddRange(ReadOnlySpan<T> items)
    {
        foreach (var item in items) data.Add(item);
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)data.Count) ThrowIndex(index, data.Count);
        data.Add(item);
        var items = data.Items.AsSpan(0, data.Count);
        items[index..^1].CopyTo(items[(index + 1)..]);
        items[index] = item;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)data.Count) ThrowIndex(index, data.Count);
        var items = data.Items.AsSpan(0, data.Count);
        items[(index + 1)..].CopyTo(items[index..]);
        data.Count--;
    }

    public void Clear() => data.Count = 0;

    /// <summary>The elements as a span; valid until the buffer next grows.</summary>
    public Span<T> AsSpan() => data.Items.AsSpan(0, data.Count);

    public T[] ToArray() => AsSpan().ToArray();

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ThrowIndex(int index, int count) =>
        throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside a buffer of {count} elements.");
}
