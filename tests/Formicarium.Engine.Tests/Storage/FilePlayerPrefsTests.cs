using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Tests.Storage;

public sealed class FilePlayerPrefsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("formicarium-prefs").FullName;
    readonly List<string> log = [];

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_the_file_is_private()
    {
        using (var prefs = new FilePlayerPrefs(dir, log.Add))
        {
            prefs.SetString("sg", "{\"C\":500}");
            prefs.SetString("lang", "ไทย");
            Assert.True(prefs.Save());
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.FilePath));
        }
        using var again = new FilePlayerPrefs(dir, log.Add);
        Assert.Equal("{\"C\":500}", again.GetString("sg"));
        Assert.Equal("ไทย", again.GetString("lang"));
        Assert.False(again.HasKey("missing"));
        Assert.Equal("x", again.GetString("missing", "x"));
    }

    [Fact]
    public void A_damaged_main_file_falls_back_to_the_backup()
    {
        using (var prefs = new FilePlayerPrefs(dir, log.Add))
        {
            prefs.SetString("sg", "first");
            prefs.Save();
            prefs.SetString("sg", "second");
            prefs.Save();
        }
        // A write cut short leaves half a file behind.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"sg\": \"sec");
        using var again = new FilePlayerPrefs(dir, log.Add);
        Assert.Equal("first", again.GetString("sg"));
        Assert.Contains(log, l => l.Contains("backup"));
    }

    [Fact]
    public void A_second_running_copy_never_overwrites_the_first()
    {
        using var first = new FilePlayerPrefs(dir, log.Add);
        first.SetString("sg", "mine");
        first.Save();
        using var second = new FilePlayerPrefs(dir, log.Add);
        Assert.True(second.IsReadOnly);
        second.SetString("sg", "theirs");
        Assert.False(second.Save());
        using var reader = new FileStream(first.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        Assert.Contains("mine", new StreamReader(reader).ReadToEnd());
    }
}

public class PlainJsonTests
{
    public class Record
    {
        public string name = "";
        public float coins;
        public List<int> ids = [];
    }

    [Fact]
    public void Fields_are_written_by_name_in_order_and_NaN_does_not_throw()
    {
        var text = PlainJson.Write(new Record { name = "a", coins = float.NaN, ids = [1, 2] });
        Assert.Equal("{\"name\":\"a\",\"coins\":\"NaN\",\"ids\":[1,2]}", text);
        Assert.True(PlainJson.TryRead<Record>(text, out var back, out _));
        Assert.True(float.IsNaN(back!.coins));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"coins\": {}}")]
    [InlineData("{\"ids\": [1,")]
    public void Bad_text_is_refused_without_throwing(string text)
    {
        Assert.False(PlainJson.TryRead<Record>(text, out _, out var error));
        Assert.NotNull(error);
    }
}
