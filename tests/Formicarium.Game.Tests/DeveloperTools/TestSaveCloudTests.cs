using Formicarium.Engine.Storage;
using Formicarium.Game.DeveloperTools;
using Formicarium.Game.Persistence;
using Formicarium.Game.Tests.Persistence;
using Formicarium.Game.Tests.Persistence.Accounts;

namespace Formicarium.Game.Tests.DeveloperTools;

public sealed class TestSaveCloudTests : IDisposable
{
    readonly MemoryPlayerPrefs prefs = new();
    readonly SaveGame game;
    readonly TestSaveCloud tool;

    public TestSaveCloudTests()
    {
        game = new SaveGame(prefs);
        tool = new TestSaveCloud(prefs, game.Saves);
    }

    public void Dispose() => game.Dispose();

    mlfhfzView Stored()
    {
        Assert.True(SaveRecordJson.TryRead(prefs.GetString(SaveStore.Key), out var r, out string error), error);
        return new(r.gameVersion, r.uN ?? "", r.ps ?? "", r.saveNum, r.languageId, r.C);
    }

    readonly record struct mlfhfzView(float Version, string User, string Password, int SaveNum, int Language, float Coins);

    public static TheoryData<string, float, string, int> Rewrites => new()
    {
        { "8", 8, "ann", 40 },
        { "9 without account", 9, "", 40 },
        { "9 without account and counter", 9, "", 0 },
    };

    bool Press(string which) => which switch
    {
        "8" => tool.setPlayerPrefsSaveTo8(),
        "9 without account" => tool.setPlayerPrefsSaveTo9withOutAccount(),
        _ => tool.setPlayerPrefsSaveTo9withOutAccountAndDate(),
    };

    [Theory]
    [MemberData(nameof(Rewrites))]
    public void A_rewrite_changes_only_its_fields_holds_the_record_and_is_the_same_pressed_twice(string which, float version, string user, int saveNum)
    {
        prefs.SetString(SaveStore.Key, Device.Record(10, 40, user: "ann", language: 3));
        prefs.SetString("other", "kept");

        Assert.True(Press(which));
        var once = prefs.GetString(SaveStore.Key);
        Assert.True(Press(which));

        Assert.Equal(once, prefs.GetString(SaveStore.Key));
        Assert.Equal(new mlfhfzView(version, user, "", saveNum, 3, 10), Stored());
        Assert.Equal((version, saveNum), (game.Saves.mlfhfz!.gameVersion, game.Saves.mlfhfz.saveNum));
        Assert.Equal("kept", prefs.GetString("other"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{}x")]
    [InlineData("[1, 2, 3]")]
    [InlineData("not a record at all")]
    public void Without_a_readable_record_a_rewrite_changes_nothing(string? stored)
    {
        if (stored != null) prefs.SetString(SaveStore.Key, stored);
        Assert.False(tool.setPlayerPrefsSaveTo8());
        Assert.False(tool.setPlayerPrefsSaveTo9withOutAccountAndDate());
        Assert.Equal(stored ?? "", prefs.GetString(SaveStore.Key));
        Assert.Null(game.Saves.mlfhfz);
    }

    [Fact]
    public void Wiping_deletes_every_key_so_the_next_start_offers_a_new_game_only()
    {
        prefs.SetString(SaveStore.Key, Device.Record(10, 40));
        prefs.SetString("other", "gone");

        tool.deletePlayerPrefsSave();

        Assert.False(prefs.HasKey(SaveStore.Key) || prefs.HasKey("other"));
        var shell = new StartShell();
        var next = new SaveGame(prefs);
        new OviraGamingServices(next.Store, new SignedOutAccountService(), next.Saves, next.World.Registry, shell).StartOviraGameServices();
        Assert.Equal([(false, "")], shell.Choices);
        next.Dispose();
    }
}
