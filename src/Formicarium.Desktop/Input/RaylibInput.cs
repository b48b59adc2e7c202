using System.Numerics;
using Formicarium.Engine.Input;
using Raylib_cs;

namespace Formicarium.Desktop.Input;

/// <summary>
/// Turns the mouse and keyboard into the touches and keys the game reads: the left button is touch 0
/// (with the clicks too short for a frame to see counted by the display server, where it tells), and the
/// wheel plays a two-finger pinch about the window centre. Screen points go from Raylib's top-left origin
/// to the engine's bottom-left, y up.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    /// <summary>Finger ids of the wheel's pinch.</summary>
    public const int PinchFingerA = WheelPinch.FingerA, PinchFingerB = WheelPinch.FingerB;

    static readonly (KeyboardKey Raylib, Key Game)[] KeyMap = BuildKeyMap();

    readonly WheelPinch pinch = new();
    readonly ButtonTouch button = new();
    X11Clicks? clicks;
    bool opened, released;

    public static Vector2 ToEngine(Vector2 raylibPoint) => new(raylibPoint.X, Raylib.GetScreenHeight() - raylibPoint.Y);

    /// <summary>True for the fingers the desktop makes up from the wheel.</summary>
    public static bool IsSyntheticPinch(int fingerId) => WheelPinch.IsFinger(fingerId);

    /// <summary>Reports this frame's pointers and held keys; the caller closes the frame.</summary>
    public void Report(TouchTracker touches, KeyboardState keys)
    {
        // Opened at the first read, so a reader never used holds no connection that fills with events.
        if (!opened) (opened, clicks) = (true, X11Clicks.TryOpen());
        int quickClicks = clicks?.TakeClicks() ?? 0;
        if (!Raylib.IsWindowFocused())
        {
            if (!released) touches.CancelAll();
            keys.ReleaseAll();
            released = true;
            pinch.Report(touches, 0, Vector2.Zero, pointerDown: true);
            button.Reset();
            return;
        }
        released = false;

        var mouse = ToEngine(Raylib.GetMousePosition());
        // Raylib keeps the button's last state per frame; a click pressed and released between two frames
        // is known only from the display server's count, and still begins a touch now that ends next frame.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        button.Report(touches, 0, down, Raylib.IsCursorOnScreen() ? quickClicks : 0, mouse);

        // The wheel over a widget scrolls it (the interface's last frame says what lies under the mouse).
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        pinch.Report(touches, Raylib.GetMouseWheelMove(), screen, down, Engine.Ui.EventSystem.Current?.IsPointerOverGameObject(0) == true);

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

    public void Dispose() => clicks?.Dispose();

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((KeyboardKey.A + (k - Key.A), k));
        map.AddRange([(KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.F1, Key.F1), (KeyboardKey.F2, Key.F2)]);
        return map.ToArray();
    }
}
