using System.Numerics;
using Formicarium.Engine.Ui;

namespace Formicarium.Desktop.Ui.Icons;

/// <summary>
/// Paints sprites from a shading function over the unit square (-1..1, y up), supersampled 4×4
/// so edges come out smooth. Pure code: no file, no window.
/// </summary>
public static class SpriteRaster
{
    /// <summary>Renders <paramref name="shade"/> (returning straight RGBA) into a square sprite.</summary>
    public static Sprite Render(string name, int size, Func<Vector2, Vector4> shade)
    {
        const int ss = 4;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            var acc = Vector4.Zero;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / ss) / size * 2 - 1, 1 - (y + (sy + 0.5f) / ss) / size * 2);
                var c = shade(p);
                acc += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W); // premultiplied, so edges do not darken
            }
            acc /= ss * ss;
            int i = (y * size + x) * 4;
            float a = acc.W;
            var straight = a > 1e-5f ? new Vector3(acc.X, acc.Y, acc.Z) / a : Vector3.Zero;
            px[i] = Byte(straight.X); px[i + 1] = Byte(straight.Y); px[i + 2] = Byte(straight.Z); px[i + 3] = Byte(a);
        }
        return new Sprite(name, size, size, px);
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

    /// <summary>True when <paramref name="p"/> lies inside the polygon (even-odd rule).</summary>
    public static bool Inside(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Distance from <paramref name="p"/> to the polygon's outline.</summary>
    public static float EdgeDistance(Vector2 p, ReadOnlySpan<Vector2> poly)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) best = MathF.Min(best, Segment(p, poly[j], poly[i]));
        return best;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-9f, ab.LengthSquared()), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0, 1));
}
