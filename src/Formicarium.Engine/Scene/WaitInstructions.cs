namespace Formicarium.Engine.Scene;

/// <summary>Something a routine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class WaitInstruction;

/// <summary>Waits the given scaled seconds (game time: faster at a higher time scale, frozen at 0).</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    /// <summary>Scaled seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits the given real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : WaitInstruction
{
    /// <summary>Real seconds to wait.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction;

/// <summary>Waits until the condition is true (checked once per frame with the other routines).</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    internal Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition is true (checked once per frame with the other routines).</summary>
public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    internal Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A running routine. Yield it from another routine to wait for it to finish. Nested iterators
/// yielded directly run inside the routine that yielded them.
/// </summary>
public sealed class Coroutine
{
    internal static readonly Coroutine NotStarted = new(null, null) { IsRunning = false };

    internal readonly List<System.Collections.IEnumerator> Stack = new(1);

    internal Coroutine(Behaviour? owner, System.Collections.IEnumerator? root)
    {
        Owner = owner;
        Root = root;
        if (root is not null) Stack.Add(root);
        IsRunning = root is not null;
    }

    internal Behaviour? Owner { get; set; }
    internal System.Collections.IEnumerator? Root { get; }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; }

    internal WaitKind Wait;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal bool ConditionResumesWhen;
    internal Coroutine? Awaited;
    internal int LastStepFrame = -1;
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, Condition, Routine }
