using System.Numerics;
using Formicarium.Desktop.Text;
using Formicarium.Engine.Text;
using Raylib_cs;

namespace Formicarium.Desktop.Tests.Text;

[Collection(InProcessWindowCollection.Name)]
public class TextRendererTests
{
    [Fact]
    public void Screen_points_flip_to_raylib_pixels()
    {
        Assert.Equal(new Vector2(10, 700), TextRenderer.ScreenPointToPixels(new Vector2(10, 20), 720));
        Assert.Equal(new Vector2(0, 0), TextRenderer.ScreenPointToPixels(new Vector2(0, 720), 720));
    }

    [Fact]
    public void The_sample_screen_is_asked_for_by_its_flag()
    {
        Assert.True(DesktopOptions.Parse(["--text-sample", "--frames", "3"]).TextSample);
        Assert.False(DesktopOptions.Parse([]).TextSample);
    }

    /// <summary>
    /// The title size's set after a player has switched through several languages: every glyph the font has must
    /// have its own place in the atlas (Raylib's own estimate left the last one, "ặ", out at 35 px).
    /// </summary>
    [DisplayFact]
    public unsafe void Every_glyph_of_a_grown_set_gets_its_place_in_the_atlas()
    {
        var fonts = FontLocator.TryLoadInterfaceFonts(out string? why);
        Assert.True(fonts != null, why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Assert.True(DisplayWindow.Open(320, 120, "atlas test"), "the window did not open");
        try
        {
            // The letters arrive one language at a time, as the switches bring them; each step is checked.
            foreach (int pixels in new[] { 23, 28, 35, 38 })
            {
                using var atlas = new FontAtlas(fonts[0].Source, pixels);
                foreach (char c in "НастройкиçõàđặẬỗữ")
                {
                    atlas.Need(c);
                    var font = atlas.Ready();
                    for (int i = 0; i < font.GlyphCount; i++)
                    {
                        // Every letter asked for is in the font; only the space has no ink.
                        var glyph = font.Glyphs[i];
                        if (glyph.Value == ' ') continue;
                        var rec = font.Recs[i];
                        Assert.True(rec.Width > 0 && rec.Height > 0
                            && rec.X + rec.Width <= font.Texture.Width && rec.Y + rec.Height <= font.Texture.Height,
                            $"U+{glyph.Value:X4} at {pixels} px has no place in the {font.Texture.Width}×{font.Texture.Height} atlas");
                    }
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Draws Thai and Vietnamese into a real window: ink appears, and an atlas grows only for new characters.</summary>
    [DisplayFact]
    public unsafe void Text_draws_and_the_atlas_grows_only_for_new_characters()
    {
        var fonts = FontLocator.TryLoadInterfaceFonts(out string? why);
        Assert.True(fonts != null, why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Assert.True(DisplayWindow.Open(320, 120, "text test"), "the window did not open");
        try
        {
            using var text = new TextRenderer(fonts);
            void Frame(string s)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.Black);
                text.Draw(s, new Vector2(4, 4), 24, Color.White, 300);
                Raylib.EndDrawing();
            }

            Frame("ยินดีด้วย! Thật tiếc");
            var thai = text.PeekAtlas(1, 24)!;
            var latin = text.PeekAtlas(0, 24)!;
            Assert.Equal(1, thai.Builds);
            Frame("ยินดีด้วย! Thật tiếc");
            Assert.Equal(1, thai.Builds);
            Assert.Equal(1, latin.Builds);
            Frame("ราชินี");
            Assert.Equal(2, thai.Builds);
            Assert.Equal(1, latin.Builds);

            Frame("ยินดีด้วย! Thật tiếc");
            var image = Raylib.LoadImageFromScreen();
            var colours = Raylib.LoadImageColors(image);
            int lit = 0;
            for (int i = 0; i < image.Width * image.Height; i++) if (colours[i].R > 128) lit++;
            Raylib.UnloadImageColors(colours);
            Raylib.UnloadImage(image);
            Assert.True(lit > 200, $"only {lit} pixels of ink were drawn");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
