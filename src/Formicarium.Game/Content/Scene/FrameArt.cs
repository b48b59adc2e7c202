using System.Globalization;

namespace Formicarium.Game.Content.Scene;

/// <summary>Names of the frames the interface shows; the pictures themselves are drawn from these names.</summary>
public static class FrameArt
{
    public const string TutorialPrefix = "tutorial ", SmokePrefix = "smoke ";

    public static string TutorialFrame(int page, int frame) => string.Create(CultureInfo.InvariantCulture, $"{TutorialPrefix}{page} {frame}");

    public static string SmokeFrame(int frame) => string.Create(CultureInfo.InvariantCulture, $"{SmokePrefix}{frame}");
}
