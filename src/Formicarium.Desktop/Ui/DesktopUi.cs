using System.Numerics;
using Formicarium.Desktop.Ui.Icons;
using Formicarium.Engine.Input;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Raylib_cs;

namespace Formicarium.Desktop.Ui;

/// <summary>
/// The interface on the desktop: after the touches are read it dispatches them (and the mouse's
/// hover and wheel) to the widgets and feeds the keyboard to the focused field; after the 3D pass
/// it paints the canvases.
/// </summary>
public sealed class DesktopUi : IDisposable
{
    readonly UiKeyboard keyboard = new();
    readonly RaylibClipboard clipboard = new();
    readonly IUiTextPainter textPainter;
    readonly UiPainter painter;
    readonly List<Touch> pointers = [];

    public DesktopUi(IUiTextPainter? text = null)
    {
        textPainter = text ?? TextLayerPainter.CreateDefault();
        painter = new UiPainter(textPainter, IconLibrary.Get);
    }

    public UiPainter Painter => painter;

    /// <summary>True while an input field takes the keyboard.</summary>
    public bool KeyboardCaptured => keyboard.Captured;

    /// <summary>Dispatches this frame's input to the scene's event system (run in the input slot, after the touches).</summary>
    public void Input(GameScene scene, IReadOnlyList<Touch> touches)
    {
        var es = scene.FindComponent<EventSystem>();
        if (es is null) return;
        es.Clipboard ??= clipboard;
        es.TextMetrics ??= new PainterTextMetrics(textPainter, () => es.FocusedField?.Rect().Canvas?.ScaleFactor ?? 1f);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Vector2? hover = Raylib.IsWindowFocused() ? new Vector2(Raylib.GetMouseX(), screen.Y - Raylib.GetMouseY()) : null;
        // The wheel's pinch fingers stand at the window centre: they are no presses, or a wheel
        // turn would click whatever widget sits there. The wheel reaches a scroll view under the
        // mouse as a scroll instead; elsewhere it stays the camera's pinch.
        pointers.Clear();
        foreach (var t in touches)
            if (!IsSyntheticPinch(t.FingerId)) pointers.Add(t);
        es.Process(pointers, screen, hover, es.IsPointerOverGameObject(0) ? Raylib.GetMouseWheelMove() : 0);
        keyboard.Poll(es.FocusedField);
    }

    /// <summary>True for the fingers the desktop makes up from the wheel.</summary>
    public static bool IsSyntheticPinch(int fingerId) => fingerId is Desktop.Input.RaylibInput.PinchFingerA or Desktop.Input.RaylibInput.PinchFingerB;

    /// <summary>Paints the scene's canvases (between BeginDrawing and EndDrawing, after the 3D pass).</summary>
    public void Draw(GameScene scene) => painter.Draw(scene);

    public void Dispose()
    {
        painter.Dispose();
        (textPainter as IDisposable)?.Dispose();
    }
}
