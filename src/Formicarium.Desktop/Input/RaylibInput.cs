using System.Numerics;
using Formicarium.Engine.Input;
using Raylib_cs;

namespace Formicarium.Desktop.Input;

/// <summary>
/// Turns the mouse and keyboard into the touches and keys the game reads: the left button is touch 0,
/// and the wheel plays a two-finger pinch about the window centre. Screen points go from Raylib's
/// top-left origin to the engine's bottom-left, y up.
/// </summary>
public sealed class RaylibInput
{
    /// <summary>Finger ids of the synthetic pinch; far from any real pointer id.</summary>
    public const int PinchFingerA = 1000, PinchFingerB = 1001;

    /// <summary>Pixels the pinch fingers spread per wheel notch.</summary>
    const float SpreadPerNotch = 40f;
    const int PinchIdleFrames = 8;
    const float PinchStartSpread = 200f;

    static readonly (KeyboardKey Raylib, Key Game)[] KeyMap = BuildKeyMap();

    readonly MouseTouch mouse = new();
    float spread;
    int idleFrames = -1;
    bool released;

    public static Vector2 ToEngine(Vector2 raylibPoint) => new(raylibPoint.X, Raylib.GetScreenHeight() - raylibPoint.Y);

    /// <summary>True for the fingers the desktop makes up from the wheel.</summary>
    public static bool IsSyntheticPinch(int fingerId) => fingerId is PinchFingerA or PinchFingerB;

    /// <summary>Reports this frame's pointers and held keys; the caller closes the frame.</summary>
    public void Report(TouchTracker touches, KeyboardState keys)
    {
        if (!Raylib.IsWindowFocused())
        {
            if (!released) touches.CancelAll();
            keys.ReleaseAll();
            released = true;
            idleFrames = -1;
            return;
        }
        released = false;

        mouse.Report(touches, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left), ToEngine(Raylib.GetMousePosition()));

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            if (idleFrames < 0) spread = PinchStartSpread; // fingers go down this frame, move from the next
            else spread = Math.Clamp(spread + wheel * SpreadPerNotch, 20f, 4000f);
            idleFrames = 0;
        }
        else if (idleFrames >= 0 && ++idleFrames > PinchIdleFrames) idleFrames = -1;

        if (idleFrames >= 0)
        {
            var centre = new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f);
            touches.Report(PinchFingerA, true, centre - new Vector2(spread / 2, 0));
            touches.Report(PinchFingerB, true, centre + new Vector2(spread / 2, 0));
        }

        // While a field is being typed in, the letters are the field's, not the game's.
        bool typing = Engine.Ui.EventSystem.Current?.FocusedField != null;
        foreach (var (raylib, game) in KeyMap)
            if (Raylib.IsKeyDown(raylib) && !(typing && game <= Key.Z)) keys.Report(game);
    }

    /// <summary>Reports and closes the frame, for screens that read the touches without the game.</summary>
    public void Poll(TouchTracker touches, KeyboardState keys)
    {
        Report(touches, keys);
        touches.EndFrame();
        keys.EndFrame();
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((KeyboardKey.A + (k - Key.A), k));
        map.AddRange([(KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2)]);
        return map.ToArray();
    }
}
