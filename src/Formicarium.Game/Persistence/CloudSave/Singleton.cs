using Formicarium.Engine.Scene;

namespace Formicarium.Game.Persistence.CloudSave;

/// <summary>
/// A scene singleton found on demand: the cached instance while it lives, else the first one the scene
/// holds, else a new scene object named after the type carrying one.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    static T? instance;

    public static T Instance(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (EngineObject.Exists(instance) && !instance.IsDestroyPending && instance.SceneObject.Scene == scene) return instance;
        instance = scene.FindComponent<T>(includeInactive: true) ?? scene.CreateObject(typeof(T).Name).AddComponent<T>();
        return instance;
    }
}
