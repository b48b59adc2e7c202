using System.Numerics;

namespace Formicarium.Engine.Input;

/// <summary>
/// Turns per-frame pointer samples (down or up, and where) into touches with phases and deltas.
/// A backend reports its pointers once per frame, then calls <see cref="EndFrame"/>. A pointer that
/// is not reported in a frame counts as lifted where it was last seen. A touch that ends is listed
/// once more, in the frame it ended, as a touch screen would.
/// </summary>
public sealed class TouchTracker
{
    // Active fingers in the order they went down, with where they were last frame.
    readonly List<(int id, Vector2 last)> active = [];
    readonly Dictionary<int, (bool isDown, Vector2 position)> samples = [];
    readonly List<Touch> touches = [];
    bool cancelling;

    /// <summary>The touches of the current frame, in the order their fingers went down.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>Records pointer <paramref name="fingerId"/> for this frame.</summary>
    public void Report(int fingerId, bool isDown, Vector2 position) => samples[fingerId] = (isDown, position);

    /// <summary>Computes this frame's touches from the reports since the last call.</summary>
    public void EndFrame()
    {
        touches.Clear();
        if (cancelling)
        {
            cancelling = false;
            foreach (var (id, last) in active) touches.Add(new Touch(id, TouchPhase.Canceled, last, Vector2.Zero));
            active.Clear();
            samples.Clear();
            return;
        }
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var (id, last) = active[i];
            var (isDown, position) = samples.Remove(id, out var s) ? s : (false, last);
            var delta = position - last;
            var phase = !isDown ? TouchPhase.Ended : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, phase, position, delta));
            if (isDown) active[kept++] = (id, position);
        }
        active.RemoveRange(kept, active.Count - kept);

        foreach (var (id, (isDown, position)) in samples)
        {
            if (!isDown) continue;
            touches.Add(new Touch(id, TouchPhase.Began, position, Vector2.Zero));
            active.Add((id, position));
        }
        samples.Clear();
    }

    /// <summary>Ends every touch (the window lost focus): the frame's <see cref="EndFrame"/> lists them as cancelled, whatever was reported.</summary>
    public void CancelAll() => cancelling = true;
}
