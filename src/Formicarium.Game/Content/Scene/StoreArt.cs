using System.Globalization;
using System.Numerics;
using Formicarium.Game.Content.Models;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Scene;

/// <summary>
/// Item pictures of the store and inventory, by the name "item KIND ID". Creatures, eggs, food,
/// remains, insects and the flytrap pot have models, drawn into icons by the renderer
/// (<see cref="Model"/>), containers and furniture too (their room models); the diamond offers are painted here.
/// </summary>
public static class StoreArt
{
    const string Prefix = "item ";
    const int Size = 128;

    static readonly Vector4 Cream = new(1f, 0.96f, 0.88f, 1), Blue = new(0.36f, 0.66f, 0.95f, 1),
        BlueDeep = new(0.2f, 0.42f, 0.78f, 1), BlueLight = new(0.75f, 0.9f, 1f, 1), Red = new(0.84f, 0.33f, 0.3f, 1);

    static bool TryParse(string name, out string kind, out int id)
    {
        kind = "";
        id = 0;
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var parts = name[Prefix.Length..].Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out id)) return false;
        kind = parts[0];
        return true;
    }

    /// <summary>The model an item picture is drawn from, or null when it is painted (or not an item picture).</summary>
    public static ModelDefinition? Model(string name) =>
        ModelName(name, out var kind, out int id) ? kind is { } k ? ModelCatalogue.Get(k, id) : Places.ContainerLooks.Of(id)
        : TryParse(name, out string other, out id) && other == "room" ? FurnitureModels.Model(id) : null;

    /// <summary>True when <paramref name="name"/> is a picture this class can give: a model's or a painted one.</summary>
    // PERF: answered from the ids alone; building the models to know would wait for the place meshes at start.
    public static bool Knows(string name) =>
        ModelName(name, out var kind, out int id) ? kind is { } k ? ModelCatalogue.Known(k, id) : id is >= 1 and <= Places.ContainerLooks.Count
        : TryParse(name, out string painted, out id) && painted switch
        {
            "room" => FurnitureModels.Has(id),
            "Diamonds" => id is >= 1 and <= 4,
            _ => false,
        };

    /// <summary>
    /// The catalogue kind and id of an item picture drawn from a model; a container's (made from its place's
    /// meshes) has no kind. False for painted pictures and other names.
    /// </summary>
    static bool ModelName(string name, out ModelKind? kind, out int id)
    {
        kind = null;
        if (!TryParse(name, out string k, out id)) return false;
        switch (k)
        {
            case "queen": kind = ModelKind.queen; return true;
            case "matedqueen": kind = ModelKind.matedqueen; return true;
            case "ant" or "male": kind = ModelKind.ant; return true;
            case "egg": kind = ModelKind.egg; return true;
            case "food": kind = ModelKind.food; return true;
            case "afterdeathfood": kind = ModelKind.afterdeathfood; return true;
            case "aliveInsects": kind = ModelKind.aliveInsects; return true;
            case "container": return true;
            // Both generator kinds are the flytrap pot.
            case "foodGenerator": kind = ModelKind.foodGenerator; id = 1; return true;
            default: return false;
        }
    }

    /// <summary>The painted picture of a diamond offer; null for other names.</summary>
    public static FramePixels? Paint(string name)
    {
        if (!TryParse(name, out string kind, out int id) || id < 1) return null;
        Func<Vector2, Vector4>? shade = kind switch
        {
            "Diamonds" when id == 1 => Video,
            "Diamonds" when id <= 4 => p => Diamonds(p, id - 1),
            _ => null,
        };
        return shade == null ? null : Render(shade);
    }

    static FramePixels Render(Func<Vector2, Vector4> shade)
    {
        var rgba = new byte[Size * Size * 4];
        // 2 × 2 samples per pixel keep the edges soft.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var sum = Vector4.Zero;
                for (int s = 0; s < 4; s++)
                {
                    var c = shade(new Vector2((x + 0.25f + 0.5f * (s & 1)) / Size, (y + 0.25f + 0.5f * (s >> 1)) / Size));
                    sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                }
                sum /= 4;
                var o = sum.W > 0 ? new Vector4(sum.X / sum.W, sum.Y / sum.W, sum.Z / sum.W, sum.W) : Vector4.Zero;
                o = Vector4.Clamp(o, Vector4.Zero, Vector4.One);
                int i = (y * Size + x) * 4;
                rgba[i] = (byte)(o.X * 255 + 0.5f);
                rgba[i + 1] = (byte)(o.Y * 255 + 0.5f);
                rgba[i + 2] = (byte)(o.Z * 255 + 0.5f);
                rgba[i + 3] = (byte)(o.W * 255 + 0.5f);
            }
        return new FramePixels(Size, Size, rgba);
    }

    // ---- shapes (0..1 coordinates, y down) ----

    static bool Rounded(Vector2 p, float x0, float y0, float x1, float y1, float r)
    {
        var c = new Vector2(Math.Clamp(p.X, x0 + r, x1 - r), Math.Clamp(p.Y, y0 + r, y1 - r));
        return Vector2.DistanceSquared(p, c) <= r * r;
    }

    static bool Disc(Vector2 p, float x, float y, float r) => Vector2.DistanceSquared(p, new Vector2(x, y)) <= r * r;

    static Vector4 Over(Vector4 under, Vector4 colour) =>
        colour.W >= 1 ? colour : Vector4.Lerp(under, colour with { W = 1 }, colour.W) with { W = MathF.Max(under.W, colour.W) };

    static Vector4 Shadow(Vector2 p, Vector4 c, float y = 0.9f) =>
        Disc(new Vector2(p.X, (p.Y - y) * 4 + y), 0.5f, y, 0.4f) && c.W < 1 ? Over(c, new Vector4(0.2f, 0.14f, 0.1f, 0.18f)) : c;

    // ---- pictures ----

    static Vector4 Video(Vector2 p)
    {
        var c = Shadow(p, Vector4.Zero, 0.86f);
        if (!Rounded(p, 0.12f, 0.2f, 0.88f, 0.8f, 0.1f)) return c;
        c = Over(c, Red);
        // A play triangle.
        var q = p - new Vector2(0.45f, 0.5f);
        if (q.X > -0.1f && MathF.Abs(q.Y) < (0.16f - q.X) * 0.75f && q.X < 0.16f) c = Over(c, Cream);
        return c;
    }

    static Vector4 Diamonds(Vector2 p, int count)
    {
        var c = Shadow(p, Vector4.Zero, 0.86f);
        // One to three cut stones, the largest in front.
        (float X, float Y, float S)[] stones = count switch
        {
            1 => [(0.5f, 0.5f, 0.34f)],
            2 => [(0.36f, 0.44f, 0.26f), (0.62f, 0.54f, 0.3f)],
            _ => [(0.3f, 0.42f, 0.24f), (0.7f, 0.42f, 0.24f), (0.5f, 0.56f, 0.32f)],
        };
        foreach (var (x, y, s) in stones) c = Stone(c, (p - new Vector2(x, y)) / s);
        return c;
    }

    static Vector4 Stone(Vector4 c, Vector2 q)
    {
        // Crown above y = −0.2, pavilion narrowing to the point at y = 1.
        if (q.Y < -0.55f || q.Y > 1f) return c;
        float half = q.Y < -0.2f ? 0.62f + (q.Y + 0.2f) * 0.9f : 0.95f * (1 - (q.Y + 0.2f) / 1.2f);
        if (MathF.Abs(q.X) > half) return c;
        Vector4 colour = q.Y < -0.2f ? (q.X < -0.2f ? BlueLight : q.X > 0.2f ? Blue : new Vector4(0.6f, 0.82f, 1f, 1))
            : (q.X < 0 ? Blue : BlueDeep);
        return Over(c, colour);
    }
}
