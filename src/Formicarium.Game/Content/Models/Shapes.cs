using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Rendering;

namespace Formicarium.Game.Content.Models;

/// <summary>
/// The cached mesh pieces every model is made of. Each mesh is keyed by its shape numbers, so two
/// models asking for the same piece share one mesh (and one GPU upload).
/// </summary>
static class Shapes
{
    public static readonly Vector4 White = Vector4.One;

    public static string Key(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    public static string Hex(Vector4 c) => Key($"{c.X:0.###},{c.Y:0.###},{c.Z:0.###},{c.W:0.###}");

    /// <summary>A rotation taking +y to <paramref name="direction"/>.</summary>
    public static Quaternion AlongY(Vector3 direction)
    {
        float l = direction.Length();
        return l < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromRotationMatrix(MeshBuilder.AlignY(direction / l));
    }

    /// <summary>A limb segment along +y from its joint: tapered rod with a ball at the joint.</summary>
    public static Mesh Segment(float length, float r0, float r1, bool coarse)
    {
        int seg = coarse ? 4 : 7;
        return MeshCache.Get(Key($"seg:{length:0.####}:{r0:0.####}:{r1:0.####}:{seg}"), b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, length, 0), r0, r1, seg, caps: !coarse);
            if (!coarse) b.Ellipsoid(Vector3.Zero, new Vector3(r0 * 1.25f), seg, 4);
        });
    }

    /// <summary>A segment ending in a club (the antenna's funiculus).</summary>
    public static Mesh Club(float length, float r0, float r1, bool coarse)
    {
        int seg = coarse ? 4 : 6;
        return MeshCache.Get(Key($"club:{length:0.####}:{r0:0.####}:{r1:0.####}:{seg}"), b =>
        {
            b.Cylinder(Vector3.Zero, new Vector3(0, length * 0.85f, 0), r0, r1, seg, caps: false);
            b.Ellipsoid(new Vector3(0, length * 0.88f, 0), new Vector3(r1 * 1.15f, length * 0.14f, r1 * 1.15f), seg, 4);
            if (!coarse) b.Ellipsoid(Vector3.Zero, new Vector3(r0 * 1.3f), seg, 4);
        });
    }

    /// <summary>
    /// A body segment turned about the z axis: <paramref name="radius"/> gives the radius at t in
    /// 0..1 from <paramref name="zFront"/> to <paramref name="zBack"/>; the cross-section is squashed
    /// to <paramref name="heightRatio"/>. <paramref name="ringColour"/> colours each ring (bands, stripes).
    /// </summary>
    public static void Spindle(MeshBuilder b, float zFront, float zBack, Func<float, float> radius, int rings, int segments,
        float heightRatio, Func<float, Vector4>? ringColour = null, Vector3 offset = default)
    {
        var profile = new Vector2[rings + 1];
        var colours = new Vector4[ringColour == null ? 0 : rings + 1];
        float length = zFront - zBack;
        for (int i = 0; i <= rings; i++)
        {
            float t = (float)i / rings;
            profile[i] = new Vector2(MathF.Max(radius(1 - t), 0), t * length);
            if (ringColour != null) colours[i] = ringColour(1 - t);
        }
        // The lathe turns about +y; lay it along +z with its back at zBack.
        var place = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateScale(1, heightRatio, 1)
            * Matrix4x4.CreateTranslation(offset + new Vector3(0, 0, zBack));
        b.Lathe(profile, segments, colours, null, place);
    }

    /// <summary>Round-ended profile: 0 at both ends, full in the middle, fuller toward <paramref name="bias"/>.</summary>
    public static Func<float, float> Egg(float r, float bias = 0.5f, float sharpness = 0.6f) => t =>
    {
        float u = bias == 0.5f ? t : MathF.Pow(Math.Clamp(t, 0, 1), MathF.Log(0.5f) / MathF.Log(bias));
        return r * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1)), 0), sharpness);
    };

    /// <summary>A wing: a two-sided membrane from its root at the origin toward -z, to the right (+x).</summary>
    public static Mesh Wing(float length, float width, bool left, Vector4 rim, Vector4 centre, bool coarse)
    {
        return MeshCache.Get(Key($"wing:{length:0.####}:{width:0.####}:{left}:{Hex(rim)}:{Hex(centre)}:{coarse}"), b =>
        {
            int n = coarse ? 5 : 12;
            var loop = new List<Vector2>();
            // Out along the broad trailing edge to the tip, back along the narrow leading edge.
            for (int i = 0; i <= n; i++)
            {
                float t = (float)i / n;
                loop.Add(new Vector2(width * MathF.Pow(MathF.Max(MathF.Sin(MathF.PI * t), 0), 0.6f) * (0.65f + 0.35f * t), -length * t));
            }
            for (int i = n - 1; i >= 1; i--)
            {
                float t = (float)i / n;
                loop.Add(new Vector2(-width * 0.12f * MathF.Sin(MathF.PI * t), -length * t));
            }
            var place = left ? Matrix4x4.CreateScale(-1, 1, 1) : Matrix4x4.Identity;
            b.Sheet(loop.ToArray(), rim, centre, place);
        });
    }

    /// <summary>An irregular, flat-shaded lump (crumbs, seeds, soil) from a seeded noise.</summary>
    public static void Lump(MeshBuilder b, Vector3 centre, Vector3 radii, ulong seed, float roughness, Vector4 colour, int segments = 7, int rings = 4)
    {
        var random = new Engine.Randomness.SeededRandom(seed);
        var points = new List<Vector3>();
        points.Add(new Vector3(0, -radii.Y, 0) * (1 - roughness * random.Value * 0.5f));
        for (int r = 1; r < rings; r++)
        {
            float phi = MathF.PI * r / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float th = MathF.Tau * (s + 0.5f * (r % 2)) / segments;
                float k = 1 + roughness * (random.Value - 0.5f);
                points.Add(new Vector3(MathF.Cos(phi) * MathF.Cos(th) * radii.X, MathF.Sin(phi) * radii.Y, MathF.Cos(phi) * MathF.Sin(th) * radii.Z) * k);
            }
        }
        points.Add(new Vector3(0, radii.Y, 0) * (1 - roughness * random.Value * 0.5f));
        var tris = new List<int>();
        int top = points.Count - 1;
        int Ring(int r, int s) => 1 + (r - 1) * segments + ((s % segments) + segments) % segments;
        for (int s = 0; s < segments; s++)
        {
            tris.AddRange([0, Ring(1, s), Ring(1, s + 1)]);
            tris.AddRange([top, Ring(rings - 1, s + 1), Ring(rings - 1, s)]);
            for (int r = 1; r < rings - 1; r++)
            {
                tris.AddRange([Ring(r, s), Ring(r + 1, s), Ring(r + 1, s + 1)]);
                tris.AddRange([Ring(r, s), Ring(r + 1, s + 1), Ring(r, s + 1)]);
            }
        }
        // Face every triangle away from the middle whatever the noise did to its corners.
        for (int t = 0; t < tris.Count; t += 3)
        {
            Vector3 a = points[tris[t]], p = points[tris[t + 1]], c = points[tris[t + 2]];
            if (Vector3.Dot(Vector3.Cross(p - a, c - a), a + p + c) < 0) (tris[t + 1], tris[t + 2]) = (tris[t + 2], tris[t + 1]);
        }
        b.Faceted(points.ToArray(), tris.ToArray(), colour, Matrix4x4.CreateTranslation(centre));
    }

    /// <summary>A colour darkened (below 1) or lightened, keeping its alpha.</summary>
    public static Vector4 Shade(Vector4 c, float k) => new(c.X * k, c.Y * k, c.Z * k, c.W);

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, t);

    public static Vector4 Rgb(float r, float g, float b, float a = 1) => new(r, g, b, a);

    /// <summary>A colour dulled toward grey and darkened (remains).</summary>
    public static Vector4 Dull(Vector4 c)
    {
        float grey = (c.X + c.Y + c.Z) / 3;
        var d = Vector4.Lerp(c, new Vector4(grey, grey, grey, c.W), 0.45f) * 0.72f;
        return d with { W = c.W };
    }

    /// <summary>The model lifted (by its root, part 0) so its lowest point touches y = 0.</summary>
    public static ModelDefinition Grounded(ModelDefinition model)
    {
        float lift = -model.Bounds(0).Min.Y;
        var parts = model.Parts.ToArray();
        parts[0] = parts[0] with { LocalPosition = parts[0].LocalPosition + new Vector3(0, lift, 0) };
        return new ModelDefinition(model.Name, parts, model.Poses);
    }
}
