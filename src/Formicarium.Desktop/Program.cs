using System.Globalization;
using System.Numerics;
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
public sealed record DesktopOptions(string? ScreenshotPath, int Frames, int Width, int Height, bool TextSample = false)
{
    public const string Usage = "usage: Formicarium [--screenshot PATH --frames N] [--size WxH] [--text-sample]";

    public static DesktopOptions Parse(string[] args)
    {
        string? shot = null;
        int frames = 0, width = 1280, height = 720;
        bool textSample = false;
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
                case "--text-sample": textSample = true; break;
                default: throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (shot != null && frames == 0) frames = 30;
        return new DesktopOptions(shot, frames, width, height, textSample);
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

        var camera = new Camera3D
        {
            Position = new Vector3(0, 220, 260),
            Target = new Vector3(0, 80, 0),
            Up = Vector3.UnitY,
            FovY = 50,
            Projection = CameraProjection.Perspective,
        };
        float yaw = 0, pitch = 0.45f, distance = 330;

        int frame = 0;
        using var sampleText = options.TextSample ? Text.TextRenderer.CreateWithInterfaceFonts() : null;
        var sampleTables = options.TextSample ? Game.Localisation.MessageTables.LoadDefault() : null;
        while (!Raylib.WindowShouldClose())
        {
            if (Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                var d = Raylib.GetMouseDelta();
                yaw -= d.X * 0.005f;
                pitch = Math.Clamp(pitch + d.Y * 0.005f, 0.05f, 1.4f);
            }
            distance = Math.Clamp(distance - Raylib.GetMouseWheelMove() * 20, 80, 500);
            camera.Position = camera.Target + distance * new Vector3(
                MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch));

            Raylib.BeginDrawing();
            if (sampleText != null && sampleTables != null)
            {
                Text.TextSampleScreen.Draw(sampleText, sampleTables, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
            else
            {
                Raylib.ClearBackground(new Color(30, 32, 40, 255));
                Raylib.BeginMode3D(camera);
                DrawRoom();
                Raylib.EndMode3D();
                Raylib.DrawText("Formicarium", 12, 10, 20, Color.RayWhite);
            }
            Raylib.EndDrawing();

            frame++;
            if (options.ScreenshotPath != null && frame >= options.Frames)
            {
                Screenshot(options.ScreenshotPath);
                break;
            }
        }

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

    static void DrawRoom()
    {
        var floor = new Color(150, 118, 88, 255);
        var wall = new Color(214, 206, 190, 255);
        var table = new Color(120, 80, 50, 255);
        Raylib.DrawCube(new Vector3(0, 0, 0), 480, 2, 490, floor);
        Raylib.DrawCube(new Vector3(0, 150, -245), 480, 300, 2, wall);
        Raylib.DrawCube(new Vector3(-240, 150, 0), 2, 300, 490, wall);
        Raylib.DrawCube(new Vector3(200, 76, 0), 40, 2, 200, table);
        foreach (var (x, z) in new[] { (185f, -95f), (215f, -95f), (185f, 95f), (215f, 95f) })
            Raylib.DrawCube(new Vector3(x, 38, z), 3, 76, 3, table);
    }
}
