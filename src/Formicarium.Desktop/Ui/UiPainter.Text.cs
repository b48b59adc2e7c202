/*
 * Draws a label's text, and for the label an input field is editing also its selection and caret.
 * DrawText sends character-holding labels to DrawChars unless a field edits them; both paths
 * settle the font size, measure at that size, then let Place find the top-left corner. That order
 * matters, since alignment depends on the measured size. Everything is in window pixels, with font
 * sizes multiplied by the canvas scale.
 */
using System.Numerics;
using Formicarium.Engine.Ui;
using Raylib_cs;

namespace Formicarium.Desktop.Ui;

public sealed partial class UiPainter
{
    void DrawText(Engine.Ui.Text label, in UiNode node, float s)
    {
        var field = label.EditedBy is { IsAlive: true } f && ReferenceEquals(f.TextComponent, label) ? f : null;
        if (field is null && label.HoldsChars)
        {
            DrawChars(label, node, s);
            return;
        }
        string shown = label.DisplayText;
        // An empty focused field goes on, because its caret must still show.
        if (shown.Length == 0 && field is not { IsFocused: true }) return;
        var box = ToPixels(node.ScreenRect);
        float wrap = label.Wrap && field is null ? box.Width : 0;
        float size = field is null
            ? label.FittedSize(label.FontSize * s, (text, shown, wrap, box), static (t, size) => Overflows(t.text.Measure(t.shown, size, t.wrap), t.box))
            : label.FontSize * s;
        // A space stands in for empty text to give a line height; its width is then dropped so
        // alignment treats the text as zero wide.
        var measure = text.Measure(shown.Length == 0 ? " " : shown, size, wrap);
        if (shown.Length == 0) measure.X = 0;
        float h = label.Alignment.Horizontal();
        var (left, top) = Place(label, box, wrap, measure);
        // A field whose text is longer than its box keeps the caret in view.
        if (field is not null)
        {
            float caretX = text.Measure(shown[..field.DisplayIndex(field.CaretPosition)], size, 0).X;
            // With a box from 10 to 110 and the caret 150 into the text, left becomes -42 and the
            // caret lands at 108, two pixels inside the edge.
            if (caretX + left > box.X + box.Width) left = box.X + box.Width - caretX - 2;
        }
        var colour = ToColor(label.EffectiveColor, node.Alpha);

        if (field is { IsFocused: true })
        {
            float x0 = left + text.Measure(shown[..field.DisplayIndex(field.SelectionStart)], size, 0).X;
            float x1 = left + text.Measure(shown[..field.DisplayIndex(field.SelectionEnd)], size, 0).X;
            float lineH = size * 1.25f;
            float ly = box.Y + (box.Height - lineH) / 2;
            // The selection is painted before the text so the letters stay on top of it.
            if (field.HasSelection)
                Raylib.DrawRectangleRounded(new Rectangle(x0, ly, x1 - x0, lineH), 0.2f, 4, ToColor(UiTheme.Default.Accent with { W = 0.35f }, node.Alpha));
            if (shown.Length > 0) text.Draw(shown, new Vector2(left, top), size, colour, wrap, h, label.Bold);
            if (field.CaretVisible)
            {
                float cx = left + text.Measure(shown[..field.DisplayIndex(field.CaretPosition)], size, 0).X;
                Raylib.DrawRectangleRec(new Rectangle(MathF.Round(cx), ly + lineH * 0.08f, MathF.Max(2, 2.5f * s), lineH * 0.84f), colour);
            }
            return;
        }
        text.Draw(shown, new Vector2(left, top), size, colour, wrap, h, label.Bold);
    }

    // A label holding characters (a number) is measured and drawn from them: no string is made for it.
    void DrawChars(Engine.Ui.Text label, in UiNode node, float s)
    {
        var box = ToPixels(node.ScreenRect);
        float wrap = label.Wrap ? box.Width : 0;
        float size = label.FittedSize(label.FontSize * s, (text, label, wrap, box), static (t, size) => Overflows(t.text.Measure(t.label.Chars, size, t.wrap), t.box));
        var (left, top) = Place(label, box, wrap, text.Measure(label.Chars, size, wrap));
        text.Draw(label.Chars, new Vector2(left, top), size, ToColor(label.EffectiveColor, node.Alpha), wrap, label.Alignment.Horizontal(), label.Bold);
    }

    /// <summary>
    /// Half a pixel of slack: in a box 100 wide, a measure of 100.4 fits and 100.6 does not.
    /// </summary>
    static bool Overflows(Vector2 measure, Rectangle box) => measure.X > box.Width + 0.5f || measure.Y > box.Height + 0.5f;

    /// <summary>Where text of <paramref name="measure"/> starts in its box, by the label's alignment (wrapped text fills the box's width).</summary>
    static (float Left, float Top) Place(Engine.Ui.Text label, Rectangle box, float wrap, Vector2 measure)
    {
        float h = label.Alignment.Horizontal(), v = label.Alignment.Vertical();
        // Alignment shares out the spare room: 40 wide text centred in 100 starts 30 in. Vertical
        // 1 means the top, hence 1 - v on a y-down window.
        return (wrap > 0 ? box.X : box.X + (box.Width - measure.X) * h, box.Y + (box.Height - measure.Y) * (1 - v));
    }
}
