/*
 * Builds a showcase page of interface widgets at fixed coordinates. Build makes the event system
 * and canvas, then a backdrop holding a title, a wallet strip and three columns. Column returns
 * the panel that Buttons, Ranges and Lists fill, mostly through At, which places from the panel's
 * top left with negative y going down. GalleryOpener is added to the canvas root last and, once
 * started, finds two widgets by their path of object names, so renaming those objects means
 * changing its paths too.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using UiText = Formicarium.Engine.Ui.Text;

namespace Formicarium.Desktop.Ui;

/// <summary>
/// The widget gallery behind <c>--ui-gallery</c>: every widget in each of its states, for
/// looking at the house style (and screenshots) in one place.
/// </summary>
public static class UiGallery
{
    /// <summary>One line per interface language: its name and a message from its table (the English text when the tables are missing).</summary>
    static List<string> Samples()
    {
        var lines = new List<string>();
        try
        {
            var tables = Game.Localisation.MessageTables.LoadDefault();
            foreach (var language in tables.Languages)
                lines.Add(language.Name + ": " + Game.Localisation.MessageText.StripCarriageReturns(language.Messages[SampleMessage]));
        }
        catch (Exception e) when (e is Game.Localisation.MessageTableLoadException or IOException)
        {
            // Languages added before the failure stay in the list and the error becomes one more
            // line, so the gallery still builds without its message tables.
            lines.Add("English: the message tables could not be read (" + e.Message + ")");
        }
        return lines;
    }

    /// <summary>A short message every table translates.</summary>
    const int SampleMessage = 71;

    /// <summary>Builds the gallery canvas and an event system into <paramref name="scene"/>.</summary>
    public static Canvas Build(GameScene scene, UiTheme? theme = null)
    {
        theme ??= UiTheme.Default;
        UiBuilder.EventSystem(scene);
        var canvas = UiBuilder.Canvas(scene, "Gallery Canvas");
        var root = canvas.SceneObject;

        // The name "Backdrop" is the first step of the paths GalleryOpener looks up.
        var backdrop = UiBuilder.Panel(root, "Backdrop", theme, UiColors.Rgb(250, 240, 226, 235));
        backdrop.Rect().Stretch(24, 24, 24, 24);
        backdrop.CornerRadius = 28;
        var page = backdrop.SceneObject;

        UiBuilder.Label(page, "Title", "Formicarium interface", theme, theme.TitleSize).Rect().Place(new Vector2(0, 1), new Vector2(48, -28), new Vector2(700, 64));
        Wallet(page, theme);

        // Columns are 580 wide and start 620 apart (48, 668, 1288), which leaves a gap of 40
        // between them.
        var c1 = Column(page, "Buttons and toggles", 48, theme);
        Buttons(c1, theme);
        var c2 = Column(page, "Sliders, bars and fills", 668, theme);
        Ranges(c2, theme);
        var c3 = Column(page, "Lists, fields and text", 1288, theme);
        Lists(c3, theme);

        root.AddComponent<GalleryOpener>();
        return canvas;
    }

    static void Wallet(SceneObject page, UiTheme theme)
    {
        var bar = UiBuilder.Object("Wallet", page);
        // Three chips of 240 with two gaps of 20 take 760 of the 820, and the right alignment
        // leaves the spare 60 on the left.
        bar.Rect().Place(new Vector2(1, 1), new Vector2(-44, -30), new Vector2(820, 64));
        var row = bar.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.ChildAlignment = TextAnchor.MiddleRight;
        foreach (var (icon, amount) in new[] { ("coin", "1 250"), ("diamond", "36"), ("points", "4 800") })
        {
            var chip = UiBuilder.Panel(bar, icon + " Panel", theme, theme.PanelColor);
            chip.Rect().SizeDelta = new Vector2(240, 64);
            // Half the chip's height of 64, so its ends are full half circles.
            chip.CornerRadius = 32;
            chip.ShadowSize = 8;
            // The icon covers 8 to 60 from the chip's left edge, which is why the amount's label
            // starts at 74.
            UiBuilder.Image(chip.SceneObject, "Icon", new Sprite(icon), new Vector2(52, 52)).Rect().Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(52, 52));
            UiBuilder.Label(chip.SceneObject, "Text", amount, theme, 32).Rect().Stretch(left: 74, right: 16);
        }
    }

    /// <summary>
    /// The title is both the visible heading and the panel's object name, so rewording the third
    /// column's heading also breaks the paths in GalleryOpener.
    /// </summary>
    static SceneObject Column(SceneObject page, string title, float x, UiTheme theme)
    {
        var panel = UiBuilder.Panel(page, title, theme);
        panel.Rect().SetAnchors(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 1));
        // The anchors span the page's full height, so a negative height means that much shorter
        // than the page: of the 150, the offset below puts 120 above the panel and 30 remain
        // beneath it.
        panel.Rect().SizeDelta = new Vector2(580, -150);
        panel.Rect().AnchoredPosition = new Vector2(x, -120);
        UiBuilder.Label(panel.SceneObject, "Heading", title, theme, 34, color: theme.Accent).Rect()
            .Place(new Vector2(0, 1), new Vector2(28, -14), new Vector2(540, 52));
        return panel.SceneObject;
    }

    /// <summary>
    /// Moves a widget within its parent and returns it, so calls can be chained. Place also sets a
    /// size, so the size the builder gave is read first and passed back; a caller wanting another
    /// size sets SizeDelta afterwards.
    /// </summary>
    static T At<T>(T c, float y, float x = 28) where T : Component
    {
        var r = c.Rect();
        var size = r.SizeDelta;
        r.Place(new Vector2(0, 1), new Vector2(x, y), size);
        return c;
    }

    static void Buttons(SceneObject col, UiTheme theme)
    {
        (string Name, SelectionState State)[] states =
            [("Normal", SelectionState.Normal), ("Hover", SelectionState.Highlighted), ("Pressed", SelectionState.Pressed), ("Disabled", SelectionState.Disabled)];
        for (int i = 0; i < states.Length; i++)
        {
            // Rows are 92 apart, at -84, -176, -268 and -360. The Buy, Sell and Live buttons at x
            // 308 reuse the first three of these heights.
            var b = At(UiBuilder.Button(col, states[i].Name, states[i].Name, theme), -84 - i * 92);
            // The preview state shows a look that would otherwise need the pointer; the disabled
            // sample is also made non-interactable, so its behaviour matches its look.
            b.PreviewState = states[i].State;
            if (states[i].State == SelectionState.Disabled) b.Interactable = false;
        }
        var buy = At(UiBuilder.Button(col, "Buy", "Buy", theme, theme.Positive), -84, 308);
        UiBuilder.Image(buy.SceneObject, "Coin", new Sprite("coin"), new Vector2(40, 40)).Rect().Place(new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(40, 40));
        At(UiBuilder.Button(col, "Sell", "Sell", theme, theme.Negative), -176, 308);
        var live = At(UiBuilder.Button(col, "Live", "Try me", theme, theme.Accent), -268, 308);
        // The listener captures this variable, so the count lives as long as the listener and
        // starts again at zero with each Build.
        int clicks = 0;
        // Relies on the button's own label being a child named "Text".
        live.OnClick.AddListener(_ => live.SceneObject.FindWidget<UiText>("Text")!.Value =
            "Clicked " + (++clicks).ToString(System.Globalization.CultureInfo.InvariantCulture));

        At(UiBuilder.Toggle(col, "Auto Save", "Auto Save", true, theme), -470);
        At(UiBuilder.Toggle(col, "Music", "Music", false, theme), -540);
        var off = At(UiBuilder.Toggle(col, "Locked", "Locked (disabled)", true, theme), -610);
        off.Interactable = false;

        var group = UiBuilder.Panel(col, "Half Alpha Group", theme, theme.PanelAltColor);
        // At runs before the size is set because it writes back the size it found.
        At(group, -700).Rect().SizeDelta = new Vector2(524, 150);
        group.ShadowSize = 0;
        var cg = group.SceneObject.AddComponent<CanvasGroup>();
        cg.Alpha = 0.5f;
        UiBuilder.Label(group.SceneObject, "Text", "Canvas group at half alpha", theme, 26).Rect().Place(new Vector2(0, 1), new Vector2(20, -10), new Vector2(480, 40));
        // Placed inside the group rather than the column, so the group's half alpha applies to a
        // widget as well as to plain text. It spans 64 to 128 below the group's top, within its
        // height of 150.
        At(UiBuilder.Button(group.SceneObject, "Faded", "Faded button", theme), -64, 20).Rect().SizeDelta = new Vector2(300, 64);
    }

    static void Ranges(SceneObject col, UiTheme theme)
    {
        float[] values = [0.2f, 0.75f];
        for (int i = 0; i < values.Length; i++) At(UiBuilder.Slider(col, "Slider " + i, 0, 1, values[i], theme), -84 - i * 58).Rect().SizeDelta = new Vector2(520, 48);
        // Continues the 58 step of the two sliders above (-84, -142), and the disabled slider
        // follows at -258. This one is only 400 wide, ending at 428, so that its number fits from
        // 440.
        var whole = At(UiBuilder.Slider(col, "Whole Slider", 0, 10, 3, theme), -200);
        whole.WholeNumbers = true;
        whole.Rect().SizeDelta = new Vector2(400, 48);
        // The text repeats the slider's starting value of 3, since the listener below writes only
        // when the value changes.
        var value = UiBuilder.Label(col, "Whole Value", "3", theme, 30, TextAnchor.MiddleRight);
        value.Rect().Place(new Vector2(0, 1), new Vector2(440, -200), new Vector2(100, 48));
        whole.OnValueChanged.AddListener(v => value.Value = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var locked = At(UiBuilder.Slider(col, "Disabled Slider", 0, 1, 0.5f, theme), -258);
        locked.Interactable = false;
        locked.Rect().SizeDelta = new Vector2(520, 48);

        // Bars as the selected-object panel draws them: a scrollbar's size is the fraction, its handle tinted red to green.
        float[] fractions = [0.2f, 0.55f, 0.9f];
        for (int i = 0; i < fractions.Length; i++)
        {
            float f = fractions[i];
            var bar = At(UiBuilder.Scrollbar(col, "Scrollbar" + (i + 1), vertical: false, theme), -326 - i * 36);
            bar.Rect().SizeDelta = new Vector2(520, 20);
            bar.Size = f;
            bar.Value = 0;
            // Red falls and green rises with the fraction, and the second vector lightens the mix
            // and raises alpha to 0.9. At 0.9 the sum is (0.35, 0.85, 0.25, 0.9), a green; at 0.2
            // red is 1.05 against green 0.38.
            bar.HandleImage!.Color = new Vector4(1 - f, f / 1.5f, 0, 0.5f) + new Vector4(0.25f, 0.25f, 0.25f, 0.4f);
        }

        // Track and fill share one place and size, and their radius of 55 is half of 110, so both
        // are circles and the track shows in the 35 percent the fill leaves out.
        var ringBack = UiBuilder.Image(col, "Timer Back", null, new Vector2(110, 110), theme.TrackColor);
        At(ringBack, -444);
        ringBack.CornerRadius = 55;
        var timer = UiBuilder.Image(col, "Timer Fill", null, new Vector2(110, 110), theme.Accent);
        At(timer, -444);
        timer.FillMethod = FillMethod.Radial360;
        timer.FillAmount = 0.65f;
        timer.CornerRadius = 55;
        var coin = UiBuilder.Image(col, "Coin Radial", new Sprite("coin"), new Vector2(110, 110));
        At(coin, -444, 152);
        coin.FillMethod = FillMethod.Radial360;
        coin.FillAmount = 0.4f;
        var diamond = UiBuilder.Image(col, "Diamond", new Sprite("diamond"), new Vector2(110, 110));
        At(diamond, -444, 276);

        var track = UiBuilder.Image(col, "Fill Track", null, new Vector2(150, 36), theme.TrackColor);
        // Centres the bar on the round pictures beside it: 481 plus half of 36 and 444 plus half
        // of 110 both give 499.
        At(track, -481, 398);
        track.CornerRadius = 18;
        // The zero size does not matter, because Stretch ties the fill to the track's edges;
        // FillAmount then decides how much of that full width is painted.
        var fill = UiBuilder.Image(track.SceneObject, "Fill", null, Vector2.Zero, theme.Positive);
        fill.Rect().Stretch();
        fill.CornerRadius = 18;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.6f;
        UiBuilder.Label(track.SceneObject, "Text", "60 %", theme, 22, TextAnchor.MiddleCenter);

        UiBuilder.Label(col, "Languages", "Languages", theme, 30, color: theme.Accent).Rect()
            .Place(new Vector2(0, 1), new Vector2(28, -568), new Vector2(520, 40));
        var texts = UiBuilder.Object("Samples", col);
        // The height of 264 equals twelve label rows of 22, before any spacing, so more languages
        // than that need a taller box or smaller rows.
        texts.Rect().Place(new Vector2(0, 1), new Vector2(28, -610), new Vector2(524, 264));
        var list = texts.AddComponent<VerticalLayoutGroup>();
        list.ChildControlCross = true;
        foreach (var line in Samples()) UiBuilder.Label(texts, line, line, theme, 19).Rect().SizeDelta = new Vector2(524, 22);
    }

    static void Lists(SceneObject col, UiTheme theme)
    {
        var view = At(UiBuilder.ScrollView(col, "Scroll View", theme), -84);
        view.Rect().SizeDelta = new Vector2(524, 290);
        var content = view.Content!.SceneObject;
        // Three cells of 148 with two gaps of 12 and padding of 6 each side need 480 of the view's
        // 524, while a fourth would need 640. At three across, the 18 tiles make six rows, 960
        // high in a view of 290, so there is something to scroll.
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(148, 148);
        grid.CellSpacing = new Vector2(12, 12);
        grid.Padding = UiPadding.All(6);
        grid.FitContent = true;
        string[] icons = ["coin", "diamond", "points"];
        for (int i = 0; i < 18; i++)
        {
            var tile = UiBuilder.Button(content, "Slot " + i, "", theme, theme.PanelColor);
            tile.Colors = theme.ButtonColors;
            UiBuilder.Image(tile.SceneObject, "Icon", new Sprite(icons[i % 3]), new Vector2(84, 84)).Rect().Place(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(84, 84));
            // The button's own label, created empty above, is reused for the amount and moved from
            // its usual place to the tile's bottom edge, under the icon.
            var amount = tile.SceneObject.FindWidget<UiText>("Text")!;
            amount.Value = "×" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            amount.Color = theme.TextColor;
            amount.FontSize = 24;
            amount.Rect().Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(140, 34));
        }

        var dd = At(UiBuilder.Dropdown(col, "Graphics Dropdown", ["Low", "Medium", "High"], theme), -392);
        dd.Rect().SizeDelta = new Vector2(350, 64);
        // Selects "Medium", as indexes count from zero, without raising the change event.
        dd.SetValueWithoutNotify(1);
        // Starts 14 past the first dropdown's right edge, 28 plus 350.
        At(UiBuilder.Dropdown(col, "Language Dropdown", ["English", "Deutsch", "Español"], theme), -392, 392).Rect().SizeDelta = new Vector2(160, 64);

        // The dropdowns end at -456, so 200 units stay free above this field, which matters
        // because GalleryOpener opens the graphics dropdown.
        var name = At(UiBuilder.InputField(col, "Place Name", "Name this place", theme), -656);
        name.Rect().SizeDelta = new Vector2(524, 64);
        name.CharacterLimit = 24;
        name.SetTextWithoutNotify("Queen Meadow");
        name.CaretBlinkPeriod = 0;
        var pass = At(UiBuilder.InputField(col, "Password", "Password", theme, password: true), -732);
        pass.Rect().SizeDelta = new Vector2(524, 64);
        pass.SetTextWithoutNotify("honeypot42");

    }

    /// <summary>Opens the dropdown and focuses the name field once the scene runs (they need a live canvas).</summary>
    sealed class GalleryOpener : Behaviour
    {
        protected override void Start()
        {
            // Paths start below the canvas root, where this component sits. A name that no longer
            // matches gives null, and the dropdown then just stays closed with no error.
            SceneObject.FindWidget<Dropdown>("Backdrop/Lists, fields and text/Graphics Dropdown")?.Show();
            var field = SceneObject.FindWidget<InputField>("Backdrop/Lists, fields and text/Place Name");
            if (field is null) return;
            field.Activate();
            // Index 5 is just after "Queen". The six Shift+Right presses that follow extend the
            // selection from there one character at a time, to index 11 of the 12 characters, so
            // the gallery shows a selection as well as a caret.
            field.CaretPosition = 5;
            field.ProcessKey(UiKey.Right, UiModifiers.Shift);
            field.ProcessKey(UiKey.Right, UiModifiers.Shift);
            field.ProcessKey(UiKey.Right, UiModifiers.Shift);
            field.ProcessKey(UiKey.Right, UiModifiers.Shift);
            field.ProcessKey(UiKey.Right, UiModifiers.Shift);
            field.ProcessKey(UiKey.Right, UiModifiers.Shift);
        }
    }
}
