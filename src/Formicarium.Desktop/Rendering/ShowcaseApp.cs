using Formicarium.Engine.Hosting;
using Formicarium.Engine.Timing;
using Formicarium.Game.Presentation;
using Raylib_cs;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// Shows a presentation page (<c>--showcase PAGE</c>) through the scene renderer: the species
/// close-ups, the insects, or a test tube with a colony. Keys 0, 1 and 2 pick the graphics level.
/// </summary>
public sealed class ShowcaseApp(DesktopOptions options, string page)
{
    public int Run()
    {
        if (!Showcase.Pages.Contains(page))
        {
            Console.Error.WriteLine($"unknown showcase page {page}; pages: {string.Join(", ", Showcase.Pages)}");
            return 2;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, "Formicarium: " + page);
        Raylib.SetTargetFPS(60);
        var host = options.ScreenshotPath != null ? new GameHost(new FixedStepClock()) : new GameHost(new FrameClock());
        var showcase = new Showcase(host, page);
        var renderer = new SceneRenderer();
        int frame = 0;
        bool done = false;
        host.AddStage(FrameSlot.Input, "graphics level keys", _ =>
        {
            if (Raylib.IsKeyPressed(KeyboardKey.Zero)) showcase.Settings.GraphicsLevel = 0;
            if (Raylib.IsKeyPressed(KeyboardKey.One)) showcase.Settings.GraphicsLevel = 1;
            if (Raylib.IsKeyPressed(KeyboardKey.Two)) showcase.Settings.GraphicsLevel = 2;
        });
        host.AddStage(FrameSlot.Draw, "draw", _ =>
        {
            renderer.RenderIcons(showcase.Settings);
            Raylib.BeginDrawing();
            renderer.Draw(host.Scenes.ActiveScene, showcase.Settings);
            Raylib.DrawText($"Formicarium: {page}  (graphics {showcase.Settings.GraphicsLevel})", 12, 10, 20, Color.RayWhite);
            Raylib.EndDrawing();
            if (options.ScreenshotPath != null && ++frame >= options.Frames)
            {
                DesktopApp.Screenshot(options.ScreenshotPath);
                done = true;
            }
        });
        host.Run(() => !done && !Raylib.WindowShouldClose());
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
