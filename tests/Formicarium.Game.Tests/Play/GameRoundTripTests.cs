/*
 * Plays one colony through two runs of the game that share a data folder, and expects the second
 * to look like the first. The first run places the container and queen, waits for an egg to hatch
 * and saves through the settings button. Census turns each world into one line of text, so a
 * single comparison covers every count. The first player must be disposed before the second starts
 * on the same folder.
 */
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;
using Type = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Play;

/// <summary>New game, the container and queen dragged into place 1, a colony grown, saved by the button, and continued at the next start.</summary>
[Collection(PlayCollection.Name)]
public sealed class GameRoundTripTests
{
    /// <summary>
    /// Counts only live entities, since the registry lists may still hold destroyed ones. A world
    /// without a live queen makes First throw.
    /// </summary>
    static string Census(Player p)
    {
        var em = p.World.EntityManager;
        var reg = p.Registry;
        int Live(List<Engine.Entities.Entity> list) => list.Count(e => beatlaba.IsLive(em, e));
        var queen = reg.queenentities.First(e => beatlaba.IsLive(em, e));
        return $"queens {Live(reg.queenentities)} ants {Live(reg.antentities)} eggs {Live(reg.eggentities)} containers {Live(reg.containerentities)}"
            + $" colony {em.GetComponent<ColonyIdCo>(queen).value} mated {em.GetComponent<QueenMateStateCo>(queen).mated}"
            + $" coins {p.World.Templates.lnqod} slots {reg.antslots.Count + reg.containerslots.Count}";
    }

    [Fact]
    public void A_new_colony_is_saved_and_continued_at_the_next_start()
    {
        using var folder = new DataFolder();
        string before;
        using (var p = folder.Play())
        {
            p.StartNewGame();
            Assert.Equal(500f, p.World.Templates.lnqod);
            var place1 = p.PixelOf(PlaceTable.Places[0].Position);
            p.Click("Inventory Button");
            p.Drag(p.Where("Container Slot Holder/Slot"), place1);
            // The queen may follow at once: the container still entering counts as standing there.
            p.Drag(p.Where("Ant Slot Holder/Slot"), place1, steps: 1);
            // Empty slot lists prove that both drags landed, because a placed item leaves the
            // inventory.
            Assert.Empty(p.Registry.antslots);
            Assert.Empty(p.Registry.containerslots);
            p.Click("Close Inventory");

            p.Click("Speed X3 Button");
            p.Until(() => p.Count(Type.ant, placeid: 1, rank: 2) > 0, 1200, "an egg to hatch");
            p.Click("Speed Normal Button");
            // Waiting until nothing is in transit keeps the hatchling from being counted
            // differently before and after the save.
            p.Until(() => !p.Game.Saved!.Session.EntitiesInTransit(), 5, "the hatchling to enter");
            p.Click("Settings Button");
            // The press and release are split so the census is taken between them, with no frames
            // requested after it that could change the world.
            p.Down(p.Where("Save Game Button"));
            // The world as the button's release saves it.
            before = Census(p);
            p.Up();
            Assert.NotNull(folder.OnDisk);
            Assert.Contains("containers 1", before);
            Assert.Contains("mated True", before);
            Assert.DoesNotContain("ants 0 ", before);
        }

        using var again = folder.Play();
        again.ContinueGame();
        // After continuing, the call must return false, so the save cannot be loaded a second time
        // over the running world.
        Assert.False(again.Game.Saved!.Saves.thmellab(), "Continue runs once");
        again.Seconds(0.5);
        Assert.Equal(before, Census(again));
    }
}
