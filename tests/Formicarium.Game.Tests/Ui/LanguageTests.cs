/*
 * Checks how the game's language is chosen, applied and shown, using a headless ShellGame. A
 * switch reaches the message table, the screen labels, the registry's language id and the
 * dropdowns together, and the tests start it through the settings dropdown, by name, by id or by
 * waiting for the device language. That last path depends on time: it fires about two seconds
 * after the start, so the tests step the host to either side of that moment. Label and Id spare
 * the tests from repeating lookups by label index and language name.
 */
using System.Globalization;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.Tests.Ui;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the shell is also reachable through a static singleton.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class LanguageTests
{
    static string Label(ShellGame s, int index) => s.Parts.Languages.uiTexts[index].text;

    /// <summary>
    /// Looks the id up by exact name; First throws when the table has no such language, so a
    /// misspelt name fails the test at once.
    /// </summary>
    static int Id(ShellGame s, string language) => s.Services.Tables.Languages.First(l => l.Name == language).Id;

    [Fact]
    public void The_shell_starts_with_the_placeholder_table_until_a_language_is_applied()
    {
        // With start: false the shell is seen before a language has been applied, so the three
        // placeholder strings are still in the table.
        using var s = new ShellGame(start: false);
        Assert.Equal(["1", "2", "3"], s.Parts.Shell.translatedStringsArry);
    }

    [Fact]
    public void Every_language_switches_the_table_labels_registry_and_dropdown()
    {
        using var s = new ShellGame();
        var l = s.Parts.Languages;
        // The labels are reached by index, so the list must be at least as long as the highest
        // index in UiTexts requires.
        Assert.True(l.uiTexts.Count >= UiTexts.Count);
        // The device's language (English) is applied two seconds in; then the player chooses each.
        s.Host.StepSeconds(2.1);
        // Waiting past the two-second mark first keeps the device language from landing in the
        // middle of the loop and overwriting a choice.
        var dropdown = s.Find(s.OpenSettings(), "Language Dropdown");
        foreach (var language in s.Services.Tables.Languages)
        {
            // The language id doubles as the option index, so the dropdown has to list the
            // languages in id order. Assert.Same below then shows that the shell holds the
            // language's own message array.
            s.Choose(dropdown, language.Id);
            Assert.Same(language.Messages, s.Shell.translatedStringsArry);
            Assert.Equal(language.Name, Label(s, languages.LanguageNameLabel));
            Assert.Equal(language.Messages[44], Label(s, UiTexts.Sell));
            Assert.Equal(language.Id, s.Registry.gameLanguageId);
            Assert.Equal(language.Id, l.dropdown!.value);
            Assert.Equal(language.Id, Assert.Single(l.OtherDropdowns).value);
        }
    }

    [Theory]
    [InlineData("english")]
    [InlineData("Klingon")]
    [InlineData(null)]
    public void An_unknown_name_applies_English(string? name)
    {
        // German is applied first so that the final id 0 must come from the second call and cannot
        // be left over from the start.
        using var s = new ShellGame();
        s.Parts.Languages.changeLanguage("German");
        s.Parts.Languages.changeLanguage(name);
        Assert.Equal(0, s.Registry.gameLanguageId);
        Assert.Equal("English", Label(s, languages.LanguageNameLabel));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(-1)]
    public void Ids_outside_the_table_change_nothing(int id)
    {
        // Id 5 is stored first; 12 and -1 lie beyond either end of the table, and the registry
        // must still hold 5 afterwards.
        using var s = new ShellGame();
        s.Parts.Languages.changeLanguageDropdown(5);
        s.Parts.Languages.changeLanguageDropdown(id);
        Assert.Equal(5, s.Registry.gameLanguageId);
    }

    [Fact]
    public void The_signed_in_player_fills_labels_188_and_189_and_nobody_leaves_them()
    {
        using var s = new ShellGame();
        s.AwaitStartScreen();
        var l = s.Parts.Languages;
        var dropdown = s.Find(s.OpenSettings(), "Language Dropdown");
        // A marker text shows whether a switch writes to this label. With nobody signed in,
        // choosing French leaves "kept" in place.
        l.uiTexts[languages.PlayerIdLabel].text = "kept";
        s.Choose(dropdown, Id(s, "French"));
        Assert.Equal("kept", Label(s, languages.PlayerIdLabel));
        // The player is read during a language switch, so the test chooses another language after
        // setting the callback to bring the id and user name into the labels.
        l.SignedInPlayer = () => ("p-42", "ant_keeper");
        s.Choose(dropdown, Id(s, "German"));
        Assert.Equal("p-42", Label(s, languages.PlayerIdLabel));
        Assert.Equal("ant_keeper", Label(s, languages.UserNameLabel));
    }

    /// <summary>
    /// Cultures whose language the game lacks, here Filipino and Japanese, fall back to English.
    /// </summary>
    [Theory]
    [InlineData("ru-RU", "Russian")]
    [InlineData("th-TH", "Thai")]
    [InlineData("fil-PH", "English")]
    [InlineData("de-DE", "German")]
    [InlineData("ja-JP", "English")]
    public void The_device_language_maps_to_a_game_language(string culture, string language) =>
        Assert.Equal(language, languages.SystemLanguageName(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void With_no_record_the_device_language_comes_two_seconds_in()
    {
        using var s = new ShellGame(start: false);
        s.Parts.Start.SystemCulture = CultureInfo.GetCultureInfo("pl-PL");
        // The two steps bracket the delay: at 1.9 s the id is still 0, and at 2.1 s Polish, id 6,
        // has been applied.
        s.Host.StepSeconds(1.9);
        Assert.Equal(0, s.Registry.gameLanguageId);
        s.Host.StepSeconds(0.2);
        Assert.Equal(6, s.Registry.gameLanguageId);
    }

    [Fact]
    public void A_players_choice_cancels_the_pending_device_language()
    {
        using var s = new ShellGame(start: false);
        s.Parts.Start.SystemCulture = CultureInfo.GetCultureInfo("tr-TR");
        // The choice is made after one second, while the device language is still pending. The
        // later two-second step passes its due time, so Turkish would replace id 7 if the choice
        // had not cancelled it.
        s.Host.StepSeconds(1);
        s.Choose(s.Find(s.OpenSettings(), "Language Dropdown"), 7);
        Assert.Equal(7, s.Registry.gameLanguageId);
        s.Host.StepSeconds(2);
        Assert.Equal(7, s.Registry.gameLanguageId);
        Assert.False(s.Parts.Languages.SystemLanguagePending);
    }

    [Fact]
    public void Showing_the_language_on_the_drawn_dropdown_does_not_re_enter_the_switch()
    {
        using var s = new ShellGame();
        s.AwaitStartScreen();
        var shown = s.Find(s.OpenSettings(), "Language Dropdown");
        var dropdown = shown.GetComponent<Formicarium.Engine.Ui.Dropdown>()!;
        // Counts change events on the drawn dropdown. Setting the language from code must move its
        // value to 8 without an event, or the listener would start a second switch; a player's
        // choice must raise exactly one.
        int switches = 0;
        dropdown.OnValueChanged.AddListener(_ => switches++);
        // As a loaded record sets it: the dropdowns show the language without a switch of their own.
        s.Parts.Languages.changeLanguage("Spanish");
        Assert.Equal(8, dropdown.Value);
        Assert.Equal(0, switches);
        s.Choose(shown, 3);
        Assert.Equal(1, switches);
        Assert.Equal(3, s.Registry.gameLanguageId);
    }

    [Fact]
    public void Notices_after_a_switch_come_from_the_new_table()
    {
        using var t = new Outside.Trip(points: 3000, coins: 3000, draw: 75);
        var s = t.S;
        s.ChooseLanguage("German");
        // The settings close by their button again (pressed through the settings' shade).
        s.PressWhere(s.Find(s.Ui.insideButtons!, "Settings Button"));
        // Outside, the queen scan costs more diamonds than the player has.
        s.Templates.ilmaz = 0;
        t.Out().Scan("scan for queen");
        // The expected text is entry 70 of the table with id 5, the German one. StartsWith leaves
        // room for text that follows the message.
        Assert.StartsWith(ShellGame.MessageTables.ById(5)!.Messages[70], s.Shell.noEnoughDiamondsText!.text);
    }

    [Fact]
    public void Collecting_label_texts_for_translators_starts_at_181()
    {
        Assert.Equal("", languages.CollectTextWithBackslash(null));
        // The 184 labels have indexes 0 to 183, so the last three are collected. The separator is
        // a single backslash, and the t after it belongs to the next label's text rather than
        // forming a tab.
        var labels = Enumerable.Range(0, 184).Select(i => (ITextLabel)new TextLabel { text = $"t{i}" }).ToList();
        Assert.Equal("t181\\t182\\t183", languages.CollectTextWithBackslash(labels));
    }
}
