using Formicarium.Engine.Rendering;
using Formicarium.Engine.Ui;
using Raylib_cs;

namespace Formicarium.Desktop.Ui.Icons;

/// <summary>
/// Item pictures drawn from models: the first ask queues the model's icon in <see cref="Settings"/>
/// (the scene renderer draws it before a coming frame) and answers a clear picture; once drawn, the
/// icon is read back into a sprite with a soft shadow round it (pale items stay visible on the pale
/// cards), which the caller keeps. A frame asks and reads back only a few, so a panel full of new
/// items fills in over some frames instead of stalling one.
/// </summary>
public sealed class ModelIconSprites
{
    const int Size = 160;
    /// <summary>Icons queued and icons read back per frame.</summary>
    public const int PerFrame = 6;
    static readonly Sprite Waiting = new("waiting", 1, 1, new byte[4]);
    readonly Dictionary<string, RenderTexture> asked = new(StringComparer.Ordinal);
    int askedThisFrame, readThisFrame;

    /// <summary>Starts a frame's budget of asks and read-backs.</summary>
    public void NextFrame() => askedThisFrame = readThisFrame = 0;

    /// <summary>Where the icons wait to be drawn.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>The sprite of <paramref name="name"/> drawn from <paramref name="model"/>; <paramref name="final"/> false while it is not drawn yet.</summary>
    public Sprite Get(string name, ModelDefinition model, out bool final)
    {
        final = false;
        if (!asked.TryGetValue(name, out var texture))
        {
            if (askedThisFrame++ < PerFrame) asked[name] = Settings.RequestIcon(model, Size, yaw: 145f, pitch: 30f);
            return Waiting;
        }
        if (texture.BackendHandle is not Texture2D drawn || readThisFrame++ >= PerFrame) return Waiting;
        var image = Raylib.LoadImageFromTexture(drawn);
        // Render textures are stored bottom-up.
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[image.Width * image.Height * 4];
        unsafe
        {
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        }
        IconShadow.Add(pixels, image.Width, image.Height);
        var sprite = new Sprite(name, image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        final = true;
        return sprite;
    }
}
