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

    /// <summary>Gives the event system the system clipboard and the painter's text widths.</summary>
    public void Prepare(EventSystem es)
    {
        es.Clipboard ??= clipboard;
        es.TextMetrics ??= new PainterTextMetrics(textPainter, () => es.FocusedField?.Rect().Canvas?.ScaleFactor ?? 1f);
    }

    /// <summary>Feeds the keyboard to the focused field (after the widgets had the frame's pointers).</summary>
    public void Type(EventSystem es) => keyboard.Poll(es.FocusedField);

    /// <summary>Where the mouse rests, in engine screen points; null while the window is not focused.</summary>
    public static Vector2? Hover() =>
        Raylib.IsWindowFocused() ? new Vector2(Raylib.GetMouseX(), Raylib.GetScreenHeight() - Raylib.GetMouseY()) : null;

    /// <summary>Dispatches this frame's input to the scene's event system, for the screens that run without the game.</summary>
    public void Input(GameScene scene, IReadOnlyList<Touch> touches)
    {
        var es = scene.FindComponent<EventSystem>();
        if (es is null) return;
        Prepare(es);
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The wheel's pinch fingers stand at the window centre: they are no presses, or a wheel
        // turn would click whatever widget sits there.
        pointers.Clear();
        foreach (var t in touches)
            if (!Desktop.Input.RaylibInput.IsSyntheticPinch(t.FingerId)) pointers.Add(t);
        es.Process(pointers, screen, Hover(), es.IsPointerOverGameObject(0) ? Raylib.GetMouseWheelMove() : 0);
        Type(es);
    }

    /// <summary>Paints the scene's canvases (between BeginDrawing and EndDrawing, after the 3D pass).</summary>
    public void Draw(GameScene scene) => painter.Draw(scene);

    public void Dispose()
    {
        painter.Dispose();
        (textPainter as IDisposable)?.Dispose();
    }
}
