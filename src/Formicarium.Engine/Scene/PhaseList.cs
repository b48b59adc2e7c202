namespace Formicarium.Engine.Scene;

/// <summary>
/// The behaviours of one per-frame callback in registration order, each with a flag that is on while it is
/// active and enabled. A removal shifts the later ones down, as a list's would.
/// </summary>
// PERF: the flags lie side by side, so the frame passes over the switched-off behaviours (most display objects of a
// crowded room) without reaching into each one.
sealed class PhaseList(bool late)
{
    Behaviour[] items = new Behaviour[16];
    bool[] live = new bool[16];

    public int Count { get; private set; }

    public bool IsLive(int i) => live[i];

    public Behaviour this[int i] => items[i];

    public void Add(Behaviour b)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, Count * 2);
            Array.Resize(ref live, Count * 2);
        }
        items[Count] = b;
        live[Count] = b.IsActiveAndEnabled;
        SlotOf(b) = Count++;
    }

    public void Remove(Behaviour b)
    {
        int at = SlotOf(b);
        if ((uint)at >= (uint)Count || !ReferenceEquals(items[at], b)) return;
        for (int i = at + 1; i < Count; i++)
        {
            items[i - 1] = items[i];
            live[i - 1] = live[i];
            SlotOf(items[i - 1]) = i - 1;
        }
        Count--;
        items[Count] = null!;
        live[Count] = false;
        SlotOf(b) = -1;
    }

    /// <summary>Sets the flag of <paramref name="b"/> when it is in the list.</summary>
    public void SetLive(Behaviour b, bool value)
    {
        int at = SlotOf(b);
        if ((uint)at < (uint)Count && ReferenceEquals(items[at], b)) live[at] = value;
    }

    ref int SlotOf(Behaviour b) => ref late ? ref b.LateSlot : ref b.UpdateSlot;
}
