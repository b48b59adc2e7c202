using Formicarium.Engine.Scene;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model;

/// <summary>
/// Carries a registry in the scene and publishes it when it wakes. A later duplicate destroys its own
/// scene object and the first stays; the registry is published as long as its object lives.
/// </summary>
public abstract class RegistryObject<TSelf, T> : Behaviour where TSelf : RegistryObject<TSelf, T> where T : class
{
    static TSelf? instance;

    public required T Value { get; init; }

    /// <summary>The registry of the live first object, or null when none is awake.</summary>
    public static T? Published => EngineObject.Exists(instance) && !instance.IsDestroyPending ? instance.Value : null;

    protected override void Awake() => SceneSingleton.Claim((TSelf)this, ref instance);

    protected override void OnDestroy() => SceneSingleton.Release((TSelf)this, ref instance);
}

/// <summary>The scene object of the template registry and wallet.</summary>
public sealed class TemplateRegistryObject : RegistryObject<TemplateRegistryObject, prefabs>;

/// <summary>The scene object of the world registry.</summary>
public sealed class WorldRegistryObject : RegistryObject<WorldRegistryObject, beatlaba>;
