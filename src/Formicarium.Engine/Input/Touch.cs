using System.Numerics;

namespace Formicarium.Engine.Input;

/// <summary>The life of a touch, frame by frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One active touch in screen pixels, origin bottom-left, y up. <see cref="Delta"/> is the movement
/// since the previous frame (zero in the frame it began).
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 Delta)
{
    /// <summary>Where the touch was one frame earlier.</summary>
    public Vector2 PreviousPosition => Position - Delta;
}
