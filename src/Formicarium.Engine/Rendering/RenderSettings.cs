using System.Numerics;

namespace Formicarium.Engine.Rendering;

/// <summary>An off-screen picture the backend fills once: a model drawn for an item icon.</summary>
public sealed class RenderTexture
{
    internal RenderTexture(int width, int height, ModelDefinition model, float yaw, float pitch, Vector4 background)
    {
        Width = width;
        Height = height;
        Model = model;
        Yaw = yaw;
        Pitch = pitch;
        Background = background;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The model drawn, framed to fill the picture.</summary>
    public ModelDefinition Model { get; }

    /// <summary>Degrees round the vertical axis the camera stands at (0 looks at the model's face).</summary>
    public float Yaw { get; }

    /// <summary>Degrees the camera looks down.</summary>
    public float Pitch { get; }

    /// <summary>Linear RGBA behind the model (alpha 0 for a see-through icon).</summary>
    public Vector4 Background { get; }

    /// <summary>True once the backend has drawn it.</summary>
    public bool IsReady => BackendHandle != null;

    /// <summary>The backend's texture; null until drawn.</summary>
    public object? BackendHandle { get; set; }
}

/// <summary>
/// What the backend reads beside the scene: the graphics level (0 no post-processing, 1 a light
/// post pass, 2 also edge smoothing) and the icon pictures waiting to be drawn.
/// </summary>
public sealed class RenderSettings
{
    readonly Queue<RenderTexture> pending = new();
    int graphicsLevel = 1;

    /// <summary>0, 1 or 2; other values are clamped.</summary>
    public int GraphicsLevel { get => graphicsLevel; set => graphicsLevel = Math.Clamp(value, 0, 2); }

    /// <summary>Draws soft round shadows under the objects that ask for them.</summary>
    public bool BlobShadows { get; set; } = true;

    /// <summary>Asks for an icon of <paramref name="model"/>; it is drawn once, at the start of a coming frame.</summary>
    public RenderTexture RequestIcon(ModelDefinition model, int size = 128, float yaw = 35f, float pitch = 25f, Vector4? background = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        size = Math.Clamp(size, 8, 1024);
        var texture = new RenderTexture(size, size, model, yaw, pitch, background ?? Vector4.Zero);
        pending.Enqueue(texture);
        return texture;
    }

    /// <summary>The number of icons not yet drawn.</summary>
    public int PendingIcons => pending.Count;

    /// <summary>Takes the next icon to draw (the backend's call).</summary>
    public bool TryTakeIcon([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out RenderTexture? texture) =>
        pending.TryDequeue(out texture);
}
