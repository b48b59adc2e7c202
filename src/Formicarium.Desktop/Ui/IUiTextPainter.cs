using System.Numerics;
using Formicarium.Engine.Ui;
using Raylib_cs;

namespace Formicarium.Desktop.Ui;

/// <summary>How the interface painter draws and measures text; sizes and positions in window pixels (top-left origin).</summary>
public interface IUiTextPainter
{
    /// <summary>Width and height of the text as drawn, wrapped at <paramref name="maxWidth"/> when above 0.</summary>
    Vector2 Measure(string text, float size, float maxWidth);

    /// <summary>Draws the text's box from <paramref name="topLeft"/>, lines aligned by <paramref name="horizontal"/> (0 left, 0.5 centre, 1 right) within <paramref name="maxWidth"/>.</summary>
    void Draw(string text, Vector2 topLeft, float size, Color colour, float maxWidth, float horizontal, bool bold);

    /// <summary>As <see cref="Measure(string, float, float)"/>, of characters (a label that shows a number).</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float size, float maxWidth) => Measure(new string(text), size, maxWidth);

    /// <summary>As <see cref="Draw(string, Vector2, float, Color, float, float, bool)"/>, of characters.</summary>
    void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color colour, float maxWidth, float horizontal, bool bold) =>
        Draw(new string(text), topLeft, size, colour, maxWidth, horizontal, bold);
}

/// <summary>Canvas-unit text widths for input fields, from the painter's measure.</summary>
public sealed class PainterTextMetrics(IUiTextPainter painter, Func<float> scale) : IUiTextMetrics
{
    public float Width(string text, float fontSize)
    {
        float s = scale();
        return s > 0 ? painter.Measure(text, fontSize * s, 0).X / s : 0;
    }
}
