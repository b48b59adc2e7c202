using System.Globalization;
using System.Numerics;
using Formicarium.Desktop.Debug;
using Formicarium.Desktop.Rendering;
using Formicarium.Game.Content.Places;
using Formicarium.Game.Movement.Waypoints;
using Raylib_cs;

namespace Formicarium.Desktop;

/// <summary>Assembles the desktop game: Raylib window, the engine host and the game.</summary>
public static class Program
{
    /// <summary>Entry point. <c>--screenshot PATH --frames N</c> renders N frames, saves a PNG and exits.</summary>
    public static int Main(string[] args)
    {
        DesktopOptions options;
        try
        {
            options = DesktopOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }

        return new DesktopApp(options).Run();
    }
}

/// <summary>Command-line options of the desktop program.</summary>
public sealed record DesktopOptions(string? ScreenshotPath, int Frames, int Width, int Height)
{
    public const string Usage = "usage: Formicarium [--screenshot PATH --frames N] [--size WxH] [--overlay] [--look-at room|place1..place8]";

    /// <summary>Draw the developer overlay from the start (F1 toggles it).</summary>
    public bool Overlay { get; init; }

    /// <summary>A camera preset to start from: "room" or "place1".."place8".</summary>
    public string? LookAt { get; init; }

    public static DesktopOptions Parse(string[] args)
    {
        string? shot = null, lookAt = null;
        bool overlay = false;
        int frames = 0, width = 1280, height = 720;
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--screenshot": shot = Next(); break;
                case "--frames":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames < 1)
                        throw new ArgumentException("--frames needs a positive whole number");
                    break;
                case "--size":
                    var parts = Next().Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out height)
                        || width < 64 || height < 64)
                        throw new ArgumentException("--size needs WIDTHxHEIGHT, at least 64x64");
                    break;
                case "--overlay": overlay = true; break;
                case "--look-at":
                    lookAt = Next();
                    if (lookAt != "room" && !(lookAt.StartsWith("place", StringComparison.Ordinal) && int.TryParse(lookAt.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id is >= 1 and <= 8))
                        throw new ArgumentException("--look-at needs room or place1..place8");
                    break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (shot != null && frames == 0) frames = 30;
        return new DesktopOptions(shot, frames, width, height) { Overlay = overlay, LookAt = lookAt };
    }
}

/// <summary>The window and its frame loop.</summary>
public sealed class DesktopApp(DesktopOptions options)
{
    public int Run()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Formicarium");
        Raylib.SetTargetFPS(60);

        var renderer = new LitRenderer();
        var scene = PlaceScene.Build();
        var overlay = new PlaceOverlay(PlaceTable.Places, WaypointTables.LoadAll()) { Visible = options.Overlay };
        var target = new Vector3(205, 80, 0);
        CameraPreset? preset = options.LookAt switch
        {
            null => null,
            "room" => PlaceTable.RoomView,
            var name => PlaceTable.Places[int.Parse(name.AsSpan(5), CultureInfo.InvariantCulture) - 1].Camera,
        };
        var camera = new Camera3D
        {
            Target = GameToGl.Point(target),
            Up = Vector3.UnitY,
            FovY = 50,
            Projection = CameraProjection.Perspective,
        };
        float yaw = -2.2f, pitch = 0.45f, distance = 180;
        if (preset is { } view)
        {
            // Start the orbit where the preset stands, looking at its point.
            target = view.LookAt;
            var back = view.Position - view.LookAt;
            distance = MathF.Max(back.Length(), 1);
            pitch = MathF.Asin(Math.Clamp(back.Y / distance, -1, 1));
            yaw = MathF.Atan2(back.X, back.Z);
        }

        int frame = 0;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                var d = Raylib.GetMouseDelta();
                yaw -= d.X * 0.005f;
                pitch = Math.Clamp(pitch + d.Y * 0.005f, -0.3f, 1.5f);
            }
            distance = Math.Clamp(distance - Raylib.GetMouseWheelMove() * 5, 2, 500);
            if (Raylib.IsKeyPressed(KeyboardKey.F1)) overlay.Visible = !overlay.Visible;
            camera.Target = GameToGl.Point(target);
            camera.Position = GameToGl.Point(target + distance * new Vector3(
                MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)));

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 32, 40, 255));
            Raylib.BeginMode3D(camera);
            renderer.BeginFrame(camera.Position);
            renderer.Draw(scene.Room, Matrix4x4.Identity, Vector4.One);
            foreach (var m in scene.Models) renderer.Draw(m.Display, Matrix4x4.Identity, Vector4.One);
            // Glass last, blended over what stands behind it.
            foreach (var m in scene.Models) renderer.Draw(m.Glass, Matrix4x4.Identity, Vector4.One);
            overlay.Draw();
            Raylib.EndMode3D();
            Raylib.DrawText("Formicarium", 12, 10, 20, Color.RayWhite);
            Raylib.EndDrawing();

            frame++;
            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                Screenshot(options.ScreenshotPath);
                break;
            }
        }

        // GPU objects go while the GL context still exists; freed after CloseWindow they crash the driver.
        foreach (var mesh in scene.Models.SelectMany(m => new[] { m.Display, m.Glass }).Append(scene.Room))
            if (mesh.BackendHandle is GpuMesh gpu) gpu.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    static void Screenshot(string path)
    {
        // Raylib's TakeScreenshot writes beside the executable; read the front buffer ourselves.
        var image = Raylib.LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
    }
}
