/*
 * Checks the texts that code, rather than a scene widget, puts before the player. The first test
 * looks each one up in the labels of the other languages and compares its value places; the second
 * shows how LocalText translates a text before filling in its values.
 */
using Formicarium.Game.Localisation;
using Formicarium.Game.Persistence;
using Formicarium.Game.Persistence.Accounts;

namespace Formicarium.Game.Tests.Localisation;

public sealed class CodeTextTests
{
    /// <summary>Texts code writes through the language files' labels: the account store's errors, the storage and save notices, the honeypot caste.</summary>
    static readonly string[] Texts =
    [
        .. AccountRules.LabelledTexts,
        PersistenceShell.CouldNotSave, PersistenceShell.NewerKept,
        SaveStore.CannotSave, SaveStore.NotSaving, SaveStore.NotSaved, SaveStore.OtherCopyBrief, SaveStore.FolderUnusableBrief, SaveStore.OtherCopyProblem,
        SaveStore.BackupLoaded.Text.English, SaveStore.BackupLoaded.Brief.English, SaveStore.RecordUnreadable.Text.English, SaveStore.RecordUnreadable.Brief.English,
        SqliteAccountServer.MovedAsideText, SqliteAccountServer.MovedAsideBrief, SqliteAccountServer.UnavailableText, SqliteAccountServer.UnavailableBrief,
        Formicarium.Game.Ui.inventorymanager.HoneypotCaste,
    ];

    [Fact]
    public void Every_language_gives_every_text_code_writes_with_its_places_for_values()
    {
        var missing = new List<string>();
        // The first language is English, whose texts are the lookup keys themselves.
        foreach (var language in MessageTables.LoadDefault().Languages.Skip(1))
            foreach (string text in Texts)
            {
                // An entry that repeats the English text counts as missing, just like an absent or
                // empty one.
                if (!language.Labels.TryGetValue(text, out var translated) || translated.Length == 0 || translated == text) missing.Add($"{language.Name}: {text}");
                else if (Places(translated) != Places(text)) missing.Add($"{language.Name}: {text} (places {Places(translated)})");
            }
        Assert.Empty(missing);
    }

    /// <summary>
    /// The places are sorted, so a translation may reorder but not drop or repeat them: "{1} of
    /// {0}" and "{0} of {1}" both give "{0}{1}".
    /// </summary>
    static string Places(string text) => string.Concat(System.Text.RegularExpressions.Regex.Matches(text, @"\{\d\}").Select(m => m.Value).Order());

    [Fact]
    public void Values_go_in_after_the_text_is_translated_and_are_never_read_as_places()
    {
        // The angle brackets mark each translated piece, showing that a nested text is translated
        // on its own.
        var text = new LocalText("Not saved: {0}.", new LocalText("the data folder cannot be used"));
        Assert.Equal("<Not saved: {0}.>".Replace("{0}", "<the data folder cannot be used>"), text.In(s => "<" + s + ">"));
        Assert.Equal("moved aside as a{1}b{0}.", new LocalText("moved aside as {0}.", "a{1}b{0}").ToString());
    }
}
