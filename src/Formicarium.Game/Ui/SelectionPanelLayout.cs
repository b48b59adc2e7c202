using System.Numerics;
using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

/// <summary>Where the selected-object panel's widgets stand for a width and a number of bars.</summary>
public static class SelectionPanelLayout
{
    /// <summary>
    /// Rows of the selected-object panel, from its top: name, picture (with the state beside it), Sell, then the bars.
    /// A wide panel has room for Sell beside the picture, under the state, which keeps it short enough for wide screens.
    /// </summary>
    const float NameTop = -12, PictureTop = -48, SellBelowPicture = -144, BarsBelowSell = -194, BarsBelowPicture = -148, BarRow = 32, ButtonsRow = 58,
        Margin = 14, WideFrom = 300;

    /// <summary>
    /// Fits the selected-object panel to <paramref name="width"/> with <paramref name="bars"/> bars: the
    /// texts and buttons share the width, and the height takes the bars shown.
    /// </summary>
    public static void Apply(IWidgetKit kit, SceneObject panel, float width, int bars)
    {
        bool wide = width >= WideFrom;
        float barsTop = wide ? BarsBelowPicture : BarsBelowSell;
        float height = -barsTop + bars * BarRow + ButtonsRow;
        void Put(SceneObject? o, Vector2 at, Vector2 size)
        {
            if (kit.Rect(o) is not { } r) return;
            r.anchoredPosition = at;
            r.size = size;
        }
        float inner = width - 2 * Margin, column = Margin + 88 + 10;
        Put(panel, kit.Rect(panel)?.anchoredPosition ?? Vector2.Zero, new(width, height));
        Put(panel.FindChild("Object Name"), new(Margin, NameTop), new(inner - 30, 30));
        // A container's name field lies over its name: a tap on the name starts renaming.
        if (kit.Rect(panel.FindChild("Place Name Field")) is { } field) field.anchoredPosition = new(Margin - 4, NameTop - 6);
        var buttons = panel.FindChild("Click In Scene Panel Buttons");
        Put(buttons, Vector2.Zero, new(width, height));
        float sellWidth = wide ? width - column - Margin : inner;
        Put(buttons?.FindChild("Sell"), wide ? new(column, PictureTop - 38) : new(Margin, SellBelowPicture), new(sellWidth, 38));
        Put(buttons?.FindChild("Sell/Sell Label"), new(12, 0), new(sellWidth - 100, 30));
        float half = (inner - 10) / 2;
        foreach (var (name, right) in (ReadOnlySpan<(string, bool)>)[("Transfer", false), ("Watering", false), ("Control", true), ("Move To Food Area", true), ("Get the Food", true)])
            Put(buttons?.FindChild(name), new(right ? Margin + half + 10 : Margin, 12), new(half, 38));
        Put(buttons?.FindChild("Transfer/Transfer Text"), Vector2.Zero, new(half - 8, 36));
        Put(panel.FindChild("State"), new(column, PictureTop - 2), new(width - column - Margin, 28));
        Put(panel.FindChild("State/State Text"), new(28, 0), new(width - column - Margin - 34, 26));
        Put(panel.FindChild("Colony Type Text"), new(column, PictureTop - 2), new(width - column - Margin, 28));
        // Each bar's text stands to its right; narrow panels give the text the larger share.
        float text = Math.Clamp(inner * 0.48f, 96, 140), bar = inner - text - 8;
        for (int i = 0; i < 4; i++)
        {
            float y = barsTop - i * BarRow;
            Put(panel.FindChild($"Scrollbar{i + 1}"), new(Margin, y - 9), new(bar, 14));
            // Three lines of room on the row's middle: a full container's counts take two in a narrow panel.
            Put(panel.FindChild($"Scrollbar{i + 1} Text"), new(Margin + bar + 8, y + 5), new(text, 42));
        }
    }
}
