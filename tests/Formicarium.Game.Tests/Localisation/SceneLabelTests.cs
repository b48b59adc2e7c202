/*
 * Checks that the widgets of the scene follow a change of language. Each widget test starts a
 * ShellGame, finds a widget by its path, switches language as a player would and compares the
 * shown text with the German or other labels. The last test needs no game and compares the start
 * panel's texts in the tables directly.
 */
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Tests.Ui;

namespace Formicarium.Game.Tests.Localisation;

/// <summary>
/// Classes of one collection do not run at the same time as each other, which keeps the shell tests
/// apart.
/// </summary>
[Collection(ShellCollection.Name)]
public sealed class SceneLabelTests
{
    // Widgets that show a label some other widget shows too: the switch must reach every one.
    public static TheoryData<string, string> SharedLabels => new()
    {
        { "Start Panel/Main Panel/Settings", "Settings" },
        { "Start Panel/Settings Panel/Title", "Settings" },
        { "Start Panel/Settings Panel/Music Label", "Music" },
        { "Settings In Game/Music Label", "Music" },
        { "Settings In Game/Effects Label", "Sound effects" },
        { "Settings In Game/Language Label", "Language" },
        { "Settings In Game/Graphics Label", "Graphics" },
        { "Tutorial Panel/Tutorial Page 1/Next", "Next" },
        { "Tutorial Panel/Tutorial Page 9/Next", "Next" },
    };

    [Theory]
    [MemberData(nameof(SharedLabels))]
    public void A_label_shown_in_two_places_switches_in_both(string path, string english)
    {
        using var s = new ShellGame();
        var german = ShellGame.MessageTables.ByName("German")!;
        // Split at the first slash only: "Start Panel/Settings Panel/Title" gives the root "Start
        // Panel" and the path "Settings Panel/Title" below it.
        string[] parts = path.Split('/', 2);
        var widget = s.Find(s.Find(parts[0]), parts[1]);

        s.ChooseLanguage("German");
        Assert.Equal(german.Labels[english], s.Text(widget));
        // Switching back shows that the label is looked up anew from its English text and not from
        // the German one on display.
        s.ChooseLanguage("English");
        Assert.Equal(english, s.Text(widget));
    }

    [Theory]
    [InlineData("Settings In Game/Graphics Dropdown")]
    [InlineData("Start Panel/Settings Panel/Graphics Dropdown")]
    public void The_graphics_levels_follow_the_language_and_keep_the_choice(string path)
    {
        // The in-game settings are tried in a running game, the start panel's before one has
        // begun.
        using var s = path.StartsWith("Settings In Game", StringComparison.Ordinal) ? ShellGame.Running() : new ShellGame();
        string[] levels = ["Low", "Medium", "High"];
        var german = ShellGame.MessageTables.ByName("German")!;
        string[] parts = path.Split('/', 2);
        s.OpenSettings();
        var dropdown = s.Find(s.Find(parts[0]), parts[1]);
        var view = s.Widget<Formicarium.Engine.Ui.Dropdown>(dropdown);
        // Chosen before the switch, because replacing the options could reset the selection. Value
        // 2 is the last level, "High".
        s.Choose(dropdown, 2);

        s.ChooseLanguage("German");
        Assert.Equal(levels.Select(l => german.Labels[l]), view.Options);
        Assert.Equal(2, view.Value);
        s.ChooseLanguage("English");
        Assert.Equal(levels, view.Options);
    }

    [Fact]
    public void The_auto_save_switch_is_named_in_every_language()
    {
        using var s = new ShellGame();
        var toggle = s.Find(s.Find("Settings In Game"), "Auto Save");
        // Id 0 is English, which is the source of the label keys.
        foreach (var language in ShellGame.MessageTables.Languages.Where(l => l.Id != 0))
        {
            s.ChooseLanguage(language.Name);
            Assert.Equal(language.Labels["Auto Save"], s.Text(toggle));
        }
    }

    [Fact]
    public void Every_language_has_its_own_text_for_every_button_of_the_start_panel()
    {
        int[] start = [UiTexts.NewGame, UiTexts.Continue, UiTexts.Settings, UiTexts.Quit];
        var english = UiTexts.EnglishTexts();
        foreach (var language in ShellGame.MessageTables.Languages.Where(l => l.Id != 0))
        {
            var texts = UiTexts.TextsOf(language);
            // A text equal to the English one would mean that the table gave none of its own.
            Assert.All(start, i => Assert.NotEqual(english[i], texts[i]));
        }
    }
}
