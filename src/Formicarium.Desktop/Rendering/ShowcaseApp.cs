/*
 * Runs one showcase page in its own window until the window closes or, when a screenshot path is
 * set, until the picture is taken. Run checks the page name before it opens the window, then
 * registers an input stage and a draw stage on the host, whose loop drives both. The stages share
 * the showcase's settings, so a key press changes the level that the draw stage reads. The exit
 * code is 2 for an unknown page, 1 when the window does not open and 0 otherwise.
 */
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Timing;
using Formicarium.Game.Presentation;
using Raylib_cs;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// Shows a presentation page (<c>--showcase PAGE</c>) through the scene renderer: the species
/// close-ups, the insects, or a test tube with a colony. Keys 0, 1 and 2 pick the graphics level;
/// a page written as <c>PAGE:LEVEL</c> starts at that level.
/// </summary>
public sealed class ShowcaseApp(DesktopOptions options, string pageAndLevel)
{
    public int Run()
    {
        var (page, level) = Split(pageAndLevel);
        if (!Showcase.Pages.Contains(page))
        {
            Console.Error.WriteLine($"unknown showcase page {page}; pages: {string.Join(", ", Showcase.Pages)}");
            return 2;
        }
        // Raylib reads these flags when it creates the window, so they must be set before it
        // opens.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        if (!DisplayWindow.Open(options.Width, options.Height, "Formicarium: " + page)) return 1;
        Raylib.SetTargetFPS(60);
        var host = options.ScreenshotPath != null ? new GameHost(new FixedStepClock()) : new GameHost(new FrameClock());
        var showcase = new Showcase(host, page);
        if (level is { } start) showcase.Settings.GraphicsLevel = start;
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
            DrawIcons(showcase);
            Raylib.DrawText($"Formicarium: {page}  (graphics {showcase.Settings.GraphicsLevel})", 12, 10, 20, Color.RayWhite);
            Raylib.EndDrawing();
            // Frames are counted only for a screenshot: with Frames at 3 the third presented frame
            // is saved, and at 0 or below the first.
            if (options.ScreenshotPath != null && ++frame >= options.Frames)
            {
                DesktopApp.Screenshot(options.ScreenshotPath);
                done = true;
            }
        });
        host.Run(() => !done && !Raylib.WindowShouldClose());
        // Graphics resources need the window's OpenGL context, so the renderer goes before the
        // window closes.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// "ants:2" gives ("ants", 2). When no integer follows the last colon, as in "ants:", the whole
    /// text stays the page name and the level is null.
    /// </summary>
    static (string Page, int? Level) Split(string text)
    {
        int colon = text.LastIndexOf(':');
        if (colon < 0 || !int.TryParse(text.AsSpan(colon + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int level))
            return (text, null);
        return (text[..colon], level);
    }

    /// <summary>The item icons of the page along the bottom edge, as the inventory would show them.</summary>
    static void DrawIcons(Showcase showcase)
    {
        int x = 12, y = Raylib.GetRenderHeight() - 12;
        foreach (var icon in showcase.Icons)
        {
            // An icon without a texture is skipped before x advances, so it leaves no gap.
            if (icon.BackendHandle is not Texture2D texture) continue;
            Raylib.DrawRectangleRounded(new Rectangle(x - 4, y - icon.Height - 4, icon.Width + 8, icon.Height + 8), 0.2f, 6, new Color(250, 246, 236, 200));
            // Pictures drawn into textures are stored bottom-up.
            Raylib.DrawTextureRec(texture, new Rectangle(0, 0, icon.Width, -icon.Height), new System.Numerics.Vector2(x, y - icon.Height), Color.White);
            // The backing reaches 4 pixels past each side, so a step of 14 leaves 6 between
            // neighbours.
            x += icon.Width + 14;
        }
    }
}
