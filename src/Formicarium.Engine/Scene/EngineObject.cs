using System.Runtime.CompilerServices;

namespace Formicarium.Engine.Scene;

// The engine knows no game and no Raylib: the backend walks these objects and draws them.

/// <summary>
/// The base of scene objects and their components. "Destroyed means missing": once a destroy
/// has been carried out (at the end of the frame it was asked in) the object compares equal to
/// null with <c>==</c>, and <see cref="IsAlive"/> and <see cref="Exists"/> are false.
/// Use <c>is null</c> only when you mean the bare reference.
/// </summary>
public abstract class EngineObject
{
    /// <summary>False once the object has been destroyed.</summary>
    public bool IsAlive { get; private protected set; } = true;

    /// <summary>True while a destroy has been asked for and not yet carried out.</summary>
    public bool IsDestroyPending { get; private protected set; }

    /// <summary>True when <paramref name="value"/> is a reference to an object that is still alive.</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? value) => value is not null && value.IsAlive;

    /// <summary>Destroys a scene object (with its children) or a component at the end of this frame (or after <paramref name="delay"/> scaled seconds).</summary>
    public static void Destroy(EngineObject? value, float delay = 0f)
    {
        if (!Exists(value)) return;
        value.RequestDestroy(delay);
    }

    private protected abstract void RequestDestroy(float delay);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = !Exists(a), bGone = !Exists(b);
        if (aGone || bGone) return aGone == bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Reference equality, so objects can be keys of dictionaries even after they are destroyed.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
