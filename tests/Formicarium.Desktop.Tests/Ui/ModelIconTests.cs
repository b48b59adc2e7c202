using Formicarium.Desktop.Rendering;
using Formicarium.Desktop.Ui.Icons;
using Formicarium.Game.Content.Scene;
using Raylib_cs;

namespace Formicarium.Desktop.Tests.Ui;

[Collection(InProcessWindowCollection.Name)]
public class ModelIconTests
{
    /// <summary>
    /// Item icons come out with something drawn, small models too: an egg is smaller than the room
    /// camera's near distance, which once cut it away whole and left the egg's panel blank.
    /// </summary>
    [DisplayFact]
    public unsafe void Item_icons_of_small_and_large_models_have_a_visible_shape()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Assert.True(DisplayWindow.Open(320, 240, "icon test"), "the window did not open");
        try
        {
            using var renderer = new SceneRenderer();
            var icons = new ModelIconSprites();
            // The room camera's planes, as the frame before the icons left them.
            Rlgl.SetClipPlanes(0.3, 1000);
            foreach (string name in (string[])["item egg 7", "item queen 6", "item food 1"])
            {
                var model = StoreArt.Model(name)!;
                Engine.Ui.Sprite sprite;
                bool drawn;
                int frames = 0;
                do
                {
                    icons.NextFrame();
                    renderer.RenderIcons(icons.Settings);
                    sprite = icons.Get(name, model, out drawn);
                }
                while (!drawn && ++frames < 5);
                Assert.True(drawn, $"{name} was never drawn");
                int shown = 0;
                for (int i = 3; i < sprite.Pixels!.Length; i += 4) if (sprite.Pixels[i] > 128) shown++;
                Assert.True(shown > sprite.Width * sprite.Height / 50, $"{name} shows {shown} pixels");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
