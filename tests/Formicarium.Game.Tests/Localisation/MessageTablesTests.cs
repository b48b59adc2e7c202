/*
 * Checks the language tables from loading to lookup. MessageTablesTests reads the shipped tables,
 * MessageTableLookupTests covers the fallback to English and the insertion of values, and
 * MessageTableLoadingTests writes its own folder of tables and damages it to see what the loader
 * refuses. The first two share tables loaded once, so their tests must not change them.
 */
using System.Text.Json;
using Formicarium.Game.Localisation;

namespace Formicarium.Game.Tests.Localisation;

public class MessageTablesTests
{
    static readonly MessageTables tables = MessageTables.LoadDefault();

    [Fact]
    public void Twelve_languages_load_in_dropdown_order_with_106_texts_each()
    {
        Assert.Equal(MessageTables.LanguageNames, tables.Languages.Select(l => l.Name));
        // A language's id is also its position in the list, 0 to 11.
        Assert.Equal(Enumerable.Range(0, 12), tables.Languages.Select(l => l.Id));
        Assert.All(tables.Languages, l => Assert.Equal(106, l.Messages.Length));
        Assert.All(tables.Languages, l => Assert.All(l.Messages, m => Assert.False(string.IsNullOrEmpty(m), $"{l.Name} has an empty entry")));
        Assert.Equal("englishTranslatedStrings", tables.English.TableName);
        Assert.Equal("IndonesiaTranslatedStrings", tables.ById(10)!.TableName);
    }

    /// <summary>
    /// Entry 0 differs in script and letter case between languages, so a table loaded under the
    /// wrong id is likely to show here.
    /// </summary>
    public static TheoryData<int, string> Placeholders => new()
    {
        { 0, "x" }, { 1, "Икс" }, { 2, "x" }, { 3, "\u0E40\u0E2D\u0E47\u0E01\u0E0B\u0E4C" }, { 4, "x" }, { 5, "x" },
        { 6, "x" }, { 7, "X" }, { 8, "X" }, { 9, "X" }, { 10, "x" }, { 11, "X" },
    };

    [Theory]
    [MemberData(nameof(Placeholders))]
    public void Entry_zero_is_each_language_placeholder(int id, string placeholder) =>
        Assert.Equal(placeholder, tables.ById(id)!.Messages[0]);

    /// <summary>
    /// Compared letter for letter, spelling included. Entries 49 and 64 hold the same words but are
    /// separate messages.
    /// </summary>
    public static TheoryData<int, string> EnglishEntries => new()
    {
        { 22, "Solder" },
        { 36, "The Ant is busy now, try again later" },
        { 49, "Not Mated" },
        { 64, "Not Mated" },
        { 70, "You don't have" },
        { 100, "Congratulations! you have a new egg" },
        { 104, "Username does not match requirements. Insert only letters, digits and symbols among {., -, _, @}. With a minimum of 3 characters and a maximum of 20." },
    };

    [Theory]
    [MemberData(nameof(EnglishEntries))]
    public void English_entries_are_the_game_texts_as_they_stand(int index, string text) =>
        Assert.Equal(text, tables.English.Messages[index]);

    [Fact]
    public void Carriage_returns_and_a_line_break_at_the_end_never_reach_the_table()
    {
        string raw = File.ReadAllText(Path.Combine(MessageTables.DefaultDirectory, "05-german.json"));
        // Makes sure the input really has an escaped line break before a closing quote; without
        // one the checks below would prove nothing.
        Assert.Contains("\\r\\n\"", raw);   // the German file keeps its last entry as written
        Assert.All(tables.Languages, l => Assert.All(l.Messages, m => Assert.DoesNotContain('\r', m)));
        // The entry's line break would leave an empty line under the text in its box.
        Assert.EndsWith("Zeichen.", tables.ById(5)!.Messages[105]);
    }

    [Fact]
    public void Every_language_keeps_the_braces_of_the_user_name_rule()
    {
        // The braces are part of the rule's wording and not places for values, so a translation
        // has to keep them as they are.
        Assert.All(tables.Languages, l => Assert.Contains("{., -, _, @}", l.Messages[104]));
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("th-TH")]
    [InlineData("tr-TR")]
    public void Loading_and_lookup_do_not_depend_on_the_culture(string culture)
    {
        // The culture is shared with whatever runs next on this thread, so it is put back even
        // when an assertion fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var again = MessageTables.LoadDefault();
            Assert.Equal(tables.Languages.Select(l => l.Id), again.Languages.Select(l => l.Id));
            Assert.Equal(11, again.ByName("Turkish")!.Id);   // no Turkish dotted-i case folding
            Assert.Null(again.ByName("TURKISH"));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Languages_are_found_by_exact_name_and_by_id_only()
    {
        Assert.Equal(3, tables.ByName("Thai")!.Id);
        Assert.Null(tables.ByName("english"));
        Assert.Null(tables.ById(12));
        Assert.Null(tables.ById(-1));
    }
}

/// <summary>
/// Covers reading single messages through MessageTable, which uses the array set in
/// translatedStringsArry and falls back to the English table behind it.
/// </summary>
public class MessageTableLookupTests
{
    static readonly MessageTables tables = MessageTables.LoadDefault();

    /// <summary>
    /// An index inside 0 to 105 whose own text is missing gives English; an index outside gives an
    /// empty text, as English has nothing there either.
    /// </summary>
    public static TheoryData<string, int, string> Lookups => new()
    {
        { "in range", 20, "Rainha" },
        { "negative", -1, "" },
        { "one past the end", 106, "" },
        { "far out", int.MaxValue, "" },
        { "empty entry falls back", 5, "There is a food in this container" },
        { "short table falls back", 105, tables.English.Messages[105] },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_bad_index_or_empty_entry_gives_english_and_never_throws(string name, int index, string expected)
    {
        _ = name;
        // Cloned because the tables are shared by the other tests, which would otherwise see the
        // emptied entry.
        var portuguese = (string[])tables.ById(2)!.Messages.Clone();
        portuguese[5] = "";
        // The short table keeps entries 0 to 49, so index 105 is past its end but still inside the
        // English table.
        var table = new MessageTable(tables) { translatedStringsArry = name == "short table falls back" ? portuguese[..50] : portuguese };
        Assert.Equal(expected, table[index]);
    }

    [Fact]
    public void No_table_in_force_gives_english()
    {
        var table = new MessageTable(tables) { translatedStringsArry = null };
        Assert.Equal("Queen", table.Get(20));
    }

    [Fact]
    public void Values_go_into_messages_without_reading_braces()
    {
        string rule = tables.English.Messages[104];
        // The rule's own braces and the added "{0}" both come through, which a format call would
        // not allow.
        Assert.Equal(rule + " {0}", MessageText.Join(rule, " ", "{0}"));
        Assert.Equal("You don't have 30 {diamonds}", MessageText.Substitute("You don't have N", "N", "30 {diamonds}"));
        // The marker does not occur in the rule, so the text comes back unchanged.
        Assert.Equal(rule, MessageText.Substitute(rule, "{0}", "x"));
    }
}

/// <summary>
/// Covers what the loader accepts and refuses. The test runner makes a new instance for each test,
/// so each has its own temporary folder, removed in Dispose.
/// </summary>
public class MessageTableLoadingTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("formicarium-tables").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Writes twelve files, 00.json to 11.json, that together load without error. A change function
    /// supplies the content for an id, and a null result from it keeps the standard table.
    /// </summary>
    void WriteAll(Func<int, object>? change = null)
    {
        for (int id = 0; id < 12; id++)
        {
            object doc = change?.Invoke(id) ?? Table(id, 106);
            File.WriteAllText(Path.Combine(dir, $"{id:00}.json"), JsonSerializer.Serialize(doc));
        }
    }

    /// <summary>
    /// A plain table whose messages are "m0", "m1" and so on, so that a text tells its own index.
    /// </summary>
    static object Table(int id, int count) => new
    {
        id,
        name = MessageTables.LanguageNames[id],
        messages = Enumerable.Range(0, count).Select(i => $"m{i}").ToArray(),
    };

    /// <summary>
    /// The first column chooses the damage in the switch below; the other two are parts the error
    /// message must contain, first where the fault is and then what it is.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "105 texts", "03.json", "105 texts" },
        { "entry not a text", "03.json", "entry 7" },
        { "wrong name", "03.json", "\"Thai\"" },
        { "id out of range", "03.json", "\"id\"" },
        { "not json", "03.json", "cannot be read" },
        { "language missing", "language 3", "Thai" },
        { "empty english entry", "English entry 9", "empty" },
        { "label not a text", "03.json", "label \"Back\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_table_fails_naming_the_file_and_entry(string fault, string where, string what)
    {
        // A complete good set comes first, so the damaged file is the one thing the loader can
        // object to.
        WriteAll();
        string three = Path.Combine(dir, "03.json");
        switch (fault)
        {
            case "105 texts": File.WriteAllText(three, JsonSerializer.Serialize(Table(3, 105))); break;
            case "entry not a text":
                // Typed as nullable objects so that entry 7 can be written as a JSON null.
                var list = Enumerable.Range(0, 106).Select(i => (object?)$"m{i}").ToArray();
                list[7] = null;
                File.WriteAllText(three, JsonSerializer.Serialize(new { id = 3, name = "Thai", messages = list }));
                break;
            // All 106 messages are null here as well, so the expected error also shows that the
            // name is checked before the entries. The quotes in the expected text keep "Thaii"
            // from matching it.
            case "wrong name": File.WriteAllText(three, JsonSerializer.Serialize(new { id = 3, name = "Thaii", messages = new string[106] })); break;
            // Ids end at 11, so 12 is the first one out of range.
            case "id out of range": File.WriteAllText(three, JsonSerializer.Serialize(new { id = 12, name = "Thai", messages = new string[106] })); break;
            case "not json": File.WriteAllText(three, "{\"id\": 3, "); break;
            // With the file gone there is no file name to report, so the message has to give the
            // language's id and name.
            case "language missing": File.Delete(three); break;
            case "label not a text":
                File.WriteAllText(three, JsonSerializer.Serialize(new { id = 3, name = "Thai", messages = new string[106].Select((_, i) => $"m{i}"), labels = new { Back = 3 } }));
                break;
            case "empty english entry":
                // English is what the other languages fall back to, so an empty entry is an error
                // in this table.
                var english = Enumerable.Range(0, 106).Select(i => i == 9 ? "" : $"m{i}").ToArray();
                File.WriteAllText(Path.Combine(dir, "00.json"), JsonSerializer.Serialize(new { id = 0, name = "English", messages = english }));
                break;
        }
        var e = Assert.Throws<MessageTableLoadException>(() => MessageTables.Load(dir));
        Assert.Contains(where, e.Message);
        Assert.Contains(what, e.Message);
    }

    [Fact]
    public void A_language_given_twice_is_refused()
    {
        WriteAll();
        // The copy still says id 4 inside: the id comes from the content and not from the file
        // name. The error has to name the extra file.
        File.Copy(Path.Combine(dir, "04.json"), Path.Combine(dir, "99.json"));
        var e = Assert.Throws<MessageTableLoadException>(() => MessageTables.Load(dir));
        Assert.Contains("99.json", e.Message);
    }

    [Fact]
    public void Carriage_returns_are_stripped_at_load()
    {
        // Covers a return before a line feed and one at the end: "a\r\nb\r" becomes "a\nb", with
        // the inner line break kept.
        WriteAll(id => new { id, name = MessageTables.LanguageNames[id], messages = Enumerable.Repeat("a\r\nb\r", 106).ToArray() });
        Assert.Equal("a\nb", MessageTables.Load(dir).ById(5)!.Messages[105]);
    }

    [Fact]
    public void Labels_take_the_language_text_of_their_english_text_and_keep_english_where_none_is_given()
    {
        WriteAll(id => new
        {
            id, name = MessageTables.LanguageNames[id], messages = Enumerable.Range(0, 106).Select(i => $"m{i}").ToArray(),
            labels = id == 5 ? new Dictionary<string, string> { ["New Game"] = "Neues Spiel", ["Quit"] = "" } : [],
        });
        var german = Formicarium.Game.Content.Scene.UiTexts.TextsOf(MessageTables.Load(dir).ById(5)!);
        Assert.Equal("Neues Spiel", german[Formicarium.Game.Content.Scene.UiTexts.NewGame]);
        Assert.Equal("Quit", german[Formicarium.Game.Content.Scene.UiTexts.Quit]);   // an empty text keeps English
        Assert.Equal("m44", german[Formicarium.Game.Content.Scene.UiTexts.Sell]);    // a label that says a message follows the message
    }
}
