/*
 * Checks how dates kept in a record are read, and how a password is taken out of a stored record.
 * RecordDates.Read gets the present moment as an argument, so its limit and its fallback give
 * exact results. ScrubStoredPassword is tested on the raw text: it empties the value in place and
 * returns what stood there, or null when there was nothing to remove.
 */
using Formicarium.Engine.Storage;
using Formicarium.Game.Model;
using Formicarium.Game.Persistence;

namespace Formicarium.Game.Tests.Persistence;

public class RecordDateTests
{
    /// <summary>
    /// The fixed present. A date after it is pulled back to it, and an unreadable one becomes the
    /// moment twelve hours before, 17:06:07 on the previous day.
    /// </summary>
    static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, DateTimeKind.Local);

    [Theory]
    [InlineData("an ISO date", "", "2026-03-01T10:00:00.0000000", "2026-03-01T10:00:00.0000000")]
    [InlineData("a date in the future", "", "2031-01-01T00:00:00.0000000", "2026-03-04T05:06:07.0000000")]
    [InlineData("an unreadable date", "", "yesterday-ish", "2026-03-03T17:06:07.0000000")]
    [InlineData("an ISO date in German", "de-DE", "2026-03-01T10:00:00.0000000", "2026-03-01T10:00:00.0000000")]
    [InlineData("an old German date", "de-DE", "01.03.2026 10:00:00", "2026-03-01T10:00:00.0000000")]
    [InlineData("an ISO date under the Thai calendar", "th-TH", "2026-03-01T10:00:00.0000000", "2026-03-01T10:00:00.0000000")]
    [InlineData("an old Thai date (Buddhist era 2569)", "th-TH", "1/3/2569 10:00:00", "2026-03-01T10:00:00.0000000")]
    public void Reward_dates_read_invariant_then_in_the_culture_with_the_fallback_and_never_later_than_now(string why, string culture, string text, string expected)
    {
        _ = why;
        CultureScope.Run(culture, () =>
        {
            // Read returns text, not a date, so the result is parsed again below before it is
            // compared.
            string read = RecordDates.Read(text, Now, RecordDates.RewardFallback);
            Assert.True(DateText.TryRead(read, out var got));
            // Formatted invariant because the test culture is still active: under th-TH the year
            // would be printed as 2569, which is 2026 + 543.
            Assert.Equal(expected, got.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture));
        });
    }
}

public class SaveStoreTests
{
    [Fact]
    public void Scrubbing_a_password_keeps_every_other_field_even_of_a_newer_record()
    {
        var prefs = new MemoryPlayerPrefs();
        // Version 12 and the key "future" are unknown to this game. Reading the record and writing
        // it back would lose that key, so the scrub has to edit the text itself.
        prefs.SetString(SaveStore.Key, """{"uN":"keeper","ps":"Secret#123","gameVersion":12,"future":{"a":[1,2]}}""");
        var store = new SaveStore(prefs);
        Assert.Equal("Secret#123", store.ScrubStoredPassword());
        Assert.Equal("""{"uN":"keeper","ps":"","gameVersion":12,"future":{"a":[1,2]}}""", store.Read());
        // An emptied password counts as none, so scrubbing again finds nothing.
        Assert.Null(store.ScrubStoredPassword());
        Assert.Equal(12f, store.StoredVersion());
    }

    [Fact]
    public void A_password_scrubbed_from_an_old_record_is_left_in_no_file_of_the_folder()
    {
        string folder = Directory.CreateTempSubdirectory("formicarium-scrub").FullName;
        try
        {
            // The record is a JSON text inside a JSON file, hence the doubled escaping.
            File.WriteAllText(Path.Combine(folder, FilePlayerPrefs.FileName), "{\"sg\": \"{\\\"gameVersion\\\":8,\\\"ps\\\":\\\"Secret#123\\\"}\"}");
            using (var prefs = new FilePlayerPrefs(folder)) Assert.Equal("Secret#123", new SaveStore(prefs).ScrubStoredPassword());
            Assert.All(Directory.GetFiles(folder), f => Assert.DoesNotContain("Secret#123", File.ReadAllText(f)));
            // Proves that a backup file exists, so the check of all files above has covered it
            // too.
            Assert.True(File.Exists(Path.Combine(folder, FilePlayerPrefs.FileName + FilePlayerPrefs.BackupSuffix)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// With the key given twice both values are emptied and the last one is returned. The spacing,
    /// the repeated C and the escapes must survive, which parsing and rewriting would not ensure.
    /// </summary>
    [Theory]
    [InlineData("a password given twice", "{\"ps\":\"First#1\", \"C\":1,\"ps\":\"Second#2\",\"C\":99999}", "{\"ps\":\"\", \"C\":1,\"ps\":\"\",\"C\":99999}", "Second#2")]
    [InlineData("an escaped key and a lone surrogate beside it", "{\"p\\u0073\":\"Secret#1\",\"uN\":\"a\\ud800\"}", "{\"p\\u0073\":\"\",\"uN\":\"a\\ud800\"}", "Secret#1")]
    [InlineData("a password inside a nested object stays", "{\"x\":{\"ps\":\"Inner#1\"},\"ps\":\"Outer#1\"}", "{\"x\":{\"ps\":\"Inner#1\"},\"ps\":\"\"}", "Outer#1")]
    [InlineData("a record that is not JSON is left as it is", "{\"ps\":\"Secret#1\",", "{\"ps\":\"Secret#1\",", null)]
    public void Every_top_level_password_is_emptied_and_nothing_else_changes(string why, string stored, string expected, string? secret)
    {
        _ = why;
        var prefs = new MemoryPlayerPrefs();
        prefs.SetString(SaveStore.Key, stored);
        Assert.Equal(secret, new SaveStore(prefs).ScrubStoredPassword());
        Assert.Equal(expected, prefs.GetString(SaveStore.Key));
    }

    /// <summary>
    /// A key that is present is not enough: the second case stores a text, and HasRecord is still
    /// false.
    /// </summary>
    [Theory]
    [InlineData("no record", null)]
    [InlineData("too short to be one", "{ }")]
    public void Short_texts_are_no_record(string why, string? text)
    {
        _ = why;
        var prefs = new MemoryPlayerPrefs();
        if (text != null) prefs.SetString(SaveStore.Key, text);
        Assert.False(new SaveStore(prefs).HasRecord);
    }
}
