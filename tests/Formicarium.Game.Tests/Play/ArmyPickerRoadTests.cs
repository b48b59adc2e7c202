/*
 * Opens the army picker on a colony of known make-up and compares each visible slot's caste,
 * amount and colour with what was spawned. The player switches the language first, so the names
 * are checked against the message table and as literal words. One slot is then clicked over to the
 * army side, where its name and colour must be unchanged.
 */
using Formicarium.Game.Colony;

namespace Formicarium.Game.Tests.Play;

[Collection(PlayCollection.Name)]
public sealed class ArmyPickerRoadTests
{
    [Fact]
    public void The_picker_names_each_caste_and_colours_it_apart()
    {
        using var p = new Player();
        p.StartNewGame();
        p.World.SpawnDemoColony();
        // Three ants of one kind in place 1 must share a single slot reading "3", beside the demo
        // colony's queen reading "1".
        for (int i = 0; i < 3; i++) ColonyWorld.Spawn(p.World.EntityManager, p.World.Templates.antentities, 2, placeid: 1);
        p.Frames(10);
        p.Click("Settings Button");
        p.Choose("Settings In Game/Language Dropdown", 5);
        p.Click("Settings In Game/Close Button");

        p.Click("War Button");

        var holder = p.Find("Army Picker Panel/Pick Your Army Slot Holder")!.Transform;
        // Inactive children of the holder are dropped, so only slots the player can see are
        // compared, in holder order.
        var slots = Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).SceneObject).Where(o => o.ActiveInHierarchy).ToList();
        var shown = slots.Select(o => (Caste: TextOf(o, "Caste Text"), Amount: TextOf(o, "Amount Text"), Colour: ColourOf(o))).ToList();
        Assert.Equal([(p.Shell.Message(21), "3"), (p.Shell.Message(20), "1")], shown.Select(s => (s.Caste, s.Amount)));
        Assert.Equal(("Arbeiterin", "Königin"), (shown[0].Caste, shown[1].Caste));
        Assert.NotEqual(shown[0].Colour, shown[1].Colour);
        Assert.All(slots, o => Assert.NotNull(o.FindChild("Slot Image")?.GetComponent<Formicarium.Engine.Ui.Image>()?.Sprite));

        // Moved to the army, a slot keeps its caste's name and colour.
        p.Click(slots[1]);
        var moved = p.Find("Army Picker Panel/Your Army Slot Holder/War Slot")!;
        Assert.Equal((p.Shell.Message(20), shown[1].Colour), (TextOf(moved, "Caste Text"), ColourOf(moved)));
    }

    static string? TextOf(Formicarium.Engine.Scene.SceneObject slot, string child) => slot.FindChild(child)?.GetComponent<Formicarium.Engine.Ui.Text>()?.Value;

    static System.Numerics.Vector4 ColourOf(Formicarium.Engine.Scene.SceneObject slot) => slot.GetComponent<Formicarium.Engine.Ui.Image>()!.Color;
}
