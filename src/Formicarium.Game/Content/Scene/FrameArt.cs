/*
 * Draws small interface pictures from formulas and looks them up by name. A caller builds the name
 * with TutorialFrame or SmokeFrame, or uses an icon constant, and Paint turns that name back into
 * a shading function. Render calls the function once per pixel and packs the colours into bytes.
 * The icon and smoke functions depend on nothing but the point and the frame number, so the same
 * name gives the same pixels each time.
 */
using System.Globalization;
using System.Numerics;

namespace Formicarium.Game.Content.Scene;

/// <summary>A picture drawn by code: straight RGBA bytes, rows from the top.</summary>
public sealed record FramePixels(int Width, int Height, byte[] Rgba);

/// <summary>
/// The frames the interface shows, named and drawn by code: the tutorial pages' little films
/// (each shows the part of the game its page explains), the loading smoke and the three notice icons.
/// </summary>
public static partial class FrameArt
{
    /// <summary>
    /// The trailing space is part of the prefix: Paint cuts the prefix off by its length and
    /// expects digits to follow at once.
    /// </summary>
    public const string TutorialPrefix = "tutorial ", SmokePrefix = "smoke ";
    public const string ErrorIcon = "icon error", ExclamationIcon = "icon exclamation", LetterIcon = "icon letter";

    public static string TutorialFrame(int page, int frame) => string.Create(CultureInfo.InvariantCulture, $"{TutorialPrefix}{page} {frame}");

    public static string SmokeFrame(int frame) => string.Create(CultureInfo.InvariantCulture, $"{SmokePrefix}{frame}");

    static readonly Vector4 Ink = new(0.29f, 0.2f, 0.16f, 1), Cream = new(1f, 0.97f, 0.93f, 1), Honey = new(0.93f, 0.63f, 0.25f, 1);

    /// <summary>The pixels of a named frame, or null for a name this art does not draw.</summary>
    public static FramePixels? Paint(string name)
    {
        if (name == ErrorIcon) return Render(64, 64, p => Badge(p, new(0.84f, 0.41f, 0.33f, 1), Exclamation(p)));
        if (name == ExclamationIcon) return Render(64, 64, p => Badge(p, new(0.94f, 0.77f, 0.31f, 1), Exclamation(p)));
        if (name == LetterIcon) return Render(64, 64, Letter);
        if (name.StartsWith(KindPrefix, StringComparison.Ordinal)) return PaintKind(name[KindPrefix.Length..]);
        // NumberStyles.None takes plain digits, so "smoke 12" parses while "smoke -1" and "smoke "
        // fall through to null.
        if (name.StartsWith(SmokePrefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(SmokePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int s))
            return Render(160, 160, p => Smoke(p, s));
        if (name.StartsWith(TutorialPrefix, StringComparison.Ordinal))
        {
            // "tutorial 2 7" leaves "2 7" and so two parts; a doubled space would give three parts
            // and end in null.
            var parts = name[TutorialPrefix.Length..].Split(' ');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int page)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                return Render(240, 180, p => Tutorial(p, page, frame));
        }
        return null;
    }

    /// <summary>Shades every pixel centre in 0..1 coordinates (y down) with <paramref name="shade"/>.</summary>
    static FramePixels Render(int w, int h, Func<Vector2, Vector4> shade)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The half-pixel step samples the pixel's centre. Clamping has to come before the
                // byte casts below, which can't hold values outside 0 to 255.
                var c = Vector4.Clamp(shade(new Vector2((x + 0.5f) / w, (y + 0.5f) / h)), Vector4.Zero, Vector4.One);
                int i = (y * w + x) * 4;
                // Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 128, and 1
                // becomes 255.5 and then 255.
                rgba[i] = (byte)(c.X * 255 + 0.5f);
                rgba[i + 1] = (byte)(c.Y * 255 + 0.5f);
                rgba[i + 2] = (byte)(c.Z * 255 + 0.5f);
                rgba[i + 3] = (byte)(c.W * 255 + 0.5f);
            }
        return new FramePixels(w, h, rgba);
    }

    // Coverage of a disc with a one-pixel-ish soft edge (in 0..1 units).
    static float Disc(Vector2 p, Vector2 centre, float radius, float soft = 0.012f) =>
        Math.Clamp((radius - Vector2.Distance(p, centre)) / soft + 0.5f, 0f, 1f);

    static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii, float soft = 0.05f)
    {
        // Dividing by the radii puts the rim at length 1, so soft is a fraction of the radii here,
        // not a picture distance as in Disc.
        var d = (p - centre) / radii;
        return Math.Clamp((1 - d.Length()) / soft + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// The result keeps the larger alpha instead of adding them, so smoke puffs of alpha 0.85 stay
    /// at 0.85 however many overlap.
    /// </summary>
    static Vector4 Over(Vector4 under, Vector4 colour, float coverage) =>
        Vector4.Lerp(under, colour with { W = 1 }, coverage * colour.W) with { W = MathF.Max(under.W, coverage * colour.W) };

    static float Exclamation(Vector2 p)
    {
        float bar = MathF.Abs(p.X - 0.5f) < 0.06f && p.Y is > 0.2f and < 0.6f ? 1 : 0;
        return MathF.Max(bar, Disc(p, new(0.5f, 0.74f), 0.07f, 0.03f));
    }

    static Vector4 Badge(Vector2 p, Vector4 colour, float mark)
    {
        var c = Over(Vector4.Zero, colour, Disc(p, new(0.5f, 0.5f), 0.46f, 0.03f));
        // Multiplying by the disc again keeps the mark from spilling past the badge's rim.
        return Over(c, Cream, mark * Disc(p, new(0.5f, 0.5f), 0.46f, 0.03f));
    }

    static Vector4 Letter(Vector2 p)
    {
        bool inside = MathF.Abs(p.X - 0.5f) < 0.42f && MathF.Abs(p.Y - 0.5f) < 0.3f;
        if (!inside) return Vector4.Zero;
        // The flap: two lines from the top corners to the middle.
        float flap = MathF.Min(MathF.Abs((p.Y - 0.2f) - 0.55f * (p.X - 0.08f)), MathF.Abs((p.Y - 0.2f) - 0.55f * (0.92f - p.X)));
        // The border is 0.04 wide (0.42 less 0.38). The flap lines meet at x 0.5, y 0.431, and the
        // 0.45 limit stops them from running on below that point.
        bool edge = MathF.Abs(p.X - 0.5f) > 0.38f || MathF.Abs(p.Y - 0.5f) > 0.26f || (flap < 0.035f && p.Y < 0.45f);
        return edge ? new Vector4(0.23f, 0.43f, 0.62f, 1) : new Vector4(0.55f, 0.74f, 0.9f, 1);
    }

    static Vector4 Smoke(Vector2 p, int frame)
    {
        // Twenty-five frames carry the puffs through one full turn, 14.4 degrees a frame.
        float t = frame / 25f * MathF.Tau;
        var c = Vector4.Zero;
        for (int i = 0; i < 6; i++)
        {
            float a = t + i * MathF.Tau / 6;
            float r = 0.22f + 0.05f * MathF.Sin(t * 2 + i);
            var centre = new Vector2(0.5f + r * MathF.Cos(a), 0.5f + r * MathF.Sin(a));
            float size = 0.09f + 0.05f * (0.5f + 0.5f * MathF.Sin(a * 1.5f + i));
            float cover = Math.Clamp(1 - Vector2.Distance(p, centre) / size, 0, 1);
            // This is the smoothstep curve, cover² × (3 − 2 × cover): 0.25 drops to about 0.16 and
            // 0.5 stays 0.5, which softens each puff's rim.
            cover *= cover * (3 - 2 * cover);
            var grey = new Vector4(0.62f + i * 0.04f, 0.56f + i * 0.035f, 0.5f + i * 0.03f, 0.85f);
            c = Over(c, grey, cover);
        }
        return c;
    }
}
