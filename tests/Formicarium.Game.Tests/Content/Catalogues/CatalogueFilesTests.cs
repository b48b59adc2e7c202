/*
 * Tests that the shipped catalogue files load, agree with the simulation's templates and are
 * refused when damaged. The checks against templates share one order of calls: CatalogueFiles.Load
 * fills a prefabs object with items, WorldSetup.LoadTemplates adds the template entities for an
 * EntityManager, and CheckAgainst or the test's own sums then compare the two. Items and entities
 * are found by id minus one in their lists. The damage cases work on a temporary copy of the
 * files, so the shipped ones stay as they are.
 */
using System.Text.RegularExpressions;
using Formicarium.Engine.Entities;
using Formicarium.Game.Content.Catalogues;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Tests.Content.Catalogues;

public sealed class CatalogueFilesTests
{
    [Fact]
    public void Shipped_catalogues_load_and_match_the_templates()
    {
        var templates = CatalogueFiles.Load(new prefabs());
        var em = new World("catalogues").EntityManager;
        WorldSetup.LoadTemplates(em, templates, TemplateFiles.Load());
        CatalogueFiles.CheckAgainst(em, templates);

        // Lists start at index 0 and ids at 1, so index 5 is id 6. The entry of id 5 below has no
        // item, and its null keeps the later ids in their places.
        var queen = templates.antmateditems[5]!;
        Assert.Equal((ItemType.matedqueen, 6, 1), (queen.type, queen.typeid, queen.rank));
        Assert.Equal(12, queen.names.Length);
        Assert.All(queen.names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
        Assert.Null(templates.antitems[4]);
        Assert.Equal(20, templates.containeritems.Count);
        // The check knows a picture by its name alone; every picture it lets through is drawn from a model or painted.
        var modelled = new[] { templates.antitems, templates.antmateditems, templates.eggitems, templates.fooditems, templates.afterdeathfooditems,
            templates.containeritems, templates.FoodGeneratoritems, templates.aliveInsectitems };
        Assert.All(modelled.SelectMany(l => l).OfType<ScriptableItem>(), item => Assert.NotNull(Game.Content.Scene.StoreArt.Model(item.image)));
    }

    [Fact]
    public void An_item_shows_its_name_in_the_language_in_use()
    {
        var item = CatalogueFiles.Load(new prefabs()).fooditems[0]!;
        Assert.Equal("Honey drop", item.name);
        // Language 5 selects the German name. A number without a language, such as 99, must fall
        // back to the English name and not throw or keep the German one.
        item.UseLanguage(5);
        Assert.Equal("Honigtropfen", item.name);
        item.UseLanguage(99);
        Assert.Equal("Honey drop", item.name);
    }

    /// <summary>A fault written into a copy of the shipped files, and what the refusal must name.</summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        { "foods.json", "\"id\": 3,", "\"id\": 4,", "foods.json, entry 3 (id 4): id must be 3" },
        { "containers.json", "\"price\": 150,", "\"price\": -1,", "containers.json, entry 2 (id 2): price must be 0 or more" },
        { "ants.json", "\"German\": \"Königin Geminata\", ", "", "ants.json, entry 1 (id 1): names must hold a German name" },
        { "eggs.json", "\"rank\": 2,", "\"rank\": 3,", "eggs.json, entry 2 (id 2): rank must be 2" },
        { "insects.json", "\"picture\": \"item aliveInsects 2\"", "\"picture\": \"item aliveInsects 7\"", "insects.json, entry 2 (id 2): picture" },
        { "containers.json", "\"picture\": \"item container 20\"", "\"picture\": \"item container 21\"", "containers.json, entry 20 (id 20): picture" },
        { "matedqueens.json", "{\"id\": 2, \"kind\": \"placeholder\"}", "{\"id\": 2, \"kind\": \"matedqueen\"}", "matedqueens.json, entry 2 (id 2): kind must be \"placeholder\"" },
    };

    [Theory, MemberData(nameof(Faults))]
    public void A_bad_entry_stops_the_load_with_its_file_and_entry_named(string file, string find, string replace, string named)
    {
        string dir = Directory.CreateTempSubdirectory("formicarium-catalogues-").FullName;
        try
        {
            foreach (var f in Directory.GetFiles(CatalogueFiles.DefaultDirectory, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            string path = Path.Combine(dir, file);
            string text = File.ReadAllText(path);
            // Proves that the text to damage is still in the shipped file; without this a reworded
            // file would load cleanly and the failure would point at the loader.
            Assert.Contains(find, text);
            // Changes the first match alone, because text such as a rank or price can recur in
            // other entries and a second fault would blur which entry is named. The replacement is
            // a regex pattern, so a dollar sign in it would have a special meaning.
            File.WriteAllText(path, new Regex(Regex.Escape(find)).Replace(text, replace, 1));
            var templates = new prefabs();
            var e = Assert.Throws<TemplateDataException>(() => CatalogueFiles.Load(templates, dir));
            Assert.Contains(e.Problems, p => p.StartsWith(named, StringComparison.Ordinal));
            // A refused load must leave the target empty, even when the fault sits in a file other
            // than foods.json.
            Assert.Empty(templates.fooditems);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_flytraps_prey_feeds_a_colony_of_twenty_and_a_new_games_coins_feed_its_queen_to_her_first_worker()
    {
        var templates = CatalogueFiles.Load(new prefabs());
        var em = new World("catalogues").EntityManager;
        WorldSetup.LoadTemplates(em, templates, TemplateFiles.Load());
        // Reads how many bites a food template holds; it works for remains and bought food alike,
        // since both carry FoodCo.
        int Bites(Entity t) => em.GetComponent<FoodCo>(t).foodamountinant;

        // A prey every two game minutes (remains 1..19 with an item), against a bite per creature every 10 s.
        var prey = Enumerable.Range(1, 19).Where(id => templates.afterdeathfooditems[id - 1] != null).Select(id => Bites(templates.afterdeathfoodentities[id - 1])).ToList();
        // Twenty creatures for 120 seconds at a bite per 10 seconds eat 20 * 120 / 10 = 240 bites,
        // which an average prey must cover.
        Assert.True(prey.Average() >= 20 * 120 / 10, $"prey holds {prey.Average()} bites on average");

        // The mated queen of a new game waits for her first egg and for it to hatch, a bite every 10 s.
        var queen = templates.antentities[5];
        // Waiting time in seconds: the queen of id 6 until she lays, plus the full age of egg id
        // 7, the worker's.
        int wait = (int)em.GetComponent<QueenLayEggStateCo>(queen).timeTolayegg + em.GetComponent<EggConstantValuesCo>(templates.eggentities[6]).maxage;
        // Coins buy whole pieces of one food, hence the Floor: at a price of 150, 500 coins buy 3.
        // The best of the first eight foods counts.
        double bought = Enumerable.Range(1, 8).Max(id => Bites(templates.foodentities[id - 1]) * Math.Floor(500.0 / templates.fooditems[id - 1]!.price));
        // The coins must buy twice what she eats: a wait of 100 seconds is 10 bites, so 20 are
        // asked for.
        Assert.True(bought >= 2 * wait / 10, $"500 coins buy {bought} bites; the queen eats {wait / 10} before her first worker");
    }

    [Fact]
    public void A_template_without_its_item_is_refused()
    {
        var templates = CatalogueFiles.Load(new prefabs());
        var em = new World("catalogues").EntityManager;
        WorldSetup.LoadTemplates(em, templates, TemplateFiles.Load());
        // Index 6 is id 7, the entry the message must name. The item is removed after the
        // templates are loaded, so the fault is found by CheckAgainst and not by the load.
        templates.containeritems[6] = null;
        var e = Assert.Throws<TemplateDataException>(() => CatalogueFiles.CheckAgainst(em, templates));
        Assert.Contains("containers.json, entry 7: the template of this id has no item", e.Problems);
    }
}
