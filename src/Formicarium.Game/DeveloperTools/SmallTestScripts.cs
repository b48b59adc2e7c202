using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.DeveloperTools;

// Developer scripts a scene may carry; none of them acts.

public sealed class BoxOnMesh : Behaviour;

public sealed class FrameRateCounter : Behaviour;

public sealed class RaycastInEditor : Behaviour
{
    public Camera? editorCamera;
}

public sealed class MissingScriptCleaner : Behaviour;

public sealed class changeLanguageInEdit : Behaviour;

public sealed class Outlinable : Behaviour;

/// <summary>A marker the test panel switches on for its test object. An object holds one at most: a second one added removes itself.</summary>
public sealed class Outline : Behaviour
{
    protected override void Awake()
    {
        var held = new List<Outline>();
        SceneObject.GetComponents(held);
        if (held.Count > 0 && !ReferenceEquals(held[0], this)) EngineObject.Destroy(this);
    }
}
