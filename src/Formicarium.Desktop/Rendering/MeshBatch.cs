using System.Numerics;
using Raylib_cs;
using EngineMesh = Formicarium.Engine.Rendering.Mesh;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// Many small meshes, each placed by its own world matrix and tinted, gathered into a few large
/// dynamic meshes so that they cost one draw call per 65,535 vertices instead of one per mesh: the
/// creatures' parts, their shadows. The vertices are placed on the CPU (world space, mirrored into
/// OpenGL's frame), so the batch is drawn with an identity transform.
/// </summary>
public sealed class MeshBatch : IDisposable
{
    /// <summary>Raylib indexes with 16 bits.</summary>
    public const int ChunkVertices = ushort.MaxValue;
    const int ChunkIndices = ChunkVertices * 3;
    static readonly Matrix4x4 GlIdentity = Matrix4x4.Identity;

    readonly Vector3[] positions = new Vector3[ChunkVertices];
    readonly Vector3[] normals = new Vector3[ChunkVertices];
    readonly Color[] colours = new Color[ChunkVertices];
    readonly ushort[] indices = new ushort[ChunkIndices];
    readonly List<Mesh> chunks = [];
    int vertexCount, indexCount, chunksUsed, parity;
    Material material;
    DrawStatistics? statistics;

    /// <summary>True when <paramref name="mesh"/> fits one chunk (larger meshes are drawn on their own).</summary>
    public static bool Fits(EngineMesh mesh) => mesh.Positions.Length <= ChunkVertices && mesh.Indices.Length <= ChunkIndices;

    /// <summary>
    /// Starts a frame. Every flush of a frame fills a chunk of its own, and frames take turns between two sets
    /// of chunks: writing a buffer that a draw not yet carried out still reads makes the driver wait for it.
    /// </summary>
    public void BeginFrame()
    {
        chunksUsed = 0;
        parity ^= 1;
    }

    /// <summary>Starts gathering what is drawn with <paramref name="with"/>.</summary>
    public void Begin(Material with, DrawStatistics? counts)
    {
        material = with;
        statistics = counts;
        vertexCount = indexCount = 0;
    }

    /// <summary>
    /// Adds <paramref name="mesh"/> placed by the game-space <paramref name="gameWorld"/>, its vertex colours
    /// times <paramref name="tint"/>, paled by <paramref name="pale"/> (<see cref="Paling"/>). A mesh that does
    /// not <see cref="Fits"/> is ignored.
    /// </summary>
    public void Add(EngineMesh mesh, in Matrix4x4 gameWorld, Vector4 tint, float pale = 0f)
    {
        var src = mesh.Positions;
        var srcIndices = mesh.Indices;
        if (!Fits(mesh)) return;
        if (vertexCount + src.Length > ChunkVertices || indexCount + srcIndices.Length > ChunkIndices) Flush();
        var srcNormals = mesh.Normals;
        var srcColours = mesh.Colours;
        // PERF: the z mirror of GameToGl folded into the loop; one pass per vertex, nothing allocated.
        int at = vertexCount;
        var white = ToColour(Paling.Of(tint, pale));
        for (int i = 0; i < src.Length; i++)
        {
            var p = Vector3.Transform(src[i], gameWorld);
            positions[at + i] = new Vector3(p.X, p.Y, -p.Z);
            var n = Vector3.TransformNormal(srcNormals[i], gameWorld);
            float length = n.Length();
            if (length > 0) n /= length;
            normals[at + i] = new Vector3(n.X, n.Y, -n.Z);
            colours[at + i] = srcColours == null ? white : ToColour(VertexColour(srcColours[i], tint, pale));
        }
        // Mirroring swaps the winding: OpenGL's fronts are counter-clockwise.
        int k = indexCount;
        for (int t = 0; t < srcIndices.Length; t += 3)
        {
            indices[k++] = (ushort)(at + srcIndices[t]);
            indices[k++] = (ushort)(at + srcIndices[t + 2]);
            indices[k++] = (ushort)(at + srcIndices[t + 1]);
        }
        vertexCount += src.Length;
        indexCount = k;
    }

    /// <summary>The colour a vertex is drawn in: its own colour times the tint, then paled.</summary>
    public static Vector4 VertexColour(Vector4 vertex, Vector4 tint, float pale) => Paling.Of(vertex * tint, pale);

    /// <summary>Draws what was gathered and gets ready for more within the same frame.</summary>
    public void Flush()
    {
        if (indexCount == 0) return;
        int at = chunksUsed++ * 2 + parity;
        while (chunks.Count <= at) chunks.Add(NewChunk());
        var chunk = chunks[at];
        Raylib.UpdateMeshBuffer(chunk, 0, positions.AsSpan(0, vertexCount), 0);
        Raylib.UpdateMeshBuffer(chunk, 2, normals.AsSpan(0, vertexCount), 0);
        Raylib.UpdateMeshBuffer(chunk, 3, colours.AsSpan(0, vertexCount), 0);
        Raylib.UpdateMeshBuffer(chunk, 6, indices.AsSpan(0, indexCount), 0);
        chunk.TriangleCount = indexCount / 3;
        Raylib.DrawMesh(chunk, material, GlIdentity);
        statistics?.Count(indexCount / 3);
        vertexCount = indexCount = 0;
    }

    /// <summary>Draws the rest.</summary>
    public void End() => Flush();

    static unsafe Mesh NewChunk()
    {
        var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    static Color ToColour(Vector4 c) => new(
        (byte)Math.Clamp(c.X * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.Y * 255f + 0.5f, 0, 255),
        (byte)Math.Clamp(c.Z * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.W * 255f + 0.5f, 0, 255));

    public void Dispose()
    {
        foreach (var chunk in chunks) Raylib.UnloadMesh(chunk);
        chunks.Clear();
    }
}
