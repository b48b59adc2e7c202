namespace Formicarium.Game.Content.Sounds;

/// <summary>The names of the game's clips, and the order of the interface sounds.</summary>
public static class SoundNames
{
    public const string Click = "click";
    public const string Panel = "panel";
    public const string Coins = "coins";
    public const string Error = "error";
    public const string Footsteps = "footsteps";
    public const string Information = "information";
    public const string InsideMusic = "inside music";
    public const string OutsideMusic = "outside music";
    public const string Scan = "scan";
    public const string Reward = "reward";
    public const string Catch = "catch";
    public const string Watering = "watering";
    public const string Rain = "rain";
    public const string WarMusic = "war music";
    public const string Countdown = "countdown";
    public const string Won = "won";
    public const string Lost = "lost";
    public const string HornetFlight = "hornet flight";
    public const string GrasshopperFlight = "grasshopper flight";

    /// <summary>The interface sounds in the order of the shell's list of audio sources (index 0 the click).</summary>
    public static readonly IReadOnlyList<string> Interface =
    [
        Click, Panel, Coins, Error, Footsteps, Information, InsideMusic, OutsideMusic, Scan,
        Reward, Catch, Watering, Rain, WarMusic, Countdown, Won, Lost,
    ];

    /// <summary>The insects' flight loops.</summary>
    public static readonly IReadOnlyList<string> Flight = [HornetFlight, GrasshopperFlight];

    /// <summary>Every clip the library makes.</summary>
    public static readonly IReadOnlyList<string> All = [.. Interface, .. Flight];

    /// <summary>Clips made to loop seamlessly (their sources should loop).</summary>
    public static bool Loops(string name) => name is Footsteps or InsideMusic or OutsideMusic or Rain or WarMusic or HornetFlight or GrasshopperFlight;

    /// <summary>The long pieces, made on first use or in the background.</summary>
    public static bool IsMusic(string name) => name is InsideMusic or OutsideMusic or WarMusic;
}
