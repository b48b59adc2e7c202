namespace Formicarium.Engine.Input;

/// <summary>The keys the game reads (besides typing, which goes to the focused field).</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Up, Down, Left, Right,
    F1, F2,
}

/// <summary>
/// The held keys of one frame. A backend reports every key that is down once per frame and then
/// calls <see cref="EndFrame"/>, as it does for touches; a key reported down in a frame after one it
/// was not is pressed in that frame.
/// </summary>
public sealed class KeyboardState
{
    static readonly int Count = Enum.GetValues<Key>().Length;
    readonly bool[] reported = new bool[Count], down = new bool[Count], before = new bool[Count];

    /// <summary>Records that <paramref name="key"/> is down this frame.</summary>
    public void Report(Key key, bool isDown = true)
    {
        if ((uint)key < (uint)Count) reported[(int)key] |= isDown;
    }

    /// <summary>Takes this frame's reports as the held keys; keys not reported are up.</summary>
    public void EndFrame()
    {
        for (int i = 0; i < Count; i++)
        {
            before[i] = down[i];
            down[i] = reported[i];
            reported[i] = false;
        }
    }

    /// <summary>Lets every key go at once (the window lost focus).</summary>
    public void ReleaseAll()
    {
        Array.Clear(reported);
        Array.Clear(down);
        Array.Clear(before);
    }

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool IsDown(Key key) => (uint)key < (uint)Count && down[(int)key];

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool WasPressed(Key key) => (uint)key < (uint)Count && down[(int)key] && !before[(int)key];
}
