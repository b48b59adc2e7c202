namespace Formicarium.Game;

/// <summary>The game's identity: title shown in the window and the logs.</summary>
public static class GameInfo
{
    /// <summary>Window title and product name.</summary>
    public const string Title = "Formicarium";
}
