namespace Formicarium.Engine.Ui;

/// <summary>
/// A list of listeners called in the order they were added. A listener that throws does not stop
/// the others; the fault goes to <see cref="Faulted"/> (or is rethrown when nothing listens to it).
/// </summary>
public sealed class UiEvent<T>
{
    List<Action<T>> listeners = [];

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the first registration of a listener.</summary>
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Called with faults of listeners; when unset a fault is rethrown after the rest ran.</summary>
    public static Action<Exception>? Faulted { get; set; }

    /// <summary>Calls every listener with <paramref name="value"/>; listeners added meanwhile wait for the next call.</summary>
    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        var snapshot = listeners.Count == 1 ? null : listeners.ToArray();
        Exception? first = null;
        if (snapshot is null) Call(listeners[0], value, ref first);
        else foreach (var l in snapshot) Call(l, value, ref first);
        if (first is not null) throw first;
    }

    static void Call(Action<T> l, T value, ref Exception? first)
    {
        try { l(value); }
        catch (Exception e) when (Faulted is not null) { Faulted(e); }
        catch (Exception e) { first ??= e; }
    }

    /// <summary>A copy with its own listener list (an instantiated widget must not share its original's list).</summary>
    internal UiEvent<T> Copy() => new() { listeners = [.. listeners] };
}
