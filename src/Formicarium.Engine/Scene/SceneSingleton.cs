namespace Formicarium.Engine.Scene;

/// <summary>
/// Publishes a behaviour in a static instance field when it wakes. The first live one stays; a
/// later duplicate destroys its own scene object. Use from <c>Awake</c>:
/// <code>protected override void Awake() { if (!SceneSingleton.Claim(this, ref instance)) return; ... }</code>
/// </summary>
public static class SceneSingleton
{
    /// <summary>
    /// Makes <paramref name="self"/> the instance unless a live other one holds it; in that case
    /// destroys <paramref name="self"/>'s scene object and returns false. A destroyed former
    /// instance does not count ("destroyed means missing"), so the next scene's one takes over.
    /// </summary>
    public static bool Claim<T>(T self, ref T? instance) where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(self);
        if (EngineObject.Exists(instance) && !instance.IsDestroyPending && !ReferenceEquals(instance, self))
        {
            EngineObject.Destroy(self.SceneObject);
            return false;
        }
        instance = self;
        return true;
    }

    /// <summary>Clears the instance if it is <paramref name="self"/> (call from <c>OnDestroy</c>).</summary>
    public static void Release<T>(T self, ref T? instance) where T : Behaviour
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }
}
