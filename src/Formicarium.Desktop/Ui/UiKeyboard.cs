using System.Text;
using Formicarium.Engine.Ui;
using Raylib_cs;

namespace Formicarium.Desktop.Ui;

/// <summary>The system clipboard through Raylib.</summary>
public sealed class RaylibClipboard : IUiClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;
    public void SetText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}

/// <summary>
/// Types into the focused input field: characters as the keyboard layout gives them, and the
/// editing keys with the system's key repeat. Characters typed while no field is focused are
/// dropped so they do not land in the next field that opens.
/// </summary>
public sealed class UiKeyboard
{
    static readonly (KeyboardKey Key, UiKey Ui, bool NeedsControl)[] Keys =
    [
        (KeyboardKey.Backspace, UiKey.Backspace, false), (KeyboardKey.Delete, UiKey.Delete, false),
        (KeyboardKey.Left, UiKey.Left, false), (KeyboardKey.Right, UiKey.Right, false),
        (KeyboardKey.Home, UiKey.Home, false), (KeyboardKey.End, UiKey.End, false),
        (KeyboardKey.Enter, UiKey.Enter, false), (KeyboardKey.KpEnter, UiKey.Enter, false), (KeyboardKey.Escape, UiKey.Escape, false),
        (KeyboardKey.A, UiKey.A, true), (KeyboardKey.C, UiKey.C, true), (KeyboardKey.V, UiKey.V, true), (KeyboardKey.X, UiKey.X, true),
    ];

    readonly StringBuilder typed = new();

    /// <summary>True while a field has the keyboard (the game's own key controls should then stay quiet).</summary>
    public bool Captured { get; private set; }

    /// <summary>Feeds this frame's keys to <paramref name="field"/> (null drains them).</summary>
    public void Poll(InputField? field)
    {
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        Captured = field is { IsFocused: true };
        if (!Captured) return;
        bool ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var mods = (ctrl ? UiModifiers.Control : 0) | (shift ? UiModifiers.Shift : 0);
        if (typed.Length > 0 && !ctrl) field!.Insert(typed.ToString());
        foreach (var (key, ui, needsControl) in Keys)
        {
            if (needsControl && !ctrl) continue;
            if (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)) field!.ProcessKey(ui, mods);
        }
    }
}
