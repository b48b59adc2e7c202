using System.Numerics;

namespace Formicarium.Engine.Ui;

// The engine knows no game and no Raylib: the desktop painter walks these widgets and draws them.

/// <summary>An axis-aligned rectangle in engine screen points or canvas units: origin bottom-left, y up.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>True when the point lies inside (edges included at the bottom-left, excluded at the top-right).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < XMax && p.Y < YMax;

    /// <summary>The common part of two rectangles; zero-sized when they do not meet.</summary>
    public UiRect Intersect(UiRect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y);
        float x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        return new UiRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The rectangle from two corners in any order.</summary>
    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>A rectangle too large to clip anything.</summary>
    public static readonly UiRect Everything = new(-1e9f, -1e9f, 2e9f, 2e9f);
}

/// <summary>Insets of a layout group: left, right, top, bottom.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public static UiPadding All(float v) => new(v, v, v, v);
}

/// <summary>Where content sits inside its box.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Helpers for <see cref="TextAnchor"/>.</summary>
public static class TextAnchors
{
    /// <summary>0, 0.5 or 1 across (left to right).</summary>
    public static float Horizontal(this TextAnchor a) => (int)a % 3 * 0.5f;

    /// <summary>0, 0.5 or 1 up (bottom to top): upper anchors give 1.</summary>
    public static float Vertical(this TextAnchor a) => 1f - (int)a / 3 * 0.5f;
}

/// <summary>Colours as linear RGBA in 0..1 (r, g, b, a), the engine's colour form.</summary>
public static class UiColors
{
    /// <summary>A colour from 0..255 channels.</summary>
    public static Vector4 Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The colour with its alpha multiplied by <paramref name="alpha"/>.</summary>
    public static Vector4 Fade(Vector4 c, float alpha) => c with { W = c.W * alpha };

    public static readonly Vector4 White = Vector4.One;
    public static readonly Vector4 Clear = Vector4.Zero;
}
