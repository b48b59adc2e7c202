using Formicarium.Game.Content.Scene;
using Formicarium.Game.Tests.Ui;

namespace Formicarium.Game.Tests.Localisation;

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
        using var s = new ShellScene();
        var german = ShellScene.MessageTables.ByName("German")!;
        string[] parts = path.Split('/', 2);
        var widget = s.Find(s.Find(parts[0]), parts[1]);

        s.Parts.Languages.changeLanguage("German");
        Assert.Equal(german.Labels[english], s.Kit.Text(widget)!.text);
        s.Parts.Languages.changeLanguage("English");
        Assert.Equal(english, s.Kit.Text(widget)!.text);
    }

    [Fact]
    public void Every_language_has_its_own_text_for_every_button_of_the_start_panel()
    {
        int[] start = [UiTexts.NewGame, UiTexts.Continue, UiTexts.Settings, UiTexts.Quit];
        var english = UiTexts.EnglishTexts();
        foreach (var language in ShellScene.MessageTables.Languages.Where(l => l.Id != 0))
        {
            var texts = UiTexts.TextsOf(language);
            Assert.All(start, i => Assert.NotEqual(english[i], texts[i]));
        }
    }
}
