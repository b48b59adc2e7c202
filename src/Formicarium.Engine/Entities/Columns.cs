using System.Runtime.InteropServices;

namespace Formicarium.Engine.Entities;

/// <summary>
/// One type's storage inside an archetype: a value per row (none for tags) and, for enableable
/// types, one enable bit per row packed 64 to a word.
/// </summary>
internal abstract class Column
{
    /// <summary>Enable bits, one word per 64 rows; null when the type is not enableable.</summary>
    public ulong[]? Enabled;

    public abstract void Grow(int capacity);

    /// <summary>Moves row <paramref name="row"/>'s value into <paramref name="target"/> (same type) without copying buffers.</summary>
    public abstract void MoveTo(int row, Column target, int targetRow);

    /// <summary>Copies a row into another column of the same type; buffers get their own copy.</summary>
    public abstract void CloneTo(int row, Column target, int targetRow);

    /// <summary>Moves a row inside this column (the swap-back of a removal).</summary>
    public abstract void MoveWithin(int from, int to);

    public abstract void Clear(int row);

    public abstract void SetBytes(int row, ReadOnlySpan<byte> bytes);

    public abstract void AppendBytes(int row, ReadOnlySpan<byte> bytes);

    public void GrowBits(int capacity)
    {
        if (Enabled != null && Enabled.Length * 64 < capacity)
            Array.Resize(ref Enabled, (capacity + 63) >> 6);
    }

    public bool IsEnabled(int row) => Enabled == null || (Enabled[row >> 6] & (1UL << row)) != 0;

    public void SetEnabled(int row, bool on)
    {
        if (Enabled == null) return;
        if (on) Enabled[row >> 6] |= 1UL << row;
        else Enabled[row >> 6] &= ~(1UL << row);
    }

    protected static void ThrowNoBuffer() => throw new InvalidOperationException("The type is not a buffer element type.");
}

/// <summary>A tag: no values, only enable bits when enableable.</summary>
internal sealed class TagColumn : Column
{
    public override void Grow(int capacity) => GrowBits(capacity);
    public override void MoveTo(int row, Column target, int targetRow) { }
    public override void CloneTo(int row, Column target, int targetRow) { }
    public override void MoveWithin(int from, int to) { }
    public override void Clear(int row) { }
    public override void SetBytes(int row, ReadOnlySpan<byte> bytes) { }
    public override void AppendBytes(int row, ReadOnlySpan<byte> bytes) => ThrowNoBuffer();
}

/// <summary>An unmanaged component: one value per row in a plain array.</summary>
internal sealed class DataColumn<T> : Column where T : unmanaged
{
    public T[] Data = [];

    public override void Grow(int capacity)
    {
        if (Data.Length < capacity) Array.Resize(ref Data, capacity);
        GrowBits(capacity);
    }

    public override void MoveTo(int row, Column target, int targetRow) => ((DataColumn<T>)target).Data[targetRow] = Data[row];
    public override void CloneTo(int row, Column target, int targetRow) => ((DataColumn<T>)target).Data[targetRow] = Data[row];
    public override void MoveWithin(int from, int to) => Data[to] = Data[from];
    public override void Clear(int row) => Data[row] = default;
    public override void SetBytes(int row, ReadOnlySpan<byte> bytes) => Data[row] = MemoryMarshal.Read<T>(bytes);
    public override void AppendBytes(int row, ReadOnlySpan<byte> bytes) => ThrowNoBuffer();
}

/// <summary>
/// A dynamic buffer per row; the buffer object moves with its entity between archetypes. Rows beyond the
/// count hold bare buffer objects made when the column grew, and a new row takes its row's: a row made
/// by copying a template or by moving an entity in swaps that object out instead of dropping it.
/// </summary>
internal sealed class BufferColumn<T> : Column where T : unmanaged
{
    public BufferData<T>?[] Data = [];

    public BufferData<T> At(int row) => Data[row] ??= new BufferData<T>();

    public override void Grow(int capacity)
    {
        int from = Data.Length;
        if (from < capacity)
        {
            Array.Resize(ref Data, capacity);
            // PERF: made with the rows (a frame that grows the column allocates anyway), so an entity made later,
            // a creature entering the world, allocates no buffer object of its own.
            for (int row = from; row < capacity; row++) Data[row] = new BufferData<T>();
        }
        GrowBits(capacity);
    }

    public override void MoveTo(int row, Column target, int targetRow) => Swap(ref Data[row], ref ((BufferColumn<T>)target).Data[targetRow]);

    public override void CloneTo(int row, Column target, int targetRow)
    {
        ref var into = ref ((BufferColumn<T>)target).Data[targetRow];
        if (into is { IsBare: true }) Data[row]?.CopyInto(into);
        else into = Data[row]?.Clone();
    }

    public override void MoveWithin(int from, int to) => Swap(ref Data[from], ref Data[to]);

    // A bare object stays for the next row there; one with elements belonged to a removed entity and goes with it.
    public override void Clear(int row)
    {
        if (Data[row] is not { IsBare: true }) Data[row] = null;
    }

    public override void SetBytes(int row, ReadOnlySpan<byte> bytes) => ThrowNoBuffer();
    public override void AppendBytes(int row, ReadOnlySpan<byte> bytes) => At(row).Add(MemoryMarshal.Read<T>(bytes));

    static void Swap(ref BufferData<T>? a, ref BufferData<T>? b) => (a, b) = (b, a);
}
