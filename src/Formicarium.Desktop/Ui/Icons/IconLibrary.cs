using System.Numerics;
using Formicarium.Engine.Ui;
using static Formicarium.Desktop.Ui.Icons.SpriteRaster;

namespace Formicarium.Desktop.Ui.Icons;

/// <summary>
/// The interface's icons, drawn by code: a gold coin with a rim ("coin"), a faceted blue diamond
/// ("diamond"), a star for points ("points", also "star"), a leather satchel for the inventory
/// ("inventory"). Widgets name them with
/// <c>new Sprite("coin")</c>; the painter asks here for the pixels.
/// </summary>
public static class IconLibrary
{
    const int Size = 192;
    static readonly Dictionary<string, Sprite?> cache = [];
    static readonly object gate = new();
    static readonly string[] Names = ["coin", "diamond", "points", "inventory"];

    /// <summary>
    /// Starts drawing every icon on a worker thread, so the first frame that shows them (a new game's) does
    /// not stop for them; <see cref="Get"/> of an icon not drawn yet waits for it as before.
    /// </summary>
    public static Task Prepare() => Task.Run(() =>
    {
        foreach (var name in Names) Get(name);
    });

    /// <summary>The icon of that name, or null when there is none.</summary>
    public static Sprite? Get(string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var s)) return s;
            s = name switch
            {
                "coin" => Coin(),
                "diamond" => Diamond(),
                "points" or "star" => Star(),
                "inventory" => Satchel(),
                _ => null,
            };
            cache[name] = s;
            return s;
        }
    }

    static readonly Vector4 Clear = Vector4.Zero;

    static Sprite Coin() => Render("coin", Size, p =>
    {
        float r = p.Length();
        if (r > 0.94f) return Clear;
        var light = Vector2.Dot(Vector2.Normalize(p + new Vector2(1e-4f)), Vector2.Normalize(new Vector2(-0.6f, 0.8f)));
        var deep = new Vector4(0.72f, 0.45f, 0.10f, 1);
        var gold = new Vector4(0.98f, 0.78f, 0.26f, 1);
        var pale = new Vector4(1.00f, 0.93f, 0.60f, 1);
        if (r > 0.88f) return deep with { W = 1 };                           // dark outer edge
        if (r > 0.72f) return Mix(deep, pale, 0.55f + 0.45f * light);       // rim, lit from the top-left
        if (r > 0.66f) return Mix(deep, gold, 0.35f - 0.3f * light);         // inner groove, shaded the other way
        var face = Mix(gold, pale, 0.35f + 0.35f * (p.Y - p.X) * 0.7f);
        // A raised star in the middle, and a soft shine across the upper left.
        if (Inside(p, CoinStar)) face = Mix(face, deep, 0.28f - 0.2f * (p.Y + 0.4f));
        float shine = MathF.Max(0, 1 - Vector2.Distance(p, new Vector2(-0.28f, 0.34f)) / 0.3f);
        return Mix(face, new Vector4(1, 1, 0.92f, 1), shine * 0.55f);
    });

    // The shapes the shading functions test each sample against, made once (PERF: not per sample).
    static readonly Vector2[] CoinStar = StarPoints(0.42f, 0.18f);
    static readonly Vector2[] StarOuter = StarPoints(0.96f, 0.46f, -0.06f), StarInner = StarPoints(0.62f, 0.30f, -0.04f);
    static readonly Vector2 Da = new(-0.46f, 0.60f), Db = new(0.46f, 0.60f), Dl = new(-0.94f, 0.22f), Dm1 = new(-0.32f, 0.22f),
        Dm2 = new(0.32f, 0.22f), Dr = new(0.94f, 0.22f), Dbottom = new(0, -0.92f);
    static readonly Vector2[] DiamondOutline = [Da, Db, Dr, Dbottom, Dl];
    static readonly (Vector2[] Triangle, Vector4 Colour)[] DiamondFacets =
    [
        ([Da, Db, Dm2], new Vector4(0.72f, 0.92f, 1.00f, 1)),
        ([Da, Dm2, Dm1], new Vector4(0.56f, 0.84f, 0.99f, 1)),
        ([Dl, Da, Dm1], new Vector4(0.40f, 0.72f, 0.96f, 1)),
        ([Db, Dr, Dm2], new Vector4(0.34f, 0.62f, 0.92f, 1)),
        ([Dl, Dm1, Dbottom], new Vector4(0.22f, 0.50f, 0.88f, 1)),
        ([Dm1, Dm2, Dbottom], new Vector4(0.30f, 0.62f, 0.94f, 1)),
        ([Dm2, Dr, Dbottom], new Vector4(0.14f, 0.38f, 0.78f, 1)),
    ];

    static Sprite Diamond() => Render("diamond", Size, p =>
    {
        if (!Inside(p, DiamondOutline)) return Clear;
        var colour = new Vector4(0.3f, 0.6f, 0.9f, 1);
        float edge = float.MaxValue;
        foreach (var (tri, c) in DiamondFacets)
        {
            if (Inside(p, tri)) colour = c;
            edge = MathF.Min(edge, EdgeDistance(p, tri));
        }
        float rim = EdgeDistance(p, DiamondOutline);
        if (rim < 0.045f) return new Vector4(0.10f, 0.28f, 0.62f, 1);
        if (edge < 0.018f) colour = Mix(colour, new Vector4(0.9f, 0.97f, 1, 1), 0.45f);
        float sparkle = MathF.Max(0, 1 - Vector2.Distance(p, new Vector2(-0.18f, 0.44f)) / 0.16f);
        return Mix(colour, Vector4.One, sparkle * 0.7f);
    });

    static Sprite Star() => Render("points", Size, p =>
    {
        var outer = StarOuter;
        if (!Inside(p, outer)) return Clear;
        float edge = EdgeDistance(p, outer);
        var deep = new Vector4(0.86f, 0.42f, 0.14f, 1);
        var warm = new Vector4(1.00f, 0.66f, 0.22f, 1);
        var pale = new Vector4(1.00f, 0.88f, 0.48f, 1);
        if (edge < 0.06f) return deep;
        var face = Inside(p, StarInner) ? Mix(warm, pale, 0.5f + 0.5f * p.Y) : Mix(deep, warm, 0.6f + 0.4f * p.Y);
        float shine = MathF.Max(0, 1 - Vector2.Distance(p, new Vector2(-0.12f, 0.36f)) / 0.22f);
        return Mix(face, new Vector4(1, 1, 0.9f, 1), shine * 0.6f);
    });

    static Sprite Satchel() => Render("inventory", Size, p =>
    {
        var leather = new Vector4(0.62f, 0.38f, 0.20f, 1);
        var dark = new Vector4(0.36f, 0.20f, 0.10f, 1);
        var light = new Vector4(0.80f, 0.56f, 0.32f, 1);
        var brass = new Vector4(0.96f, 0.80f, 0.36f, 1);
        // The strap: an arch over the bag.
        float strap = MathF.Abs(Vector2.Distance(p, new Vector2(0, 0.18f)) - 0.56f);
        bool body = RoundedBox(p, new Vector2(0, -0.26f), new Vector2(0.82f, 0.56f), 0.18f) < 0;
        if (!body)
            return strap < 0.07f && p.Y > 0.18f ? (strap > 0.045f ? dark : light) : Clear;
        float edge = -RoundedBox(p, new Vector2(0, -0.26f), new Vector2(0.82f, 0.56f), 0.18f);
        if (edge < 0.05f) return dark;
        // The flap over the upper half, its lower edge curved, and a brass clasp where it closes.
        bool flap = p.Y > 0.02f - 0.18f * (1 - p.X * p.X);
        var colour = flap ? Mix(leather, light, 0.35f + 0.4f * p.Y) : Mix(dark, leather, 0.75f + 0.3f * (p.Y + 0.8f));
        float flapEdge = MathF.Abs(p.Y - (0.02f - 0.18f * (1 - p.X * p.X)));
        if (flapEdge < 0.035f) colour = dark;
        if (RoundedBox(p, new Vector2(0, -0.14f), new Vector2(0.13f, 0.11f), 0.04f) < 0) colour = brass;
        // Stitches along the flap.
        if (flap && MathF.Abs(p.Y - (0.12f - 0.18f * (1 - p.X * p.X))) < 0.015f && MathF.Abs(p.X) < 0.7f && (int)((p.X + 1) * 14) % 2 == 0)
            colour = Mix(colour, light, 0.8f);
        return colour;
    });

    /// <summary>Signed distance to a box of half size <paramref name="half"/> with corners rounded by r (negative inside).</summary>
    static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>The ten corners of a five-pointed star with its first point up.</summary>
    static Vector2[] StarPoints(float outer, float inner, float dy = 0)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + dy);
        }
        return pts;
    }
}
