namespace Formicarium.Engine.Scene;

/// <summary>
/// The behaviours of one per-frame callback in registration order, each with a flag that is on while it is
/// active and enabled. A removal shifts the later ones down, as a list's would.
/// </summary>
// PERF: the flags are bits, 64 to a word, so the frame passes over the switched-off behaviours (most display objects
// of a crowded room, pooled ahead) a word at a time without reaching into each one.
sealed class PhaseList(bool late)
{
    Behaviour[] items = new Behaviour[16];
    ulong[] live = new ulong[1];

    public int Count { get; private set; }

    public bool IsLive(int i) => (live[i >> 6] & (1UL << i)) != 0;

    /// <summary>The first live place at or after <paramref name="from"/>, or -1; it reads the flags as they are now.</summary>
    public int NextLive(int from)
    {
        for (int w = from >> 6; (uint)from < (uint)Count && w < live.Length; w++, from = w << 6)
        {
            ulong bits = live[w] & (ulong.MaxValue << from);
            if (bits == 0) continue;
            int at = (w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits);
            return at < Count ? at : -1;
        }
        return -1;
    }

    void SetBit(int i, bool value)
    {
        if (value) live[i >> 6] |= 1UL << i;
        else live[i >> 6] &= ~(1UL << i);
    }

    public Behaviour this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref live, (Count * 2 + 63) >> 6);
        }
        items[Count] = b;
        SetBit(Count, b.IsActiveAndEnabled);
        SlotOf(b) = Count++;
    }

    public void Remove(Behaviour b)
    {
        int at = SlotOf(b);
        if ((uint)at >= (uint)Count || !ReferenceEquals(items[at], b)) return;
        for (int i = at + 1; i < Count; i++)
        {
            items[i - 1] = items[i];
            SetBit(i - 1, IsLive(i));
            SlotOf(items[i - 1]) = i - 1;
        }
        Count--;
        items[Count] = null!;
        SetBit(Count, false);
        SlotOf(b) = -1;
    }

    /// <summary>Sets the flag of <paramref name="b"/> when it is in the list.</summary>
    public void SetLive(Behaviour b, bool value)
    {
        int at = SlotOf(b);
        if ((uint)at < (uint)Count && ReferenceEquals(items[at], b)) SetBit(at, value);
    }

    ref int SlotOf(Behaviour b) => ref late ? ref b.LateSlot : ref b.UpdateSlot;
}
