using System.Numerics;
using Formicarium.Game.Localisation;
using Raylib_cs;

namespace Formicarium.Desktop.Text;

/// <summary>A screen to judge the interface text by eye: every language's name and a few messages, at two sizes.</summary>
public static class TextSampleScreen
{
    // Short messages, a notice and a long one that has to wrap.
    static readonly int[] SampleMessages = [0, 20, 86, 104];

    /// <summary>Draws the sample into the current frame (between BeginDrawing and EndDrawing).</summary>
    public static void Draw(TextRenderer text, MessageTables tables, int width, int height)
    {
        Raylib.ClearBackground(new Color(28, 30, 38, 255));
        var title = new Color(250, 214, 120, 255);
        var body = new Color(236, 236, 240, 255);
        var faint = new Color(150, 160, 180, 255);

        float small = 14, large = 22;
        float columnWidth = (width - 30) / 2f;
        float y = 8;
        text.Draw("Interface text: 12 languages at 14 px and 22 px; stacked marks at 36 px", new Vector2(10, y), 18, title);
        y += 28;

        // Left column: the small size with the long message wrapped; right column: the large size.
        float left = y, right = y;
        foreach (var language in tables.Languages)
        {
            left = Entry(text, language, new Vector2(10, left), small, columnWidth, title, body, faint, wrapLong: true);
            right = Entry(text, language, new Vector2(20 + columnWidth, right), large, columnWidth, title, body, faint, wrapLong: false);
        }

        // Stacked Thai marks (vowel and tone on one letter) and Vietnamese double diacritics, large enough to judge.
        var thai = tables.ByName("Thai")!;
        var vietnamese = tables.ByName("Vietnamese")!;
        string stacked = string.Join("  ", thai.Messages[0], thai.Messages[1][^12..], vietnamese.Messages[86][^12..], "Ậ ỗ ữ");
        text.Draw(stacked, new Vector2(20 + columnWidth, Math.Max(right, height - 100f)), 36, body, columnWidth);
    }

    static float Entry(TextRenderer text, LanguageTable language, Vector2 at, float size, float width,
        Color title, Color body, Color faint, bool wrapLong)
    {
        string name = language.Name + ":";
        // Measured widths leave out trailing spaces, so the gap after the name is added here.
        float indent = text.Measure(name, size).Width + size * 0.4f;
        text.Draw(name, at, size, title);
        string line = string.Join("  ·  ",
            language.Messages[SampleMessages[0]], language.Messages[SampleMessages[1]], language.Messages[SampleMessages[2]]);
        var m = text.Draw(line, at + new Vector2(indent, 0), size, body, width - indent);
        at.Y += m.Height;
        if (wrapLong)
        {
            m = text.Draw(language.Messages[SampleMessages[3]], at, size, faint, width);
            at.Y += m.Height;
        }
        return at.Y + 2;
    }
}
