using System.Numerics;
using System.Runtime.CompilerServices;
using Formicarium.Engine.Rendering;
using EngineCamera = Formicarium.Engine.Rendering.Camera;
using EngineMesh = Formicarium.Engine.Rendering.Mesh;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// Picks, for a mesh as it stands on the screen, a clustered copy whose cells cover about
/// <see cref="PixelsPerCell"/> pixels, so that no triangle is drawn much below a pixel: a far
/// creature's parts, a far place. Copies are made on first need and kept with their mesh.
/// </summary>
public sealed class DetailLevels
{
    const int Finest = 256;
    readonly ConditionalWeakTable<EngineMesh, EngineMesh?[]> levels = new();
    float pixelsPerUnitAtOne, orthographicPixels;
    Vector3 eye;
    bool orthographic;

    /// <summary>The screen size a cell of the coarse copy may take: larger is coarser and faster.</summary>
    public float PixelsPerCell { get; set; } = 1.5f;

    /// <summary>Takes the frame's camera and window height.</summary>
    public void BeginFrame(EngineCamera camera, int screenHeight)
    {
        eye = camera.Position;
        orthographic = camera.Orthographic;
        orthographicPixels = screenHeight / (2f * camera.OrthographicSize);
        pixelsPerUnitAtOne = screenHeight / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
    }

    /// <summary>The mesh to draw for <paramref name="mesh"/> placed by <paramref name="world"/>: itself, or a coarser copy.</summary>
    public EngineMesh For(EngineMesh mesh, in Matrix4x4 world)
    {
        var b = mesh.Bounds;
        float scale = MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13,
            MathF.Max(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23, world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33)));
        float longest = MathF.Max(b.Size.X, MathF.Max(b.Size.Y, b.Size.Z)) * scale;
        float pixels;
        if (orthographic) pixels = longest * orthographicPixels;
        else
        {
            // The nearest point of the bounding sphere sets the level, so the near end of a long mesh stays fine.
            float distance = Vector3.Distance(Vector3.Transform(b.Center, world), eye) - b.Size.Length() * 0.5f * scale;
            if (distance <= 1e-3f) return mesh;
            pixels = longest * pixelsPerUnitAtOne / distance;
        }
        float cells = pixels / MathF.Max(PixelsPerCell, 0.25f);
        if (!(cells < Finest)) return mesh;
        int level = Math.Max(0, (int)MathF.Ceiling(MathF.Log2(MathF.Max(cells, 2f))) - 1);
        var table = levels.GetValue(mesh, static _ => new EngineMesh?[8]);
        // A level that clustering could not thin keeps pointing at the mesh itself.
        return table[level] ??= MeshDecimation.Cluster(mesh, 2 << level) ?? mesh;
    }
}
