namespace Formicarium.Game.Model.Services;

/// <summary>What the world model uses of the interface's panel registry.</summary>
public interface IUiSingleton
{
    /// <summary>The place objects: element placeid − 1 for places 1 to 7, the war arena last.</summary>
    IReadOnlyList<IPlaceObject> placegameobjects { get; }
}

public sealed class MemoryUiSingleton(IReadOnlyList<IPlaceObject> places) : IUiSingleton
{
    public IReadOnlyList<IPlaceObject> placegameobjects { get; } = places;
}
