/*
 * Drives the developer panel of a running game through key presses and clicks, then reads the
 * outcome from the panel, its status text or the stored preferences. The constructor starts the
 * game and finds the panel and its root. xUnit makes a new instance for each test, so each one
 * gets its own game, which Dispose ends. The panel starts hidden, and tests open it with F2 before
 * using its controls.
 */
using Formicarium.Engine.Input;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Storage;
using Formicarium.Game.DeveloperTools;
using ItemType = Formicarium.Game.Model.Type;
using Formicarium.Game.Persistence;
using Formicarium.Game.Tests.Persistence.Accounts;
using Formicarium.Game.Tests.Ui;
using static Formicarium.Game.DeveloperTools.DeveloperPanel;

namespace Formicarium.Game.Tests.DeveloperTools;

/// <summary>The developer panel of the composed game, pressed as a developer would (the window's F2 shows and hides it).</summary>
[Collection(ShellCollection.Name)]
public sealed class DeveloperPanelTests : IDisposable
{
    readonly ShellGame s = new();
    readonly DeveloperPanel panel;
    readonly SceneObject root;

    public DeveloperPanelTests()
    {
        panel = s.Game.Developer!;
        root = s.Find(PanelName);
    }

    /// <summary>
    /// Looked up through the game at each use, so it follows whatever Saved holds at that moment.
    /// </summary>
    IPlayerPrefs prefs => s.Game.Saved!.OwnPrefs!;

    public void Dispose() => s.Dispose();

    /// <summary>
    /// The name is sought below the panel's root and may be a path, as with the confirmation's two
    /// answers.
    /// </summary>
    void Press(string name) => s.Click(s.Find(root, name));

    [Fact]
    public void The_panel_opens_and_closes_and_starts_hidden()
    {
        Assert.False(root.ActiveSelf);
        s.Player.Press(Key.F2);
        Assert.True(root.ActiveSelf);
        Press(Close);
        Assert.False(root.ActiveSelf);
        s.Player.Press(Key.F2);
        Assert.True(root.ActiveSelf);
        s.Player.Press(Key.F2);
        Assert.False(root.ActiveSelf);
    }

    [Fact]
    public void Spawn_reads_the_typed_fields_and_the_chosen_kind()
    {
        s.NewGame();
        s.CloseTutorial();
        s.Player.Press(Key.F2);
        s.Type(s.Find(root, PlaceField), "3");
        s.Type(s.Find(root, NumberField), "2");
        s.Type(s.Find(root, TemplateField), "0");
        // Text that is no number must be read as 0, which the colonyId below confirms.
        s.Type(s.Find(root, ColonyField), "not a number");
        // The dropdown is chosen by position, so the index is taken from SpawnKinds and stays
        // right if that list is reordered.
        s.Choose(s.Find(root, KindDropdown), TestActions.SpawnKinds.ToList().IndexOf(ItemType.food));

        Press(Spawn);

        Assert.Equal((3, 2, 0, 0, ItemType.food), (panel.SpawnButton.placeId, panel.SpawnButton.number, panel.SpawnButton.typeid, panel.SpawnButton.colonyId, panel.SpawnButton.type));
        Assert.Equal("Spawned 2 food (template 0) in place 3", s.Text(s.Find(root, StatusLabel)));
    }

    [Fact]
    public void Wiping_asks_first_and_keeps_everything_when_refused()
    {
        // A record has to be stored first, so that the key's presence tells whether the wipe took
        // place.
        prefs.SetString(SaveStore.Key, Device.Record(10, 4));
        s.Player.Press(Key.F2);
        var confirm = s.Find(root, WipeConfirmation);

        Press(WipePreferences);
        Assert.True(confirm.ActiveSelf);
        Assert.True(prefs.HasKey(SaveStore.Key));
        Press(WipeConfirmation + "/" + WipeNo);
        Assert.False(confirm.ActiveSelf);
        Assert.True(prefs.HasKey(SaveStore.Key));

        // Asked a second time, because a refusal must not stop a later wipe.
        Press(WipePreferences);
        Press(WipeConfirmation + "/" + WipeYes);
        Assert.False(confirm.ActiveSelf);
        Assert.False(prefs.HasKey(SaveStore.Key));
    }

    [Fact]
    public void The_version_buttons_rewrite_the_stored_record()
    {
        // The record starts with a user name, so the empty uN read back shows that the button
        // cleared it, while the 4 comes through as saveNum.
        prefs.SetString(SaveStore.Key, Device.Record(10, 4, user: "ann"));
        s.Player.Press(Key.F2);
        Press(Version9);
        Assert.True(SaveRecordJson.TryRead(prefs.GetString(SaveStore.Key), out var r, out _));
        Assert.Equal((9f, "", 4), (r.gameVersion, r.uN, r.saveNum));
    }
}
