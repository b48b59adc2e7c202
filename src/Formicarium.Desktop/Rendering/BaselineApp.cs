using System.Numerics;
using Raylib_cs;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// The yardstick of the draw figures (<c>--baseline DRAWS[:TRIANGLES]</c>): bare Raylib in the same
/// window, clearing and drawing DRAWS plain meshes with its default material in a grid that fills the
/// view, the triangles shared among them, no game and no interface. Prints the same JSON as
/// <c>--stats</c> on exit.
/// </summary>
public sealed class BaselineApp(DesktopOptions options)
{
    public int Run()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        if (!DisplayWindow.Open(options.Width, options.Height, "Formicarium: baseline")) return 1;
        Raylib.SetTargetFPS(0);
        int draws = options.BaselineDraws;
        // A sphere of r rings and s slices has about 2·r·s triangles.
        int each = Math.Max(options.BaselineTriangles / draws, 12);
        int rings = Math.Max(3, (int)MathF.Sqrt(each / 4f)), slices = Math.Max(3, each / (2 * rings));
        var mesh = Raylib.GenMeshSphere(0.45f, rings, slices);
        var material = Raylib.LoadMaterialDefault();
        int side = (int)MathF.Ceiling(MathF.Sqrt(draws));
        var camera = new Camera3D(new Vector3(0, side * 0.9f, side * 0.9f), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective);
        var statistics = new DrawStatistics();
        int frames = Math.Max(options.Frames, 60);
        for (int frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
        {
            if (frame == frames / 2) statistics.Reset();
            statistics.MarkFrameStart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 32, 40, 255));
            Raylib.BeginMode3D(camera);
            statistics.BeginScene();
            for (int i = 0; i < draws; i++)
            {
                var at = new Vector3(i % side - side * 0.5f, 0, i / side - side * 0.5f);
                Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(at)));
                statistics.Count(mesh.TriangleCount);
            }
            Raylib.EndMode3D();
            statistics.EndScene();
            if (options.Stats != null) statistics.DrawReadout();
            Raylib.EndDrawing();
            statistics.EndFrame(0);
        }
        if (options.ScreenshotPath != null) DesktopApp.Screenshot(options.ScreenshotPath);
        Console.WriteLine(statistics.Json(options.Stats ?? "baseline"));
        Raylib.UnloadMesh(mesh);
        Raylib.CloseWindow();
        return 0;
    }
}
