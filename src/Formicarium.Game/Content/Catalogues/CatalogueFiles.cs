using System.Text.Json;
using Formicarium.Engine.Entities;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Content.Catalogues;

/// <summary>One item of a catalogue file; an entry of kind "placeholder" names no item.</summary>
public sealed class CatalogueEntry
{
    public int id;
    public string kind = "";
    public int rank;
    public int price;
    public float diamonds;
    public string picture = "";
    /// <summary>The item's name by language name ("English", "German", …), every interface language.</summary>
    public Dictionary<string, string> names = [];
}

/// <summary>
/// Reads the store catalogues, one file per list: each holds "notes" and "entries" (the same form as
/// the template files), and element id − 1 of a list is the item of that id, on the template registry. Every entry is checked
/// (ids by position, the kind and rank the list holds there, prices, the picture, a name in every
/// language); <see cref="CheckAgainst"/> then checks that every template has its item and no item
/// lacks its template. A broken file stops the start with the file and the entry named.
/// </summary>
public static class CatalogueFiles
{
    public const string Ants = "ants.json", MatedQueens = "matedqueens.json", Eggs = "eggs.json", Foods = "foods.json", Remains = "remains.json",
        Containers = "containers.json", Furniture = "furniture.json", FoodGenerators = "foodgenerators.json", Insects = "insects.json";

    /// <summary>Content/Catalogues beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Catalogues");

    /// <summary>What each file holds: its list, how many entries, and the kind and rank expected of id (null: a placeholder).</summary>
    static readonly (string File, Func<prefabs, List<ScriptableItem?>> List, int Count, Func<int, (ItemType Kind, int Rank)?> Expect)[] Files =
    [
        (Ants, c => c.antitems, 25, id => Ant(id) is { } a ? (a.Caste switch { 1 => ItemType.queen, 4 => ItemType.male, _ => ItemType.ant }, a.Caste) : null),
        (MatedQueens, c => c.antmateditems, 25, id => Ant(id) is { Caste: 1 } ? (ItemType.matedqueen, 1) : null),
        (Eggs, c => c.eggitems, 25, id => Ant(id) is { } a ? (ItemType.egg, a.Caste) : null),
        (Foods, c => c.fooditems, 9, _ => (ItemType.food, 0)),
        (Remains, c => c.afterdeathfooditems, 54, id => id <= 25 && Ant(id) == null ? null : (ItemType.afterdeathfood, 0)),
        (Containers, c => c.containeritems, 20, _ => (ItemType.container, 0)),
        (Furniture, c => c.furnitureitems, 0, _ => (ItemType.room, 0)),
        (FoodGenerators, c => c.FoodGeneratoritems, 2, _ => (ItemType.foodGenerator, 0)),
        (Insects, c => c.aliveInsectitems, 2, _ => (ItemType.aliveInsects, 0)),
    ];

    /// <summary>The caste (1..5) of an ant id, or null for the ids that name no creature (5, 10, 15, 25).</summary>
    static (int Caste, int Species)? Ant(int id) => AntIds.IsPlaceholder(id) ? null : ((id - 1) % 5 + 1, (id - 1) / 5 + 1);

    /// <summary>
    /// Loads and checks every catalogue file of <paramref name="directory"/> (the shipped ones when null) into the
    /// catalogue lists of <paramref name="into"/>, replacing what they held.
    /// </summary>
    /// <returns><paramref name="into"/>.</returns>
    /// <exception cref="TemplateDataException">A file is missing, unreadable or fails a check; the lists are then left alone.</exception>
    public static prefabs Load(prefabs into, string? directory = null)
    {
        directory ??= DefaultDirectory;
        var problems = new List<string>();
        var read = new List<(List<ScriptableItem?> Into, List<ScriptableItem?> Items)>();
        foreach (var (file, list, count, expect) in Files)
        {
            var entries = Read(directory, file, problems);
            if (count > 0 && entries.Length != count) problems.Add($"{file}: {count} entries expected, found {entries.Length}");
            if (count == 0 && entries.Length == 0) problems.Add($"{file}: at least one entry expected");
            read.Add((list(into), [.. entries.Select((e, i) => Item(file, i, e, expect(i + 1), problems))]));
        }
        if (problems.Count > 0) throw new TemplateDataException(problems);
        foreach (var (list, items) in read)
        {
            list.Clear();
            list.AddRange(items);
        }
        return into;
    }

    static CatalogueEntry[] Read(string directory, string file, List<string> problems)
    {
        string path = Path.Combine(directory, file);
        if (!File.Exists(path))
        {
            problems.Add($"{file}: missing (looked in {directory})");
            return [];
        }
        try
        {
            return TemplateFiles.Parse<CatalogueEntry>(File.ReadAllText(path), file, problems);
        }
        catch (JsonException e)
        {
            problems.Add($"{file}: not valid JSON ({e.Message})");
            return [];
        }
    }

    /// <summary>The item of one entry, or null for a placeholder; what is wrong with it goes to <paramref name="problems"/>.</summary>
    static ScriptableItem? Item(string file, int index, CatalogueEntry e, (ItemType Kind, int Rank)? expected, List<string> problems)
    {
        void Problem(string what) => problems.Add($"{file}, entry {index + 1} (id {e.id}): {what}");
        if (e.id != index + 1) Problem($"id must be {index + 1} (its position in the list)");
        if (expected is not { } x)
        {
            if (e.kind != TemplateValidator.Placeholder) Problem($"kind must be \"{TemplateValidator.Placeholder}\": no item has this id");
            return null;
        }
        if (e.kind != x.Kind.ToString()) Problem($"kind must be \"{x.Kind}\" at this position, found \"{e.kind}\"");
        if (e.rank != x.Rank) Problem($"rank must be {x.Rank}, found {e.rank}");
        if (e.price < 0) Problem($"price must be 0 or more, found {e.price}");
        if (!float.IsFinite(e.diamonds) || e.diamonds < 0) Problem($"diamonds must be 0 or more, found {e.diamonds}");
        if (!StoreArt.Knows(e.picture)) Problem($"picture \"{e.picture}\" names no model or painted picture");
        var names = new string[MessageTables.LanguageNames.Length];
        for (int l = 0; l < names.Length; l++)
        {
            string language = MessageTables.LanguageNames[l];
            if (e.names.TryGetValue(language, out var name) && name.Length is > 0 and <= 80 && !name.Any(char.IsControl)) names[l] = name;
            else Problem($"names must hold a {language} name of 1 to 80 characters without control characters");
        }
        foreach (string language in e.names.Keys)
            if (Array.IndexOf(MessageTables.LanguageNames, language) < 0) Problem($"names: \"{language}\" is not an interface language");
        return new ScriptableItem
        {
            name = names[0] ?? "",
            names = names,
            price = e.price,
            diamonds = e.diamonds,
            type = x.Kind,
            typeid = e.id,
            rank = e.rank,
            image = e.picture,
        };
    }

    /// <summary>
    /// Checks the catalogues of <paramref name="templates"/> against its baked entity templates: every
    /// template has an item of its id, kind and rank (a queen also her mated item), and every item of a
    /// kind made from templates has one.
    /// </summary>
    /// <exception cref="TemplateDataException">An item or a template lacks its other half.</exception>
    public static void CheckAgainst(EntityManager em, prefabs templates)
    {
        var problems = new List<string>();
        var c = templates;
        Match(em, problems, Ants, c.antentities, c.antitems, ranked: true);
        Match(em, problems, Eggs, c.eggentities, c.eggitems, ranked: true);
        Match(em, problems, Foods, c.foodentities, c.fooditems, ranked: false);
        Match(em, problems, Remains, c.afterdeathfoodentities, c.afterdeathfooditems, ranked: false);
        Match(em, problems, Containers, c.containerentities, c.containeritems, ranked: false);
        Match(em, problems, Insects, c.aliveInsectsentities, c.aliveInsectitems, ranked: false);
        for (int id = 1; id <= templates.antentities.Count; id++)
        {
            var t = templates.antentities[id - 1];
            bool queen = em.Exists(t) && em.GetComponent<TypeAndIdCo>(t).type == ItemType.queen;
            if (queen != (At(c.antmateditems, id) != null))
                problems.Add($"{MatedQueens}, entry {id}: " + (queen ? "the queen template of this id has no mated item" : "an item without a queen template"));
        }
        if (problems.Count > 0) throw new TemplateDataException(problems);
    }

    static void Match(EntityManager em, List<string> problems, string file, List<Entity> list, List<ScriptableItem?> items, bool ranked)
    {
        int n = Math.Max(list.Count, items.Count);
        for (int id = 1; id <= n; id++)
        {
            var t = prefabs.TemplateOf(list, id);
            var item = At(items, id);
            bool made = em.Exists(t);
            if (made && item == null) problems.Add($"{file}, entry {id}: the template of this id has no item");
            else if (!made && item != null) problems.Add($"{file}, entry {id}: an item without a template");
            else if (made && item != null)
            {
                var kind = em.GetComponent<TypeAndIdCo>(t);
                if (kind.type != item.type) problems.Add($"{file}, entry {id}: the item is a {item.type}, its template a {kind.type}");
                else if (ranked && kind.rank != item.rank) problems.Add($"{file}, entry {id}: rank {item.rank}, its template's {kind.rank}");
            }
        }
    }

    static ScriptableItem? At(List<ScriptableItem?> items, int id) => id >= 1 && id <= items.Count ? items[id - 1] : null;
}
