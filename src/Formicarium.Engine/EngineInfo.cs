namespace Formicarium.Engine;

/// <summary>The platform layer's identity. The engine knows no game and no Raylib.</summary>
public static class EngineInfo
{
    /// <summary>Human-readable name of the layer, shown in logs.</summary>
    public const string Name = "Formicarium.Engine";
}
