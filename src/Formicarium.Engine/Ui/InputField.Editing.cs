/*
 * Turns presses, typed text and editing keys into changes of the text, caret and selection anchor.
 * Activate and Deactivate go through the event system when there is one and otherwise call
 * BeginEdit and FinishEdit themselves. Insert and ProcessKey refuse to work until the field is
 * focused. Text changes end in Replace, which stores the text, refreshes the label and raises the
 * change event; the caret is then set again against the resulting text.
 */
using System.Numerics;

namespace Formicarium.Engine.Ui;

public sealed partial class InputField
{
    /// <summary>Starts editing: the event system gives the field the keyboard.</summary>
    public void Activate()
    {
        if (!IsInteractable() || ReadOnly) return;
        var es = EventSystem.For(this);
        if (es is not null) es.Focus(this);
        else BeginEdit();
    }

    /// <summary>Ends editing (as Enter or a press elsewhere does).</summary>
    public void Deactivate()
    {
        if (!IsFocused) return;
        var es = EventSystem.For(this);
        // The event system is asked to end the edit only while it holds this very field; otherwise
        // the field closes its own.
        if (es is not null && ReferenceEquals(es.FocusedField, this)) es.EndEdit();
        else FinishEdit();
    }

    internal void BeginEdit()
    {
        if (IsFocused) return;
        IsFocused = true;
        caretSince = Now;
        Refresh();
        onStartEdit.Invoke(text);
    }

    internal void FinishEdit()
    {
        if (!IsFocused) return;
        // Cleared before the event, so a listener that calls Deactivate returns at once instead of
        // ending the edit twice.
        IsFocused = false;
        anchor = caret;
        onEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || ReadOnly) return;
        bool was = IsFocused;
        Activate();
        // Activate may leave the field unfocused, hence the second test. The setter moves the
        // anchor too, so a press drops any selection.
        if (IsFocused) CaretPosition = IndexAt(e.Position);
        if (!was && IsFocused) anchor = caret;
    }

    public void OnPointerClick(PointerEventData e) { }

    /// <summary>The text index nearest a screen point on the label's line.</summary>
    public int IndexAt(Vector2 screenPoint)
    {
        if (TextComponent is null) return text.Length;
        var rt = TextComponent.RectTransform;
        var r = rt.ScreenRect;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        string shown = DisplayText;
        float full = Metrics.Width(shown, TextComponent.FontSize) * scale;
        // Metrics are in canvas units, the box in screen points, so widths are scaled first. A box
        // at 100, 200 wide, with 80 of text at fraction 0.5 starts at 160.
        float left = r.X + (r.Width - full) * TextComponent.Alignment.Horizontal();
        float x = screenPoint.X - left;
        int best = 0;
        float bestDist = float.MaxValue;
        // The exit sits in the body so that the place after the last character is tested too. With
        // edges at 0, 10 and 20, x = 14 gives 1; a tie keeps the earlier index.
        for (int i = 0; ; i = NextBoundary(i))
        {
            float w = Metrics.Width(shown[..DisplayIndex(i)], TextComponent.FontSize) * scale;
            float dist = MathF.Abs(w - x);
            if (dist < bestDist) { bestDist = dist; best = i; }
            if (i >= text.Length) break;
        }
        return best;
    }

    /// <summary>Types text at the caret, over the selection. Returns false when nothing went in.</summary>
    public bool Insert(string typed)
    {
        if (!IsFocused || ReadOnly || string.IsNullOrEmpty(typed)) return false;
        // No limit yet: the room depends on what removing the selection frees.
        var clean = Clean(typed, 0);
        if (ContentType == InputContentType.IntegerNumber) clean = new string(clean.Where(c => char.IsAsciiDigit(c) || (c == '-' && SelectionStart == 0)).ToArray());
        if (clean.Length == 0) return false;
        int start = SelectionStart, end = SelectionEnd;
        var kept = text.Remove(start, end - start);
        // With a limit of 10 and 3 of 8 units selected, 5 are kept and 5 may go in.
        if (CharacterLimit > 0) clean = CutAt(clean, Math.Max(0, CharacterLimit - kept.Length));
        if (clean.Length == 0 && start == end) return false;
        var next = kept.Insert(start, clean);
        // A mark typed after a letter joins it: keep the caret on a boundary of the new text.
        Replace(next, notify: true, caretToEnd: false);
        // An "e" typed before a lone accent joins it, so index 1 falls inside a character and the
        // caret goes on to 2.
        caret = anchor = Snap(start + clean.Length) < start + clean.Length ? NextBoundary(Snap(start + clean.Length)) : start + clean.Length;
        caret = anchor = Math.Min(caret, text.Length);
        return true;
    }

    /// <summary>Handles an editing key. Returns true when the key was used.</summary>
    public bool ProcessKey(UiKey key, UiModifiers mods = UiModifiers.None)
    {
        if (!IsFocused) return false;
        bool shift = (mods & UiModifiers.Shift) != 0, ctrl = (mods & UiModifiers.Control) != 0;
        switch (key)
        {
            case UiKey.Enter:
            case UiKey.Escape:
                Deactivate();
                return true;
            // Without Shift, an arrow collapses a selection to its edge on that side rather than
            // stepping from the caret.
            case UiKey.Left: MoveCaret(HasSelection && !shift ? SelectionStart : PreviousBoundary(caret), shift); return true;
            case UiKey.Right: MoveCaret(HasSelection && !shift ? SelectionEnd : NextBoundary(caret), shift); return true;
            case UiKey.Home: MoveCaret(0, shift); return true;
            case UiKey.End: MoveCaret(text.Length, shift); return true;
            case UiKey.Backspace:
                if (ReadOnly) return false;
                if (HasSelection) DeleteSelection();
                else if (caret > 0) Delete(PreviousBoundary(caret), caret);
                return true;
            case UiKey.Delete:
                if (ReadOnly) return false;
                if (HasSelection) DeleteSelection();
                else if (caret < text.Length) Delete(caret, NextBoundary(caret));
                return true;
            case UiKey.A when ctrl:
                anchor = 0; caret = text.Length; caretSince = Now;
                return true;
            case UiKey.C when ctrl:
                if (HasSelection && ContentType != InputContentType.Password) Clipboard.SetText(text[SelectionStart..SelectionEnd]);
                return true;
            case UiKey.X when ctrl:
                if (!HasSelection || ReadOnly) return true;
                // A password is cut without being copied.
                if (ContentType != InputContentType.Password) Clipboard.SetText(text[SelectionStart..SelectionEnd]);
                DeleteSelection();
                return true;
            case UiKey.V when ctrl:
                // The key counts as used even when Insert refuses the text.
                Insert(Clipboard.GetText() ?? string.Empty);
                return true;
            default:
                return false;
        }
    }

    void MoveCaret(int to, bool extend)
    {
        caret = Snap(to);
        if (!extend) anchor = caret;
        caretSince = Now;
    }

    void DeleteSelection() => Delete(SelectionStart, SelectionEnd);

    void Delete(int start, int end)
    {
        var next = text.Remove(start, end - start);
        // Set before Replace so that change listeners already see the caret at the gap.
        caret = anchor = start;
        Replace(next, notify: true, caretToEnd: false);
        // Removal can join neighbours: deleting a letter between two flag halves makes one
        // character, and index 2 snaps back to 0.
        caret = anchor = Snap(start);
    }
}
