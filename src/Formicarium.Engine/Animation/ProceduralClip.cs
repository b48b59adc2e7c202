namespace Formicarium.Engine.Animation;

/// <summary>Where a state stands when its clip is sampled.</summary>
/// <param name="Seconds">Seconds into the state (wrapped for a loop, held at the length for a hold).</param>
/// <param name="Normalised">Seconds / length, 0..1.</param>
/// <param name="Length">The state's length in seconds.</param>
public readonly record struct ClipTime(float Seconds, float Normalised, float Length);

/// <summary>The float parameters a clip may read (by the id its controller gave them).</summary>
public interface IAnimationParameters
{
    float GetFloat(int id);
}

/// <summary>
/// A procedural clip: from the state's time and the parameters, writes part offsets into a pose
/// that starts at rest (or at what lower layers wrote). Called on the main thread every update
/// while its state shows, so it must not allocate.
/// </summary>
public delegate void ProceduralClip(Pose pose, ClipTime time, IAnimationParameters parameters);
