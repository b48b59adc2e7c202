namespace Formicarium.Desktop.Ui.Icons;

/// <summary>
/// Puts a soft dark shadow under a picture's shape, a little down and to the right, so a pale item
/// (an egg, a sugar cube) reads on a pale card. Pure code over RGBA bytes.
/// </summary>
public static class IconShadow
{
    const int Reach = 3, DropX = 2, DropY = 3;
    const float Strength = 0.45f;
    static readonly (byte R, byte G, byte B) Colour = (60, 40, 28);

    /// <summary>Composites the picture in <paramref name="rgba"/> (straight alpha, rows from the top) over its own shadow.</summary>
    public static void Add(byte[] rgba, int width, int height)
    {
        // The shadow's alpha: the picture's alpha widened by a box of Reach (two passes of a running maximum), then shifted.
        var alpha = new byte[width * height];
        for (int i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
        var wide = new byte[alpha.Length];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte m = 0;
                for (int dx = -Reach; dx <= Reach; dx++)
                    if ((uint)(x + dx) < (uint)width) m = Math.Max(m, alpha[y * width + x + dx]);
                wide[y * width + x] = m;
            }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte m = 0;
                for (int dy = -Reach; dy <= Reach; dy++)
                    if ((uint)(y + dy) < (uint)height) m = Math.Max(m, wide[(y + dy) * width + x]);
                alpha[y * width + x] = m;
            }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int sx = x - DropX, sy = y - DropY;
                float shadow = (uint)sx < (uint)width && (uint)sy < (uint)height ? alpha[sy * width + sx] / 255f * Strength : 0;
                int i = (y * width + x) * 4;
                float a = rgba[i + 3] / 255f;
                float outA = a + shadow * (1 - a);
                if (outA <= 0) continue;
                rgba[i] = Mix(rgba[i], Colour.R, a, shadow, outA);
                rgba[i + 1] = Mix(rgba[i + 1], Colour.G, a, shadow, outA);
                rgba[i + 2] = Mix(rgba[i + 2], Colour.B, a, shadow, outA);
                rgba[i + 3] = (byte)(outA * 255 + 0.5f);
            }
    }

    static byte Mix(byte top, byte under, float a, float shadow, float outA) =>
        (byte)Math.Clamp((top * a + under * shadow * (1 - a)) / outA + 0.5f, 0, 255);
}
