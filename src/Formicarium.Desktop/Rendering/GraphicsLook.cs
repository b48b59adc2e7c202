namespace Formicarium.Desktop.Rendering;

/// <summary>
/// What each graphics level draws, so that a player can tell the three apart and each stays fast:
/// level 0 is plain (no shadows, no sheen or rim light, no smoothing of edges, coarse far meshes, the
/// coarse creature models sooner); level 1 adds the soft round shadows, the highlights and the post
/// pass's smoothed edges and vignette; level 2 adds wider soft shadows, finer far meshes, detailed
/// creatures farther out, light worked out for every pixel (levels 0 and 1 light the vertices) and the
/// post pass's colour grade.
/// </summary>
public readonly record struct GraphicsLook(bool Shadows, bool SoftShadows, bool Highlights, bool PerPixel, float PixelsPerCell, float LodBias)
{
    public static GraphicsLook Of(int level) => level switch
    {
        <= 0 => new(Shadows: false, SoftShadows: false, Highlights: false, PerPixel: false, PixelsPerCell: 3f, LodBias: 0.5f),
        1 => new(Shadows: true, SoftShadows: false, Highlights: true, PerPixel: false, PixelsPerCell: 1.5f, LodBias: 1f),
        _ => new(Shadows: true, SoftShadows: true, Highlights: true, PerPixel: true, PixelsPerCell: 0.75f, LodBias: 2f),
    };
}
