using Formicarium.Engine.Scene;

namespace Formicarium.Engine.Rendering;

/// <summary>
/// Chooses a level of detail for the renderers of its object by the share of the screen's height
/// the object covers: level i while that share is at least <see cref="ScreenRelativeHeights"/>[i];
/// below the last threshold the object is culled.
/// </summary>
public sealed class LodGroup : Component
{
    float[] heights = [0.06f, 0.002f];

    /// <summary>Falling thresholds, one per level (0 is the most detailed).</summary>
    public float[] ScreenRelativeHeights
    {
        get => heights;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            for (int i = 1; i < value.Length; i++)
                if (!(value[i] <= value[i - 1])) throw new ArgumentException("thresholds must fall level by level", nameof(value));
            heights = value;
        }
    }

    /// <summary>World size of the object at scale 1 (its largest extent).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>The number of levels.</summary>
    public int LevelCount => heights.Length;

    /// <summary>The share of the camera's screen height that the object covers (0 to 1 and more).</summary>
    public float ScreenRelativeHeight(Camera camera)
    {
        float size = Size * MaxScale(Transform.LossyScale);
        if (camera.Orthographic) return size / (2f * camera.OrthographicSize);
        float distance = (Transform.Position - camera.Position).Length();
        float half = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        float share = size / (2f * MathF.Max(distance, 1e-4f) * half);
        return float.IsFinite(share) ? share : 0f;
    }

    /// <summary>The level to draw for <paramref name="camera"/>, or −1 when the object is too small to draw.</summary>
    public int Select(Camera camera) => LevelFor(ScreenRelativeHeight(camera));

    /// <summary>The level for a screen share, or −1 below the last threshold.</summary>
    public int LevelFor(float share)
    {
        for (int i = 0; i < heights.Length; i++)
            if (share >= heights[i]) return i;
        return heights.Length == 0 ? 0 : -1;
    }

    static float MaxScale(System.Numerics.Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
}
