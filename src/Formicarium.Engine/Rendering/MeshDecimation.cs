using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// Coarser copies of a mesh for when its triangles fall below a pixel: vertex clustering on a grid of
/// <c>cells</c> cells along the mesh's longest side. The vertices of a cell merge into one at their
/// mean (normals and colours averaged), triangles that collapse are dropped, the rest keep their winding.
/// </summary>
public static class MeshDecimation
{
    /// <summary>
    /// The mesh clustered on <paramref name="cells"/> cells along its longest side (at least 1), or null
    /// when that would keep most of its triangles (the original then serves as well).
    /// </summary>
    public static Mesh? Cluster(Mesh mesh, int cells)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = mesh.Positions;
        if (positions.Length == 0) return null;
        var bounds = mesh.Bounds;
        float longest = MathF.Max(bounds.Size.X, MathF.Max(bounds.Size.Y, bounds.Size.Z));
        if (!(longest > 0) || !float.IsFinite(longest)) return null;
        float cell = longest / Math.Max(cells, 1);
        int span = Math.Max(cells, 1) + 1;
        var byCell = new Dictionary<long, int>(positions.Length / 2);
        var remap = new int[positions.Length];
        var sumPosition = new List<Vector3>();
        var sumNormal = new List<Vector3>();
        var sumColour = new List<Vector4>();
        var count = new List<int>();
        var colours = mesh.Colours;
        for (int v = 0; v < positions.Length; v++)
        {
            var g = (positions[v] - bounds.Min) / cell;
            long key = ((long)Math.Clamp((int)g.X, 0, span) * (span + 1) + Math.Clamp((int)g.Y, 0, span)) * (span + 1) + Math.Clamp((int)g.Z, 0, span);
            if (!byCell.TryGetValue(key, out int at))
            {
                at = count.Count;
                byCell[key] = at;
                sumPosition.Add(default);
                sumNormal.Add(default);
                sumColour.Add(default);
                count.Add(0);
            }
            remap[v] = at;
            sumPosition[at] += positions[v];
            sumNormal[at] += mesh.Normals[v];
            sumColour[at] += colours?[v] ?? Vector4.One;
            count[at]++;
        }
        var indices = new List<int>(mesh.Indices.Length / 2);
        var src = mesh.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            int a = remap[src[t]], b = remap[src[t + 1]], c = remap[src[t + 2]];
            if (a == b || b == c || a == c) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        if (indices.Count > src.Length * 7 / 10) return null;
        int n = count.Count;
        var outPositions = new Vector3[n];
        var outNormals = new Vector3[n];
        var outColours = colours != null ? new Vector4[n] : null;
        for (int i = 0; i < n; i++)
        {
            outPositions[i] = sumPosition[i] / count[i];
            float length = sumNormal[i].Length();
            outNormals[i] = length > 1e-9f ? sumNormal[i] / length : Vector3.UnitY;
            if (outColours != null) outColours[i] = sumColour[i] / count[i];
        }
        return new Mesh(outPositions, outNormals, [.. indices], outColours);
    }
}
