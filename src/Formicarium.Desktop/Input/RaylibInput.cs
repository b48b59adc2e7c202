using System.Numerics;
using Formicarium.Engine.Input;
using Raylib_cs;

namespace Formicarium.Desktop.Input;

/// <summary>
/// Turns the mouse into the touches the game reads: the left button is touch 0, and the wheel
/// plays a two-finger pinch about the window centre. Screen points go from Raylib's top-left
/// origin to the engine's bottom-left, y up.
/// </summary>
public sealed class RaylibInput(TouchTracker touches)
{
    /// <summary>Finger ids of the synthetic pinch; far from any real pointer id.</summary>
    public const int PinchFingerA = 1000, PinchFingerB = 1001;

    /// <summary>Pixels the pinch fingers spread per wheel notch.</summary>
    const float SpreadPerNotch = 40f;
    const int PinchIdleFrames = 8;
    const float PinchStartSpread = 200f;

    float spread;
    int idleFrames = -1;

    public TouchTracker Touches => touches;

    /// <summary>The keyboard's sticks and order hotkeys; they report their held touch into this frame.</summary>
    public ControlKeys? Keys { get; set; }

    public static Vector2 ToEngine(Vector2 raylibPoint) => new(raylibPoint.X, Raylib.GetScreenHeight() - raylibPoint.Y);

    /// <summary>Reports this frame's pointers to the tracker and ends its frame.</summary>
    public void Poll()
    {
        if (!Raylib.IsWindowFocused())
        {
            touches.CancelAll();
            idleFrames = -1;
            return;
        }

        var mouse = ToEngine(Raylib.GetMousePosition());
        // A press and release inside one frame still makes a touch: it begins now and ends next frame.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left);
        touches.Report(0, down, mouse);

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
        Keys?.Poll(touches);
        touches.EndFrame();
    }
}
