using System.Numerics;
using Raylib_cs;
using EngineMesh = Formicarium.Engine.Rendering.Mesh;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// An engine mesh uploaded to the GPU, mirrored into OpenGL's frame. Raylib indexes with 16 bits,
/// so large meshes are split into chunks of at most 65,535 vertices.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    const int MaxChunkVertices = ushort.MaxValue;
    readonly List<Mesh> chunks = [];

    GpuMesh(EngineMesh source)
    {
        var map = new Dictionary<int, int>();
        var vertices = new List<int>();
        var triangles = new List<int>();
        var src = source.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            if (vertices.Count + 3 > MaxChunkVertices)
            {
                chunks.Add(Upload(source, vertices, triangles));
                map.Clear(); vertices.Clear(); triangles.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = src[t + k];
                if (!map.TryGetValue(v, out int local))
                {
                    local = vertices.Count;
                    map[v] = local;
                    vertices.Add(v);
                }
                triangles.Add(local);
            }
        }
        if (triangles.Count > 0) chunks.Add(Upload(source, vertices, triangles));
    }

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploaded on first use and kept on the mesh.</summary>
    public static GpuMesh Of(EngineMesh mesh)
    {
        if (mesh.BackendHandle is GpuMesh gpu) return gpu;
        gpu = new GpuMesh(mesh);
        mesh.BackendHandle = gpu;
        return gpu;
    }

    static Mesh Upload(EngineMesh source, List<int> vertices, List<int> triangles)
    {
        var mesh = new Mesh(vertices.Count, triangles.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<Vector3>();
        var nor = mesh.NormalsAs<Vector3>();
        var col = mesh.ColorsAs<Color>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < vertices.Count; i++)
        {
            int v = vertices[i];
            pos[i] = GameToGl.Point(source.Positions[v]);
            nor[i] = GameToGl.Point(source.Normals[v]);
            var c = source.Colours?[v] ?? Vector4.One;
            col[i] = new Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));
            uv[i] = source.Uvs?[v] ?? default;
        }
        // Mirroring the world and the camera together keeps the on-screen winding, so our clockwise
        // fronts stay clockwise; OpenGL culls by counter-clockwise fronts, hence the swapped order.
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < triangles.Count; i += 3)
        {
            idx[i] = (ushort)triangles[i];
            idx[i + 1] = (ushort)triangles[i + 2];
            idx[i + 2] = (ushort)triangles[i + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0, 255);

    public void Draw(Material material, Matrix4x4 glTransform, DrawStatistics? statistics = null)
    {
        foreach (var chunk in chunks)
        {
            Raylib.DrawMesh(chunk, material, glTransform);
            statistics?.Count(chunk.TriangleCount);
        }
    }

    public void Dispose()
    {
        foreach (var chunk in chunks) Raylib.UnloadMesh(chunk);
        chunks.Clear();
    }
}
