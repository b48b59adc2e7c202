/*
 * Plays one colony from a new game to a save, then continues it in a second world and compares the
 * two by a one-line census. The two games share nothing but the in-memory preferences, so whatever
 * the second one shows has come through the stored record. The order is fixed: place the container
 * and queen, step the world until a worker hatches, let the entities settle, save, then start up
 * and continue.
 */
using Formicarium.Engine.Storage;
using Formicarium.Game.Model;
using Formicarium.Game.Persistence;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Persistence;

/// <summary>New game, the container and queen placed from the inventory, a colony grown, saved, and continued in a new world.</summary>
public class GameRoundTripTests
{
    /// <summary>
    /// Counts only entities that are live, so it must be taken when nothing is still entering.
    /// First throws when no live queen exists, which fails the test before any texts are compared.
    /// </summary>
    static string Census(SaveGame g)
    {
        var em = g.World.EntityManager;
        var reg = g.World.Registry;
        int Live(List<Engine.Entities.Entity> list) => list.Count(e => beatlaba.IsLive(em, e));
        var queen = reg.queenentities.First(e => beatlaba.IsLive(em, e));
        return $"queens {Live(reg.queenentities)} ants {Live(reg.antentities)} eggs {Live(reg.eggentities)} containers {Live(reg.containerentities)}"
            + $" colony {em.GetComponent<ColonyIdCo>(queen).value} mated {em.GetComponent<QueenMateStateCo>(queen).mated}"
            + $" coins {g.World.Templates.lnqod} slots {reg.antslots.Count + reg.containerslots.Count}";
    }

    [Fact]
    public void A_new_colony_is_saved_and_continued_in_a_new_world()
    {
        var prefs = new MemoryPlayerPrefs();
        string before;
        using (var game = new SaveGame(prefs))
        {
            game.Saves.labgded();
            Assert.Equal(500f, game.World.Templates.lnqod);
            Assert.Equal(DropOutcome.Created, game.Drop(game.Slot(ItemType.container, 1), PointCaster.Place(1)));
            // The queen may follow at once: the container still entering counts as standing there.
            Assert.Equal(DropOutcome.Created, game.Drop(game.Slot(ItemType.matedqueen, 6), PointCaster.Place(1)));
            Assert.Empty(game.World.Registry.antslots);
            Assert.Empty(game.World.Registry.containerslots);

            var em = game.World.EntityManager;
            var eggs = em.Query().WithAll<EggTagCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
            var workers = em.Query().WithAll<AntTagCo>().WithNone<LoginTagCo, LogoutTagCo, DeadTagCo>().Build();
            // Game speed 3: three game seconds a frame step.
            for (int i = 0; i < 3 * 64 * 1200 && workers.IsEmpty; i++) game.World.World.Update(3 * SaveGame.Step);
            // The loop ends at the first worker or after 230,400 steps of 3/64 s, that is 10,800
            // game seconds.
            Assert.False(workers.IsEmpty, "an egg hatched");
            // A save made while entities are in transit is deferred, not Saved, so up to one
            // second of steps lets them settle first.
            for (int i = 0; i < 64 && game.Session.EntitiesInTransit(); i++) game.World.World.Update(SaveGame.Step);
            Assert.Equal(SaveOutcome.Saved, game.Saves.hfzlaba());
            before = Census(game);
            Assert.Contains("containers 1", before);
            Assert.Contains("mated True", before);
            Assert.DoesNotContain("ants 0 ", before);
        }

        using var again = new SaveGame(prefs);
        var start = new OviraGamingServices(again.Store, new SignedOutAccountService(), again.Saves, again.World.Registry);
        start.StartOviraGameServices();
        Assert.True(again.Saves.thmellab());
        Assert.False(again.Saves.thmellab(), "Continue runs once");
        // 32 steps bring the loaded entities in before the census counts the live ones.
        again.Run(0.5);
        Assert.Equal(before, Census(again));
    }
}
