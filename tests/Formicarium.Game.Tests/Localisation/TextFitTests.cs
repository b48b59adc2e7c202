/*
 * Lays out the game's texts in the boxes that show them and checks that the tables give their own
 * words. Every_label_fits_its_box_in_every_language reads the texts already in the scene, while
 * Written and InPanel supply those composed at run time, each with the path of its box. Misfit
 * judges one text in one box. A second group of tests compares the tables with English and needs
 * no fonts. Faults are gathered over all languages and reported together, so one run shows the
 * full list.
 */
using Formicarium.Engine.Text;
using Formicarium.Engine.Ui;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Tests.Ui;
using Formicarium.Game.Ui;
using Formicarium.Game.Ui.Store;
using static Formicarium.Game.Localisation.ShownTexts;
using Kind = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Localisation;

/// <summary>
/// Every label and message of every language, laid out in the box that shows it with the interface's fonts:
/// it must fit its width and height and never break inside a word. Tables must give their own words.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class TextFitTests
{
    static readonly MessageTables Tables = ShellGame.MessageTables;

    // Refusals and errors go to the toast; news of creatures, eggs and food to the message list.
    static readonly int[] Toasts = [.. Range(1, 15), .. Range(30, 43), .. Range(67, 69), .. Range(71, 73), .. Range(75, 77), 80, 81, 85];
    /// <summary>
    /// Indexes of messages, both ends included.
    /// </summary>
    static readonly int[] News = Range(86, 100);

    /// <summary>
    /// Both ends are included: Range(1, 15) gives 15 numbers, where Enumerable.Range would take the
    /// second argument as a count.
    /// </summary>
    static int[] Range(int first, int last) => [.. Enumerable.Range(first, last - first + 1)];

    /// <summary>The texts code writes, each with the box (a path under the canvas) that shows it, as the game composes them.</summary>
    static IEnumerable<(string Box, string Text)> Written(LanguageTable l)
    {
        // M takes a message by its index and L a label by its English text, the two ways a table
        // is read.
        string M(int i) => l.Messages[i];
        string L(string english) => l.Label(english);
        foreach (int i in Toasts) yield return ("Popup Text/Text", M(i));
        const string list = "Messages/Message 0/Text";
        foreach (int i in News) yield return (list, M(i));
        // The composed texts use the game's own composing methods, so a change of wording there is
        // measured here too. The numbers are long ones, as short values could hide a misfit.
        yield return (list, inventorymanager.TimeLeftText(M(74), L(HoursAndMinutes), 23, 60));
        yield return (list, L(FoodAdded));
        yield return (list, L(QueenFertilized));

        const string bars = "Ant Control Buttons/Bars/";
        yield return (bars + "Scrollbar Ctrl 1 Text", $"300/300 {M(51)}");
        yield return (bars + "Scrollbar Ctrl 2 Text", $"100 % {M(48)}");
        yield return (bars + "Scrollbar Ctrl 2 Text", M(64));

        // The countdown shares the "Seconds" label with the advertisement below, but has a
        // different box and so is measured separately.
        yield return ("War Panel/StartWarTimerText/Text", inventorymanager.CountdownText(M(101), L(Seconds), 40));
        yield return ("War Panel/Turn Bar/Turn Text", M(78));
        yield return ("War Panel/Turn Bar/Turn Text", M(79));
        yield return ("Back From War Panel/War Result Text", M(82));
        yield return ("Back From War Panel/War Result Text", M(102));
        yield return ("Back From War Panel/War Score Text", $"{M(83)} : 30    {M(84)} : 30");

        // A place's default name, on its focus button and on its button of the transfer panel.
        string place = PlaceNames.Shown(PlaceNames.Default(7), 7, M(46), L(NumberedName));
        // The same name is shown in two boxes, and both have to hold it.
        yield return ("Containers Buttons Panel/Container Button 7/Text", place);
        yield return ("Transfer Panel/Place Button 7/Text", place);
        // The longest name a player may type there.
        yield return ("Containers Buttons Panel/Container Button 7/Text", "The queens of the garden");
        yield return ("No Enough Diamonds Panel/No Enough Diamonds Text", inventorymanager.MissingDiamondsText(M(70), L(MissingDiamonds), 80));
        yield return ("Click On Slot Panel/Sell/Sell Text", $"{M(44)} {Fill(L(CoinPrice), ("price", "1250"))}");
        // Offers are numbered from 1 to 4, not from 0.
        for (int offer = 1; offer <= 4; offer++) yield return ("Store/Name", StoreTexts.OfferName(offer, L));
        foreach (string pack in StoreOffers.Packs)
            yield return ("Purchase Panel/Purchase Card/Purchase Item", StoreOverlays.PackText(pack, L));
        yield return ("Ad Panel/Ad Card/Ad Seconds", Fill(L(Seconds), ("seconds", "30")));
        foreach (int i in (int[])[103, 104, 105]) yield return ("Start Panel/Sign Panel/Error Text", M(i));
    }

    /// <summary>The selected-object panel's texts, each with the width of the panel of the kind that shows it.</summary>
    static IEnumerable<(string Box, string Text, float Width)> InPanel(LanguageTable l)
    {
        string M(int i) => l.Messages[i];
        string L(string english) => l.Label(english);
        const string panel = "Click In Scene Panel/";
        // The panel's width depends on the kind of object selected, so the same text may fit for
        // one kind and not for another.
        float Width(Kind kind) => inventorymanager.SelectionPanelWidth(kind);
        // Each of these state texts is tried at both the queen's and the ant's width.
        foreach (int i in (int[])[54, 55, 56, 57, 58, 59, 60, 61, 62, 63])
            foreach (var kind in (Kind[])[Kind.queen, Kind.ant]) yield return (panel + "State/State Text", M(i), Width(kind));
        yield return (panel + "State/State Text", M(66), Width(Kind.aliveInsects));
        // Pairs the text of the transfer button with the kind it is shown for; message 25 serves
        // two kinds and is measured for each.
        foreach (var (i, kind) in ((int, Kind)[])[(16, Kind.container), (17, Kind.queen), (18, Kind.ant), (19, Kind.egg), (25, Kind.food), (25, Kind.afterdeathfood), (26, Kind.aliveInsects)])
            yield return (panel + "Click In Scene Panel Buttons/Transfer/Transfer Text", M(i), Width(kind));
        // These button labels come from the same composed list that the interface uses, indexed by
        // the UiTexts constants.
        var labels = UiTexts.TextsOf(l, StoreTexts.ComposeLabels);
        foreach (var (button, label, kind) in ((string, int, Kind)[])[("Control", UiTexts.Control, Kind.ant), ("Move To Food Area", UiTexts.MoveToFoodArea, Kind.afterdeathfood),
            ("Watering", UiTexts.Watering, Kind.foodGenerator), ("Get the Food", UiTexts.GetTheFood, Kind.foodGenerator)])
            yield return (panel + "Click In Scene Panel Buttons/" + button + "/Text", labels[label], Width(kind));
        yield return (panel + "Object Name", M(27), Width(Kind.foodGenerator));
        yield return (panel + "Object Name", PlaceNames.Shown(PlaceNames.Default(7), 7, M(46), L(NumberedName)), Width(Kind.container));
        yield return (panel + "Object Name", "The queens of the garden", Width(Kind.container));
        yield return (panel + "Object Name", L(Unknown), Width(Kind.foodGenerator));
        yield return (panel + "Colony Type Text", L(Unknown), Width(Kind.container));
        // A bare price reads the same in every language; what varies here is the width of the
        // panel.
        foreach (var kind in (Kind[])[Kind.container, Kind.egg, Kind.food, Kind.queen])
            yield return (panel + "Click In Scene Panel Buttons/Sell/Sell Text", "2600", Width(kind));
        // The texts beside the bar often have two lines, so they test the height of the box as
        // well as its width.
        string bar = panel + "Scrollbar1 Text";
        foreach (var kind in (Kind[])[Kind.queen, Kind.ant, Kind.aliveInsects])
        {
            yield return (bar, $"180/180 {M(50)}\n{M(53)}", Width(kind));
            yield return (bar, $"300/300\n{M(51)}", Width(kind));
            yield return (bar, $"100 %\n{M(52)}", Width(kind));
        }
        yield return (bar, $"100 %\n{M(48)}", Width(Kind.queen));
        yield return (bar, M(49), Width(Kind.queen));
        yield return (bar, $"180/180 {M(50)}\n{M(65)}", Width(Kind.egg));
        yield return (bar, $"300/300\n{M(51)}", Width(Kind.food));
        yield return (bar, $"{inventorymanager.CountsText(L(Counts), 1, 150, 29, 180)}\n{M(47)}", Width(Kind.container));
        yield return (bar, $"10/10\n{M(28)}", Width(Kind.foodGenerator));
        yield return (bar, $"2/2\n{M(29)}", Width(Kind.foodGenerator));

    }

    [FontsFact]
    public void Every_label_fits_its_box_in_every_language()
    {
        using var s = new ShellGame();
        var layout = new TextLayout();
        var misfits = new List<string>();
        var texts = new List<Text>();
        // Inactive objects are included because most panels are closed at this point.
        s.Parts.Canvas.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var language in Tables.Languages)
        {
            // The language has to be chosen before the values are read, since the switch rewrites
            // the labels in place.
            s.ChooseLanguage(language.Name);
            foreach (var text in texts)
                if (!Typed(text) && Misfit(text, text.Value, layout) is { } why)
                    misfits.Add($"{language.Name} {PathOf(text)} \"{text.Value}\" {why}");
        }
        Report(misfits);
    }

    [FontsFact]
    public void Every_written_text_fits_where_it_is_shown_in_every_language()
    {
        using var s = new ShellGame();
        var layout = new TextLayout();
        var misfits = new List<string>();
        // The language of the game is not switched here: the texts come from the table directly,
        // and the scene lends only its boxes.
        foreach (var language in Tables.Languages)
            foreach (var (box, shown) in Written(language))
            {
                var text = Box(s, box);
                if (Misfit(text, shown, layout) is { } why) misfits.Add($"{language.Name} {box} \"{shown}\" {why}");
            }
        // Each round refits the one shared panel, so a text must be measured straight after the
        // fit for its own width.
        foreach (var language in Tables.Languages)
            foreach (var (box, shown, width) in InPanel(language))
            {
                // The panel as the game fits it to the kind it opens for.
                SelectionPanelLayout.Apply(s.Kit, s.Ui.clickinscenepanel!, width, 4);
                if (Misfit(Box(s, box), shown, layout) is { } why) misfits.Add($"{language.Name} {box} at {width:0} wide \"{shown}\" {why}");
            }
        Report(misfits);
    }

    // Words every language may share with English: names, and words spelled alike.
    static readonly HashSet<string> Names = ["Formicarium", "x", "x1", "x2", "x3", "OK", ""];
    // Patterns of values alone, which a language may well write as English does.
    static readonly HashSet<string> Neutral = [NumberedName, DollarPrice];
    /// <summary>
    /// Exceptions are tied to a language, so "Arena" is accepted in Polish but would still be
    /// reported for a language not listed with it.
    /// </summary>
    static readonly HashSet<(string Language, string English)> SameWord =
    [
        ("German", "Start"), ("German", "Arena"), ("Polish", "Arena"), ("Spanish", "Arena"), ("Portuguese", "Arena"),
        ("Indonesian", "Arena"), ("Filipino", "Arena"), ("Turkish", "Arena"), ("Spanish", "No"), ("Portuguese", "Tutorial"),
        ("Spanish", "Tutorial"), ("Indonesian", "Tutorial"), ("French", "Messages"), ("French", "Points"), ("French", "Scores"),
        ("Filipino", "Password"),
    ];

    [Fact]
    public void No_table_but_the_English_one_shows_an_English_text()
    {
        var english = Tables.English;
        var repeated = new List<string>();
        foreach (var language in Tables.Languages.Where(l => l.Id != 0))
        {
            // Messages are compared index by index; the texts of the interface have no index and
            // are compared through their labels below.
            for (int i = 0; i < LanguageTable.MessageCount; i++)
                if (language.Messages[i] == english.Messages[i] && !Names.Contains(english.Messages[i]) && !SameWord.Contains((language.Name, english.Messages[i])))
                    repeated.Add($"{language.Name} message {i} \"{english.Messages[i]}\"");
            foreach (string text in Shown())
                if (language.Label(text) == text && !Names.Contains(text) && !Neutral.Contains(text) && !SameWord.Contains((language.Name, text)))
                    repeated.Add($"{language.Name} \"{text}\"");
        }
        Report(repeated);
    }

    [Fact]
    public void Every_shown_interface_text_has_an_entry_in_every_language() =>
        Report([.. Tables.Languages.Where(l => l.Id != 0).SelectMany(Missing)]);

    [Fact]
    public void A_language_that_lacks_an_entry_is_told()
    {
        // Built with German messages but no labels, to show that Missing does report a gap and
        // that the test above can fail.
        var bare = new LanguageTable(5, "German", "germanTranslatedStrings", Tables.ById(5)!.Messages);
        Assert.Contains("German \"Use\"", Missing(bare));
    }

    /// <summary>
    /// An empty entry counts as missing. Texts in Names are left out, as a language need not give
    /// them.
    /// </summary>
    static IEnumerable<string> Missing(LanguageTable language) =>
        Shown().Where(text => !Names.Contains(text) && !(language.Labels.TryGetValue(text, out var own) && own.Length > 0))
            .Select(text => $"{language.Name} \"{text}\"");

    /// <summary>The English texts of the interface that a language must give: the scene labels not taken from messages, and those code writes.</summary>
    static IEnumerable<string> Shown()
    {
        // A text that is also an English message gets its translation from the messages, so no
        // label is asked for.
        var fromMessages = new HashSet<string>(Tables.English.Messages);
        // Leaves out the slots filled with data or composed texts: the language name, the player's
        // id and name, four offer names, three pack prices and three pack buttons. OfferNames, for
        // instance, covers the indexes from OfferNames to OfferNames + 3.
        var labels = UiTexts.EnglishTexts().Where((t, i) => i is not (UiTexts.LanguageName or UiTexts.PlayerId or UiTexts.UserName) && !UiTexts.FollowsMessage(i)
            && !(i >= UiTexts.OfferNames && i < UiTexts.OfferNames + 4) && !(i >= UiTexts.PackPrices && i < UiTexts.PackPrices + 3)
            && !(i >= UiTexts.PackButtons && i < UiTexts.PackButtons + 3));
        // The texts written by code are added after the filter, so they are required even where an
        // English message says the same.
        return labels.Where(t => t.Length > 0 && !fromMessages.Contains(t)).Concat(ShownTexts.All).Concat([StoreTexts.BuyFor, StoreTexts.Free]).Distinct();
    }

    /// <summary>
    /// Fails with the whole list, one fault to a line, instead of stopping at the first.
    /// </summary>
    static void Report(List<string> faults) => Assert.True(faults.Count == 0, $"{faults.Count} texts:\n{string.Join('\n', faults)}");

    /// <summary>
    /// Finds the text at a path under the canvas. A path that leads to an object without a Text
    /// throws, so a renamed or moved box is not passed over.
    /// </summary>
    static Text Box(ShellGame s, string path)
    {
        string[] parts = path.Split('/', 2);
        var root = s.Find(parts[0]);
        var o = parts.Length == 1 ? root : s.Find(root, parts[1]);
        return o.GetComponent<Text>() ?? throw new InvalidOperationException($"{path} is no text");
    }

    // Typed fields show what the player types (they scroll instead of wrapping); the developer panel is no player's.
    static bool Typed(Text t) => t.EditedBy != null || t.SceneObject.Parent?.GetComponent<InputField>() != null
        || PathOf(t).StartsWith("Developer Panel/", StringComparison.Ordinal);

    /// <summary>Why <paramref name="shown"/> does not fit the box of <paramref name="t"/> at its size, or null when it fits.</summary>
    static string? Misfit(Text t, string shown, TextLayout layout)
    {
        // Needs the installed fonts, so callers have to be tests marked with FontsFact.
        var fonts = FontsFactAttribute.Fonts!;
        var size = t.SceneObject.GetComponent<RectTransform>()!.Size;
        float width = size.X;
        // An empty text or a font size of zero or less counts as fitting.
        if (shown.Length == 0 || t.FontSize <= 0) return null;
        // A wrap width of 0 means that the text is laid out without wrapping; a line that is too
        // long then shows as excess width.
        float wrap = t.Wrap ? width : 0;
        // A label that shrinks to fit is judged at the size it is drawn at.
        float fontSize = t.FittedSize(t.FontSize, (layout, fonts, shown, wrap, size), static (s, at) =>
        {
            var fit = s.layout.Measure(s.shown, s.fonts, at, s.wrap);
            return fit.Width > s.size.X + 0.5f || fit.Height > s.size.Y + 0.5f;
        });
        var m = layout.Layout(shown, fonts, fontSize, wrap);
        // Checked first, because a text broken inside a word can still keep within the width and
        // height.
        if (layout.WordBreaks > 0) return $"breaks inside a word in {width:0} wide";
        if (m.Width > width + 0.5f) return $"is {m.Width:0} wide in {width:0}";
        if (m.Height > size.Y + 0.5f) return $"needs {m.LineCount} lines ({m.Height:0} high) in {size.Y:0}";
        return null;
    }

    /// <summary>
    /// Climbs from the text up to the canvas, which is left out, and then reverses the names. The
    /// result has the same form as the paths that Box takes.
    /// </summary>
    static string PathOf(Text t)
    {
        var names = new List<string>();
        for (var o = t.SceneObject; o != null && o.Name != "Canvas"; o = o.Parent) names.Add(o.Name);
        names.Reverse();
        return string.Join('/', names);
    }
}
