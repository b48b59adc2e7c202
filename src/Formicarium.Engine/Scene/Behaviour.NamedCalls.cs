namespace Formicarium.Engine.Scene;

public abstract partial class Behaviour
{
    // Delegates bound to this instance, made once per method name.
    Dictionary<string, Action>? invokeTargets;

    /// <summary>Calls the parameterless method <paramref name="methodName"/> once, <paramref name="delay"/> scaled seconds from now.</summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, 0f, repeating: false);

    /// <summary>
    /// Calls <paramref name="methodName"/> after <paramref name="delay"/> and then every <paramref name="rate"/>
    /// scaled seconds. A rate shorter than a frame fires several times in that frame, so the calls keep
    /// pace with game time. A rate that is not positive is refused with a warning.
    /// </summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (!(rate > 0f) || !float.IsFinite(rate))
        {
            Manager?.Log.Warning($"InvokeRepeating of '{methodName}' on '{GetType().Name}' refused: the repeat rate must be positive.");
            return;
        }
        Schedule(methodName, delay, rate, repeating: true);
    }

    /// <summary>Cancels every pending named call of this behaviour.</summary>
    public void CancelInvoke() => Manager?.NamedCalls.Cancel(this, null);

    /// <summary>Cancels the pending calls of <paramref name="methodName"/> on this behaviour.</summary>
    public void CancelInvoke(string methodName) => Manager?.NamedCalls.Cancel(this, methodName ?? string.Empty);

    /// <summary>True while any named call of this behaviour is pending.</summary>
    public bool IsInvoking() => Manager?.NamedCalls.IsPending(this, null) ?? false;

    /// <summary>True while a call of <paramref name="methodName"/> on this behaviour is pending.</summary>
    public bool IsInvoking(string methodName) => Manager?.NamedCalls.IsPending(this, methodName ?? string.Empty) ?? false;

    void Schedule(string methodName, float delay, float rate, bool repeating)
    {
        var m = Manager;
        if (m is null || string.IsNullOrEmpty(methodName)) return;
        if (!TryGetInvokeTarget(methodName, out var target))
        {
            m.Log.Warning($"Named call '{methodName}' on '{GetType().Name}' was not made: no parameterless method of that name.");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        m.NamedCalls.Schedule(this, methodName, target, m.Time.Time + delay, repeating ? rate : 0.0);
    }

    bool TryGetInvokeTarget(string methodName, out Action target)
    {
        invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (invokeTargets.TryGetValue(methodName, out target!)) return true;
        var method = NamedCallScheduler.Resolve(GetType(), methodName);
        if (method is null) return false;
        target = method.CreateDelegate<Action>(this);
        invokeTargets.Add(methodName, target);
        return true;
    }
}
