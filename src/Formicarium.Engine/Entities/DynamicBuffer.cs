using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Entities;

/// <summary>The growable element store behind one entity's buffer; its arrays come from and go back to <see cref="BufferStorage{T}"/>.</summary>
internal sealed class BufferData<T> where T : unmanaged
{
    public T[] Items = [];
    public int Count;

    public void Add(T item)
    {
        if (Count == Items.Length) Reallocate(Count + 1);
        Items[Count++] = item;
    }

    public void EnsureCapacity(int capacity)
    {
        if (capacity > Items.Length) Reallocate(capacity);
    }

    /// <summary>Storage of the pooled length for <paramref name="capacity"/> elements (at least <see cref="Count"/>); none for an empty buffer sized to 0.</summary>
    public void SetCapacity(int capacity)
    {
        capacity = Math.Max(capacity, Count);
        if (capacity == 0)
        {
            Release();
            return;
        }
        if (Items.Length != BufferStorage<T>.LengthFor(capacity)) Reallocate(capacity);
    }

    void Reallocate(int capacity)
    {
        var items = BufferStorage<T>.Rent(capacity);
        Items.AsSpan(0, Count).CopyTo(items);
        Release();
        Items = items;
    }

    void Release()
    {
        var old = Items;
        Items = [];
        if (old.Length > 0) BufferStorage<T>.Return(old);
    }

    /// <summary>A copy with storage as long as this one's: a template sized ahead gives each instance that room.</summary>
    public BufferData<T> Clone()
    {
        var copy = new BufferData<T>();
        CopyInto(copy);
        return copy;
    }

    /// <summary>True for a buffer with no elements and no storage: one that may serve another row.</summary>
    public bool IsBare => Count == 0 && Items.Length == 0;

    /// <summary>Makes the bare <paramref name="copy"/> a copy of this one, as <see cref="Clone"/> does.</summary>
    public void CopyInto(BufferData<T> copy)
    {
        if (Items.Length == 0) return;
        copy.Items = BufferStorage<T>.Rent(Items.Length);
        Items.AsSpan(0, Count).CopyTo(copy.Items);
        copy.Count = Count;
    }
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

    /// <summary>
    /// Sizes the storage to the shortest pooled length that holds <paramref name="capacity"/> elements (never fewer
    /// than it holds now), giving larger or smaller storage back to the pool for other buffers; an empty buffer sized
    /// to 0 keeps none. For buffers whose size comes and goes: what they keep follows what they hold now, not the
    /// most they ever held. Spans taken before are not to be used after.
    /// </summary>
    public void SetCapacity(int capacity) => data.SetCapacity(capacity);

    /// <summary>
    /// Makes about <paramref name="bytesEach"/> bytes of storage ahead for buffers of <typeparamref name="T"/> of each
    /// length up to one that holds <paramref name="capacity"/> elements (see <see cref="SetCapacity"/>), so the first
    /// that come take nothing new.
    /// </summary>
    public static void Reserve(int capacity, int bytesEach) => BufferStorage<T>.Reserve(capacity, bytesEach);

    /// <summary>Elements the storage holds before it must grow.</summary>
    public int Capacity => data.Items.Length;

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

    /// <summary>Removes <paramref name="count"/> elements from <paramref name="index"/> on; those after move down.</summary>
    public void RemoveRange(int index, int count)
    {
        if ((uint)index > (uint)data.Count) ThrowIndex(index, data.Count);
        if ((uint)count > (uint)(data.Count - index)) ThrowIndex(index + count, data.Count);
        var items = data.Items.AsSpan(0, data.Count);
        items[(index + count)..].CopyTo(items[index..]);
        data.Count -= count;
    }

    public void Clear() => data.Count = 0;

    /// <summary>The elements as a span; valid until the buffer next grows or is sized (its storage then serves other buffers).</summary>
    public Span<T> AsSpan() => data.Items.AsSpan(0, data.Count);

    public T[] ToArray() => AsSpan().ToArray();

    public Span<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void ThrowIndex(int index, int count) =>
        throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside a buffer of {count} elements.");
}
