using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// An indexed triangle mesh in game coordinates (y up, left-handed: +z forward, +x right).
/// Triangles wind clockwise seen from their front side, as in every left-handed engine, so that
/// <c>Cross(b - a, c - a)</c> points out of the front; the backend reorders them for OpenGL. Colours are per vertex
/// (linear 0..1 RGBA) and multiply the material colour; null means white.
/// </summary>
public sealed class Mesh
{
    public Mesh(Vector3[] positions, Vector3[] normals, int[] indices, Vector4[]? colours = null, Vector2[]? uvs = null)
    {
        if (normals.Length != positions.Length) throw new ArgumentException("one normal per position", nameof(normals));
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in triangles", nameof(indices));
        if (colours != null && colours.Length != positions.Length) throw new ArgumentException("one colour per position", nameof(colours));
        if (uvs != null && uvs.Length != positions.Length) throw new ArgumentException("one uv per position", nameof(uvs));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"index {i} is outside the {positions.Length} positions", nameof(indices));
        Positions = positions;
        Normals = normals;
        Indices = indices;
        Colours = colours;
        Uvs = uvs;
        Bounds = BoundingBox.Of(positions);
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Vector4[]? Colours { get; }
    public Vector2[]? Uvs { get; }
    public BoundingBox Bounds { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Backend-owned upload handle (a GPU mesh); the engine never reads it.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>An axis-aligned box given by its two corners.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public static BoundingBox Of(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }
}
