/*
 * Loads the six template lists from JSON and hands them back as one checked set. Load reads the
 * files one after another through Read, which handles the file system, and Parse, which merges and
 * deserialises the entries. All stages append to one shared list of problems instead of stopping
 * at the first, so an author sees several mistakes in one run. Only when that list is still empty
 * does TemplateValidator look at the values, and any problem from either stage ends in a single
 * TemplateDataException.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Formicarium.Game.Content.Templates;

/// <summary>
/// Reads the template files: each holds "notes", "defaults" (values every entry starts from) and
/// "entries" (each overriding the defaults it names). The result is checked before it is returned.
/// </summary>
public static class TemplateFiles
{
    public const string Ants = "ants.json", Eggs = "eggs.json", Foods = "foods.json", Remains = "remains.json",
        Containers = "containers.json", Insects = "insects.json";

    /// <summary>
    /// The templates are made of public fields, which System.Text.Json ignores unless IncludeFields
    /// is set. Unknown names and numbers written as strings raise JsonException, which Parse turns
    /// into a problem of that entry.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        NumberHandling = JsonNumberHandling.Strict,
    };

    /// <summary>Content/Templates beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Content", "Templates");

    /// <summary>Loads and checks every list.</summary>
    /// <exception cref="TemplateDataException">A file is missing, unreadable or fails a check.</exception>
    public static TemplateSet Load(string? directory = null)
    {
        directory ??= DefaultDirectory;
        var problems = new List<string>();
        var set = new TemplateSet
        {
            Ants = Read<CreatureTemplate>(directory, Ants, problems),
            Eggs = Read<EggTemplate>(directory, Eggs, problems),
            Foods = Read<FoodTemplate>(directory, Foods, problems),
            Remains = Read<RemainsTemplate>(directory, Remains, problems),
            Containers = Read<ContainerTemplate>(directory, Containers, problems),
            Insects = Read<CreatureTemplate>(directory, Insects, problems),
        };
        // Value checks wait until every file has been read cleanly: entries that failed to parse
        // are left out, which would shift the later ones and make the validator's position checks
        // report false errors.
        if (problems.Count == 0) problems.AddRange(TemplateValidator.Check(set));
        if (problems.Count > 0) throw new TemplateDataException(problems);
        return set;
    }

    static T[] Read<T>(string directory, string file, List<string> problems) where T : class
    {
        string path = Path.Combine(directory, file);
        if (!File.Exists(path))
        {
            problems.Add($"{file}: missing (looked in {directory})");
            return [];
        }
        try
        {
            return Parse<T>(File.ReadAllText(path), file, problems);
        }
        catch (JsonException e)
        {
            problems.Add($"{file}: not valid JSON ({e.Message})");
            return [];
        }
    }

    /// <summary>The entries of one file's text, each merged over the file's defaults.</summary>
    public static T[] Parse<T>(string json, string file, List<string> problems) where T : class
    {
        var root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })
            as JsonObject;
        if (root?["entries"] is not JsonArray entries)
        {
            problems.Add($"{file}: no \"entries\" list");
            return [];
        }
        // Without a "defaults" object each entry starts empty, and fields it omits keep their C#
        // initialisers, such as 0, 1, 0 for myNormal.
        var defaults = root["defaults"] as JsonObject;
        var result = new List<T>();
        for (int i = 0; i < entries.Count; i++)
        {
            var merged = defaults?.DeepClone() as JsonObject ?? [];
            if (entries[i] is not JsonObject entry)
            {
                problems.Add($"{file}, entry {i + 1}: not an object");
                continue;
            }
            // An override replaces the whole value: an entry's array is not combined with the
            // default array. The clone is needed because a JsonNode can have only one parent, and
            // the value still belongs to the entry.
            foreach (var (key, value) in entry) merged[key] = value?.DeepClone();
            try
            {
                result.Add(merged.Deserialize<T>(Options) ?? throw new JsonException("empty entry"));
            }
            catch (JsonException e)
            {
                problems.Add($"{file}, entry {i + 1}: {e.Message}");
            }
        }
        return [.. result];
    }
}
