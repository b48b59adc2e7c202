using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// Builds meshes from primitives in game coordinates. Every primitive winds its triangles so that
/// <c>Cross(b - a, c - a)</c> points out of the front face (clockwise seen from the front in a
/// left-handed frame). Each primitive takes an optional placement matrix (row-vector convention,
/// as System.Numerics) and a colour.
/// </summary>
public sealed class MeshBuilder
{
    // PERF: the vertices and indices grow in pooled blocks rather than in lists that copy themselves each time they
    // double; a build copies them once into the mesh's arrays and gives the blocks back.
    BlockList<Vector3> positions, normals;
    BlockList<Vector4> colours;
    BlockList<Vector2> uvs;
    BlockList<int> indices;

    // The last mesh built, while nothing has been added since: it holds what the builder held, whose blocks went back.
    Mesh? built;

    /// <summary>Colour given to vertices added without one.</summary>
    public Vector4 Colour { get; set; } = Vector4.One;

    public int VertexCount => built?.Positions.Length ?? positions.Count;
    public int IndexCount => built?.Indices.Length ?? indices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv = default, Vector4? colour = null)
    {
        Thaw();
        positions.Add(position);
        normals.Add(SafeNormalize(normal));
        uvs.Add(uv);
        colours.Add(colour ?? Colour);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertices; the front is where Cross(b - a, c - a) points.</summary>
    public void Triangle(int a, int b, int c)
    {
        Thaw();
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Takes what the last build holds back into blocks, before the builder changes after a build.</summary>
    void Thaw()
    {
        if (built is not { } m) return;
        built = null;
        for (int v = 0; v < m.Positions.Length; v++)
        {
            positions.Add(m.Positions[v]);
            normals.Add(m.Normals[v]);
            uvs.Add(m.Uvs![v]);
            colours.Add(m.Colours![v]);
        }
        foreach (int i in m.Indices) indices.Add(i);
    }

    /// <summary>A flat quad a-b-c-d (in order around its edge), front where Cross(b - a, c - a) points.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4? colour = null)
    {
        var n = SafeNormalize(Vector3.Cross(b - a, c - a));
        int i = Vertex(a, n, new Vector2(0, 0), colour);
        Vertex(b, n, new Vector2(0, 1), colour);
        Vertex(c, n, new Vector2(1, 1), colour);
        Vertex(d, n, new Vector2(1, 0), colour);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box (faces outward), then placed by <paramref name="placement"/>.</summary>
    public void Box(Vector3 centre, Vector3 size, Vector4? colour = null, Matrix4x4? placement = null)
    {
        int start = VertexCount;
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Seen from outside, each face runs clockwise.
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), colour); // -z
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), colour);     // +z
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), colour); // -x
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), colour);     // +x
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), colour);     // +y
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), colour); // -y
        if (placement is { } m) TransformFrom(start, m);
    }

    /// <summary>
    /// A surface of revolution about the local y axis: <paramref name="profile"/> holds (radius, height)
    /// pairs from bottom to top; faces point away from the axis when the profile rises. Smooth normals.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, Vector4? colour = null, Matrix4x4? placement = null) =>
        Lathe(profile, segments, [], colour, placement);

    /// <summary>
    /// A surface of revolution as above with one colour per profile ring (<paramref name="ringColours"/>,
    /// or the single <paramref name="colour"/> when empty); repeat a profile point with two colours for a crisp band.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, ReadOnlySpan<Vector4> ringColours, Vector4? colour = null, Matrix4x4? placement = null)
    {
        if (profile.Length < 2 || segments < 3) return;
        bool banded = ringColours.Length == profile.Length;
        int start = VertexCount;
        int rings = profile.Length;
        for (int r = 0; r < rings; r++)
        {
            // Profile tangent from neighbours gives a smooth normal in the (radius, height) plane.
            var prev = profile[Math.Max(r - 1, 0)];
            var next = profile[Math.Min(r + 1, rings - 1)];
            var t = next - prev;
            var n2 = new Vector2(t.Y, -t.X);
            for (int s = 0; s <= segments; s++)
            {
                float a = MathF.Tau * s / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                var p = new Vector3(profile[r].X * cos, profile[r].Y, profile[r].X * sin);
                var n = new Vector3(n2.X * cos, n2.Y, n2.X * sin);
                Vertex(p, n, new Vector2((float)s / segments, (float)r / (rings - 1)), banded ? ringColours[r] : colour);
            }
        }
        int stride = segments + 1;
        for (int r = 0; r < rings - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * stride + s, b = a + stride, c = b + 1, d = a + 1;
                // Angle grows from +x toward +z, so a -> b (up) -> c (around) faces outward.
                Triangle(a, b, c);
                Triangle(a, c, d);
            }
        if (placement is { } m) TransformFrom(start, m);
    }

    /// <summary>An ellipsoid centred at the origin of its placement, radii along x, y and z.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, int segments = 16, int rings = 10, Vector4? colour = null, Matrix4x4? placement = null)
    {
        rings = Math.Max(rings, 3);
        Span<Vector2> profile = rings <= 64 ? stackalloc Vector2[rings + 1] : new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings - MathF.PI / 2;
            profile[i] = new Vector2(MathF.Cos(phi), MathF.Sin(phi));
        }
        var shape = Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(centre);
        int start = VertexCount;
        Lathe(profile, segments, colour);
        TransformFrom(start, placement is { } m ? shape * m : shape);
    }

    /// <summary>A frustum (or cylinder) from <paramref name="from"/> to <paramref name="to"/>, optionally capped.</summary>
    public void Cylinder(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments = 12, bool caps = true, Vector4? colour = null)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return;
        Span<Vector2> profile = caps
            ? [new(0, 0), new(radiusFrom, 0), new(radiusTo, length), new(0, length)]
            : [new(radiusFrom, 0), new(radiusTo, length)];
        int start = VertexCount;
        if (caps)
        {
            // Separate rings for the caps keep their normals flat.
            Lathe(profile[..2], segments, colour);
            Lathe(profile[1..3], segments, colour);
            Lathe(profile[2..], segments, colour);
        }
        else Lathe(profile, segments, colour);
        TransformFrom(start, AlignY(axis / length) * Matrix4x4.CreateTranslation(from));
    }

    /// <summary>
    /// A flat, two-sided polygon (wings, leaves, membranes): <paramref name="outline"/> holds (x, z)
    /// points of a star-shaped outline around its first point's centroid, in the local y = 0 plane,
    /// then placed. The centre gets <paramref name="centreColour"/> (or the colour), the rim <paramref name="colour"/>.
    /// </summary>
    public void Sheet(ReadOnlySpan<Vector2> outline, Vector4? colour = null, Vector4? centreColour = null, Matrix4x4? placement = null)
    {
        if (outline.Length < 3) return;
        int start = VertexCount;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= outline.Length;
        // One fan per side, so the sheet shows from both sides with culling on.
        for (int side = 0; side < 2; side++)
        {
            var n = side == 0 ? Vector3.UnitY : -Vector3.UnitY;
            int c = Vertex(new Vector3(centre.X, 0, centre.Y), n, centre, centreColour ?? colour);
            int first = VertexCount;
            foreach (var p in outline) Vertex(new Vector3(p.X, 0, p.Y), n, p, colour);
            for (int i = 0; i < outline.Length; i++)
            {
                int a = first + i, b = first + (i + 1) % outline.Length;
                var cross = Vector3.Cross(positions[a] - positions[c], positions[b] - positions[c]);
                if (Vector3.Dot(cross, n) >= 0) Triangle(c, a, b); else Triangle(c, b, a);
            }
        }
        if (placement is { } m) TransformFrom(start, m);
    }

    /// <summary>
    /// Flat-shaded triangles (crumbs, rocks, crystals): every triangle gets its own vertices and its
    /// face normal. <paramref name="triangles"/> index <paramref name="points"/> in threes, fronts by the winding rule.
    /// </summary>
    public void Faceted(ReadOnlySpan<Vector3> points, ReadOnlySpan<int> triangles, Vector4? colour = null, Matrix4x4? placement = null)
    {
        int start = VertexCount;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            Vector3 a = points[triangles[t]], b = points[triangles[t + 1]], c = points[triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            int i = Vertex(a, n, default, colour);
            Vertex(b, n, default, colour);
            Vertex(c, n, default, colour);
            Triangle(i, i + 1, i + 2);
        }
        if (placement is { } m) TransformFrom(start, m);
    }

    /// <summary>Appends another mesh placed by <paramref name="placement"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4? placement = null, Vector4? colour = null)
    {
        Thaw();
        int start = VertexCount;
        for (int i = 0; i < mesh.Positions.Length; i++)
            Vertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs?[i] ?? default, colour ?? mesh.Colours?[i]);
        foreach (int i in mesh.Indices) indices.Add(start + i);
        if (placement is { } m) TransformFrom(start, m);
    }

    /// <summary>Turns every triangle added since <paramref name="startIndex"/> (an index count) to face the other way.</summary>
    public void FlipFrom(int startIndex, int startVertex)
    {
        Thaw();
        for (int i = startIndex; i + 2 < indices.Count; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        for (int v = startVertex; v < normals.Count; v++) normals[v] = -normals[v];
    }

    /// <summary>Moves the vertices from <paramref name="startVertex"/> on by a placement matrix.</summary>
    public void TransformFrom(int startVertex, Matrix4x4 placement)
    {
        // Normals transform by the inverse transpose, so non-uniform scale keeps them perpendicular.
        Thaw();
        var normalMatrix = Matrix4x4.Invert(placement, out var inv) ? Matrix4x4.Transpose(inv) : placement;
        bool mirrored = placement.GetDeterminant() < 0;
        for (int v = startVertex; v < positions.Count; v++)
        {
            positions[v] = Vector3.Transform(positions[v], placement);
            normals[v] = SafeNormalize(Vector3.TransformNormal(normals[v], normalMatrix));
        }
        if (mirrored)
        {
            // A mirror turns the winding inside out; swap back so fronts stay fronts.
            int firstIndex = 0;
            while (firstIndex < indices.Count && indices[firstIndex] < startVertex) firstIndex++;
            if (firstIndex < indices.Count)
                for (int i = firstIndex - firstIndex % 3; i + 2 < indices.Count; i += 3)
                    (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
    }

    /// <summary>The mesh of everything added so far; the builder may go on adding after it.</summary>
    public Mesh Build()
    {
        if (built is { } m) return new([.. m.Positions], [.. m.Normals], [.. m.Indices], [.. m.Colours!], [.. m.Uvs!]);
        var mesh = new Mesh(positions.ToArray(), normals.ToArray(), indices.ToArray(), colours.ToArray(), uvs.ToArray());
        positions.Release();
        normals.Release();
        indices.Release();
        colours.Release();
        uvs.Release();
        built = mesh;
        return mesh;
    }

    /// <summary>A rotation taking +y to <paramref name="direction"/> (unit length).</summary>
    public static Matrix4x4 AlignY(Vector3 direction)
    {
        float d = Vector3.Dot(Vector3.UnitY, direction);
        if (d > 0.99999f) return Matrix4x4.Identity;
        if (d < -0.99999f) return Matrix4x4.CreateRotationX(MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Matrix4x4.CreateFromAxisAngle(axis, MathF.Acos(d));
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.UnitY;
    }
}
