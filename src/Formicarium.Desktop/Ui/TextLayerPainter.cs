using System.Numerics;
using Formicarium.Desktop.Text;
using Formicarium.Engine.Text;
using Raylib_cs;

namespace Formicarium.Desktop.Ui;

/// <summary>The interface's text through the shared text layer (fonts per script, Thai marks, graphemes, wrapping).</summary>
public sealed class TextLayerPainter(TextRenderer renderer) : IUiTextPainter, IDisposable
{
    /// <summary>The text layer with the interface fonts; the stand-in Raylib painter when the fonts cannot be found.</summary>
    public static IUiTextPainter CreateDefault()
    {
        try { return new TextLayerPainter(TextRenderer.CreateWithInterfaceFonts()); }
        catch (Exception e) when (e is FontMissingException or IOException)
        {
            Console.Error.WriteLine($"interface fonts: {e.Message}; using the fallback text painter");
            return new RaylibTextPainter();
        }
    }

    public Vector2 Measure(string text, float size, float maxWidth)
    {
        var m = renderer.Measure(text, size, maxWidth);
        return new Vector2(m.Width, m.Height);
    }

    public void Draw(string text, Vector2 topLeft, float size, Color colour, float maxWidth, float horizontal, bool bold) =>
        renderer.Draw(text, topLeft, size, colour, maxWidth, Align(maxWidth, horizontal));

    // PERF: a label of characters is laid out from them, without a string made for each new number.
    public Vector2 Measure(ReadOnlySpan<char> text, float size, float maxWidth)
    {
        var m = renderer.Measure(text, size, maxWidth);
        return new Vector2(m.Width, m.Height);
    }

    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, Color colour, float maxWidth, float horizontal, bool bold) =>
        renderer.Draw(text, topLeft, size, colour, maxWidth, Align(maxWidth, horizontal));

    static TextAlignment Align(float maxWidth, float horizontal) =>
        maxWidth <= 0 || horizontal < 0.25f ? TextAlignment.Left : horizontal > 0.75f ? TextAlignment.Right : TextAlignment.Centre;

    public void Dispose() => renderer.Dispose();
}
