using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;

namespace Formicarium.Game.DeveloperTools;

/// <summary>The template lists, named as the registry's lists are.</summary>
public enum TemplateList { ants, foods, afterdeathfood, containers, eggs, aliveInsects }

/// <summary>
/// Authoring help for the template files. Consolidation: an entry may carry its values as single-component
/// blocks under "authorings" ({"RadiusMo": {"value": 0.06, "maxValue": 0.12}, ...}); they are copied into the
/// entry's own fields by the copy table of the entry's kind and the block is consumed, so the file loads as
/// before. Generation: writes to the log the source of a kind authoring and its baker for the behaviours of a
/// scene object, found by reflection.
/// </summary>
public sealed class ScriptCollector : Behaviour
{
    /// <summary>The object a developer means to generate from; the generator takes its object as an argument instead.</summary>
    public SceneObject? entity;

    /// <summary>The key of the single-component blocks of an entry.</summary>
    public const string AuthoringsKey = "authorings";

    enum Group { Creature, Insect, Food, Remains, Egg, Container }

    const string Queen = "QueenBaker";

    /// <summary>The kind authorings each list is looked at for.</summary>
    public static IReadOnlyList<string> BakersOf(TemplateList list) => list switch
    {
        TemplateList.ants => ["AntBaker", "MaleBaker", "HoneypotBaker", Queen],
        TemplateList.foods => ["FoodBaker"],
        TemplateList.afterdeathfood => ["AfterDeathFoodBaker"],
        TemplateList.containers => ["ContainerBaker"],
        TemplateList.eggs => ["EggBaker"],
        _ => ["GrasshopperBaker", "AsianGiantHornetBaker"],
    };

    /// <summary>The kind authoring an entry carries: by its kind, else the list's own for the lists whose entries have no kind of creature.</summary>
    public static string? BakerOf(string? kind, TemplateList list) => kind switch
    {
        "queen" => Queen,
        "worker" or "major" => "AntBaker",
        "male" => "MaleBaker",
        "honeypot" => "HoneypotBaker",
        "grasshopper" => "GrasshopperBaker",
        "hornet" => "AsianGiantHornetBaker",
        "egg" => "EggBaker",
        "placeholder" => null,
        _ => list switch
        {
            TemplateList.foods => "FoodBaker",
            TemplateList.afterdeathfood => "AfterDeathFoodBaker",
            TemplateList.containers => "ContainerBaker",
            _ => null,
        },
    };

    static Group? GroupOf(string baker) => baker switch
    {
        "AntBaker" or "MaleBaker" or "HoneypotBaker" or Queen => Group.Creature,
        "GrasshopperBaker" or "AsianGiantHornetBaker" => Group.Insect,
        "FoodBaker" => Group.Food,
        "AfterDeathFoodBaker" => Group.Remains,
        "EggBaker" => Group.Egg,
        "ContainerBaker" => Group.Container,
        _ => null,
    };

    sealed record Source(string[] Fields, Dictionary<Group, string[]> Receivers, bool QueenOnly = false);

    static Dictionary<Group, string[]> Same(string[] fields, params Group[] groups) => groups.ToDictionary(g => g, _ => fields);

    static Source Entry(string fields, params Group[] groups)
    {
        var f = fields.Split(' ');
        return new Source(f, Same(f, groups));
    }

    static readonly Group[] All = [Group.Creature, Group.Insect, Group.Food, Group.Remains, Group.Egg, Group.Container];

    /// <summary>Each single-component authoring: its fields and, per kind group, the fields that receive them.</summary>
    static readonly Dictionary<string, Source> CopyTable = new(StringComparer.Ordinal)
    {
        ["AlignMo"] = Entry("myNormal surfaceNormal timetopush lastHitPos", Group.Creature, Group.Remains, Group.Egg),
        ["AliveInsectsAlignMo"] = Entry("myNormal surfaceNormal timetopush lastHitPos haveHitFront haveHitUp haveHitDown hitFrontPos hitFrontSurfaceNormal currentTimeToSwitchFlyingDirection directionDown shouldLanding timeToFly timeToLand", Group.Insect),
        ["MoveMo"] = Entry("movespeed currentTimeformove timetomove Bool maximumMoveSpeed", Group.Creature, Group.Insect),
        ["StateMo"] = Entry("state currentTimeforstarter isMoving hasTargetPath", Group.Creature, Group.Insect, Group.Food, Group.Remains, Group.Egg),
        ["TypeAndIdMo"] = Entry("type id rank", All),
        ["ColonyIdMo"] = new(["value"], new() { [Group.Creature] = ["value"], [Group.Insect] = ["value"], [Group.Egg] = ["colonyIdValue"] }),
        ["ConstantValuesMo"] = Entry("constantRatio MoveSpeedConstant RenderObjectScale pubertyAge maxage maxhealth strength", Group.Creature, Group.Insect),
        ["FoodMo"] = Entry("foodamountinant maxfoodamountinant", Group.Creature, Group.Insect, Group.Food, Group.Remains),
        ["RandomMo"] = new(["value"], Same(["randomValue"], Group.Creature, Group.Insect, Group.Remains, Group.Egg)),
        ["RotateMo"] = Entry("currentTarget currentTimeforrotete rotating shouldrotate timeToTarget", Group.Creature, Group.Insect),
        ["LifeMo"] = Entry("age health reducinghealth", Group.Creature, Group.Insect, Group.Egg),
        ["LoginTagMo"] = Entry("timeforLogin", All),
        ["PlaceLocationMo"] = Entry("location placeid currenttriggertag previoustriggertag", All),
        ["RadiusMo"] = new(["value", "maxValue"], new()
        {
            [Group.Creature] = ["radiusValue", "maxValue"], [Group.Insect] = ["radiusValue", "maxValue"],
            [Group.Food] = ["value", "maxValue"], [Group.Remains] = ["value", "maxValue"], [Group.Egg] = ["value", "maxValue"],
        }),
        ["JawHeightComponentMo"] = Entry("jawHeight maxJawHeight", Group.Creature, Group.Insect),
        ["TriggerMo"] = Entry("triggeredDis triggeredType triggeredEntity closeQueenEntity triggeredPos closeQueenPos entityPos entityLocation", Group.Creature, Group.Insect),
        ["QueenProfileMo"] = Entry("queenEgg workerEgg majorWorkerEgg maleEgg honeypotEgg", Group.Creature) with { QueenOnly = true },
        ["QueenMateStateMo"] = Entry("mated", Group.Creature) with { QueenOnly = true },
        ["QueenLayEggStateMo"] = Entry("canlayeggbyfoodagecap EggTypeRequired timeTolayegg currentTimeforlayegg canlayegg", Group.Creature) with { QueenOnly = true },
        ["AdfOffsetMo"] = new(["value"], new() { [Group.Remains] = ["adfOffsetValue"] }),
        ["EggConstantValuesMo"] = Entry("constantRatio AntforInstantiate maxage", Group.Egg),
        ["ContainerAmountsMo"] = Entry("queens workers majorWorkers males Honeypots queenEggs workerEggs majorWorkerEggs maleEggs HoneypotEggs", Group.Container),
        ["ContainerCapacityMo"] = Entry("capacity", Group.Container),
    };

    /// <summary>The single-component authorings the copy table knows.</summary>
    public static IEnumerable<string> Authorings => CopyTable.Keys;

    /// <summary>
    /// Copies the "authorings" blocks of the entries of one template file into the entries' fields, in list order.
    /// An entry whose kind authoring this list is not looked at for keeps its fields and its block; an authoring
    /// its kind does not take, or a field its block lacks, leaves the receiving field as it was.
    /// </summary>
    /// <returns>How many entries were consolidated.</returns>
    public static int Consolidate(JsonObject file, TemplateList list)
    {
        if (file["entries"] is not JsonArray entries) return 0;
        var looked = BakersOf(list);
        int done = 0;
        foreach (var node in entries)
        {
            if (node is not JsonObject entry || entry[AuthoringsKey] is not JsonObject blocks) continue;
            string? kind = entry["kind"] is JsonValue k && k.TryGetValue(out string? s) ? s : null;
            if (BakerOf(kind, list) is not { } baker || !looked.Contains(baker) || GroupOf(baker) is not { } group) continue;
            foreach (var (name, block) in blocks)
            {
                if (block is not JsonObject values || !CopyTable.TryGetValue(name, out var source)) continue;
                if (source.QueenOnly && baker != Queen) continue;
                if (!source.Receivers.TryGetValue(group, out var receivers)) continue;
                for (int i = 0; i < source.Fields.Length; i++)
                    if (values.TryGetPropertyValue(source.Fields[i], out var value)) entry[receivers[i]] = value?.DeepClone();
            }
            entry.Remove(AuthoringsKey);
            done++;
        }
        return done;
    }

    /// <summary><see cref="Consolidate(JsonObject, TemplateList)"/> over a file's text; the text back, indented.</summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static string Consolidate(string json, TemplateList list)
    {
        var root = ParseFile(json, "the text");
        Consolidate(root, list);
        return root.ToJsonString(Indented);
    }

    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    static JsonObject ParseFile(string json, string name) =>
        JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = 32 }) as JsonObject
            ?? throw new JsonException($"{name}: a template file is a JSON object.");

    /// <summary>The template file each list is kept in, in the order the lists are consolidated.</summary>
    public static readonly IReadOnlyList<(TemplateList List, string File)> Files =
    [
        (TemplateList.ants, Content.Templates.TemplateFiles.Ants), (TemplateList.foods, Content.Templates.TemplateFiles.Foods),
        (TemplateList.afterdeathfood, Content.Templates.TemplateFiles.Remains), (TemplateList.containers, Content.Templates.TemplateFiles.Containers),
        (TemplateList.eggs, Content.Templates.TemplateFiles.Eggs), (TemplateList.aliveInsects, Content.Templates.TemplateFiles.Insects),
    ];

    /// <summary>Consolidates every template file of <paramref name="directory"/> in place; files without blocks are not rewritten.</summary>
    /// <returns>How many entries were consolidated, per file.</returns>
    public static List<(string File, int Entries)> ConsolidateFolder(string directory)
    {
        var report = new List<(string, int)>();
        foreach (var (list, name) in Files)
        {
            string path = Path.Combine(directory, name);
            if (!File.Exists(path)) continue;
            var root = ParseFile(File.ReadAllText(path), name);
            int n = Consolidate(root, list);
            if (n > 0) File.WriteAllText(path, root.ToJsonString(Indented));
            report.Add((name, n));
        }
        return report;
    }

    // ---- generation ----

    const string Crlf = "\r\n";

    /// <summary>The type text of a field line: the three number and truth types by their keywords, any other type by its own name.</summary>
    public static string ConvertType(System.Type type) =>
        type == typeof(float) ? "float" : type == typeof(int) ? "int" : type == typeof(bool) ? "bool" : type.Name;

    /// <summary>
    /// The source of a kind authoring holding the public fields of every behaviour on <paramref name="o"/>, and of its
    /// baker adding one component per behaviour that has a baker; written to <paramref name="log"/> as one message.
    /// </summary>
    public static string CollectAndGenerateScripts(SceneObject o, IHostLog log)
    {
        var fields = new StringBuilder();
        var components = new StringBuilder();
        foreach (var behaviour in o.Components.OfType<Behaviour>())
        {
            var type = behaviour.GetType();
            fields.Append("    [Header(\"").Append(type.Name).Append("\")]\n");
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken))
                fields.Append("    public ").Append(ConvertType(field.FieldType)).Append(' ').Append(field.Name).Append(";\n");
            if (BakerFor(type) != null)
                components.Append("        AddComponent(entity, new ").Append(ComponentName(type.Name)).Append(" { });\n");
        }
        string text = string.Concat(
            Crlf + "using Formicarium.Engine.Entities;" + Crlf + "using Formicarium.Engine.Scene;" + Crlf + Crlf
                + "public class AntBaker : " + nameof(Behaviour) + Crlf + "{" + Crlf,
            fields.ToString(),
            Crlf + "}" + Crlf + Crlf + "public class AntBakerBaker : Baker<AntBaker>" + Crlf + "{" + Crlf
                + "    public override void Bake(AntBaker authoring)" + Crlf + "    {" + Crlf + "        var entity = GetEntity();" + Crlf,
            components.ToString(),
            Crlf + "    }" + Crlf + "}" + Crlf);
        log.Info(text);
        return text;
    }

    /// <summary>The body a generated baker's bake holds for <paramref name="bake"/>: always the tag line, whatever it is given.</summary>
    public static string ExtractBakeMethodBody(MethodInfo? bake)
    {
        _ = bake;
        return "AddComponent(entity, new AntTagCo { });";
    }

    /// <summary>The component an authoring bakes: its name with the ending "Mo" made "Co" (only the ending, so MoveMo gives MoveCo).</summary>
    public static string ComponentName(string authoring) =>
        authoring.EndsWith("Mo", StringComparison.Ordinal) ? authoring[..^2] + "Co" : authoring;

    /// <summary>The first loaded type whose base is the baker of exactly <paramref name="authoring"/> and that has a Bake operation.</summary>
    public static System.Type? BakerFor(System.Type authoring)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            System.Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }
            foreach (var t in types)
                if (t?.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(Baker<>)
                    && b.GetGenericArguments()[0] == authoring && t.GetMethod("Bake") != null)
                    return t;
        }
        return null;
    }
}
