/*
 * Checks how ScriptCollector rewrites template files and generates script text. The consolidation
 * tests pass a one-entry JSON file to Consolidate, which edits the node tree in place, and compare
 * the entry's exact serialised text, so the order of the properties counts as well as their
 * values. Two more tests consolidate the shipped ant file and a temporary folder of files. The
 * rest pin the small text helpers, the whole generated script character for character, and the
 * component that TestMoBaker bakes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.DeveloperTools;
using Formicarium.Game.Model;

namespace Formicarium.Game.Tests.DeveloperTools;

/// <summary>A tag authoring: no fields, no baker.</summary>
public sealed class AntTagMo : Behaviour;

public sealed class ScriptCollectorTests
{
    /// <summary>
    /// Inside this class the name File means this helper, which is why the disk calls below spell
    /// out System.IO.File.
    /// </summary>
    static JsonObject File(string entry) => JsonNode.Parse("{\"entries\": [" + entry + "]}")!.AsObject();

    static JsonObject Consolidated(TemplateList list, string entry)
    {
        // The result is read from the same node that was passed in, so this works only while
        // Consolidate changes its argument and keeps the entry at index 0.
        var file = File(entry);
        ScriptCollector.Consolidate(file, list);
        return file["entries"]![0]!.AsObject();
    }

    [Fact]
    public void A_queen_takes_the_queen_only_blocks_and_the_renamed_fields()
    {
        // For a queen RadiusMo.value goes to radiusValue, leaving value free for the colony:
        // radiusValue 1 is overwritten with 0.06 where it stands, and the new fields follow in
        // block order. AdfOffsetMo and UnknownMo have no receiver here and disappear along with
        // authorings.
        var e = Consolidated(TemplateList.ants, """
            {"id": 1, "kind": "queen", "radiusValue": 1, "authorings": {
              "RadiusMo": {"value": 0.06, "maxValue": 0.12}, "ColonyIdMo": {"value": 3}, "RandomMo": {"value": 250},
              "QueenMateStateMo": {"mated": true}, "AdfOffsetMo": {"value": [1, 2, 3]}, "UnknownMo": {"value": 9}}}
            """);
        Assert.Equal("""{"id":1,"kind":"queen","radiusValue":0.06,"maxValue":0.12,"value":3,"randomValue":250,"mated":true}""", e.ToJsonString());
    }

    /// <summary>
    /// Each row holds the reason, the list, the entry and the expected text. The same block can
    /// land in different fields: ColonyIdMo.value becomes value for an insect but colonyIdValue for
    /// an egg. Where the kind has a table, authorings is removed even if a block in it was not
    /// copied, as with the container's RadiusMo; the food and placeholder rows keep it untouched.
    /// </summary>
    public static TheoryData<string, TemplateList, string, string> Copies => new()
    {
        { "a worker takes no queen block", TemplateList.ants,
            """{"kind": "worker", "authorings": {"QueenMateStateMo": {"mated": true}, "LifeMo": {"age": 5, "health": 9}}}""",
            """{"kind":"worker","age":5,"health":9}""" },
        { "an insect's colony and random value", TemplateList.aliveInsects,
            """{"kind": "hornet", "authorings": {"ColonyIdMo": {"value": 3}, "RandomMo": {"value": 250}}}""",
            """{"kind":"hornet","value":3,"randomValue":250}""" },
        { "an egg's colony goes to its own field", TemplateList.eggs,
            """{"kind": "egg", "authorings": {"ColonyIdMo": {"value": 2}, "RadiusMo": {"value": 0.01, "maxValue": 0.02}}}""",
            """{"kind":"egg","colonyIdValue":2,"value":0.01,"maxValue":0.02}""" },
        { "a remains offset is its own field", TemplateList.afterdeathfood,
            """{"kind": "cookie", "authorings": {"AdfOffsetMo": {"value": [0, 1, 0]}, "LifeMo": {"age": 4}}}""",
            """{"kind":"cookie","adfOffsetValue":[0,1,0]}""" },
        { "a missing field of a block leaves its receiver", TemplateList.ants,
            """{"kind": "male", "maxValue": 7, "authorings": {"RadiusMo": {"value": 0.5}}}""",
            """{"kind":"male","maxValue":7,"radiusValue":0.5}""" },
        { "a food entry of a creature kind is left as it is", TemplateList.foods,
            """{"kind": "worker", "value": 1, "authorings": {"RadiusMo": {"value": 0.5}}}""",
            """{"kind":"worker","value":1,"authorings":{"RadiusMo":{"value":0.5}}}""" },
        { "a placeholder is left as it is", TemplateList.ants,
            """{"kind": "placeholder", "authorings": {"LifeMo": {"age": 5}}}""",
            """{"kind":"placeholder","authorings":{"LifeMo":{"age":5}}}""" },
        { "a container's counts and capacity", TemplateList.containers,
            """{"id": 3, "authorings": {"ContainerCapacityMo": {"capacity": 40}, "RadiusMo": {"value": 1}}}""",
            """{"id":3,"capacity":40}""" },
    };

    /// <summary>
    /// The texts are compared inside Assert.True so that a failure shows the row's reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Copies))]
    public void Blocks_are_copied_by_the_table_of_the_entry_kind(string why, TemplateList list, string entry, string expected) =>
        Assert.True(expected == Consolidated(list, entry).ToJsonString(), why);

    [Fact]
    public void Consolidated_files_load_as_templates()
    {
        // Both parses add to this one list, so the single empty check covers the file before and
        // after.
        var problems = new List<string>();
        string shipped = System.IO.File.ReadAllText(Path.Combine(TemplateFiles.DefaultDirectory, TemplateFiles.Ants));
        var before = TemplateFiles.Parse<CreatureTemplate>(shipped, "ants", problems);
        var file = JsonNode.Parse(shipped)!.AsObject();
        // Only entry 1 is given these blocks; entry 2 serves below as the check that its
        // neighbours keep their values.
        file["entries"]![1]!["authorings"] = JsonNode.Parse("""{"RadiusMo": {"value": 0.04, "maxValue": 0.08}, "FoodMo": {"foodamountinant": 70}}""");

        var after = TemplateFiles.Parse<CreatureTemplate>(ScriptCollector.Consolidate(file.ToJsonString(), TemplateList.ants), "ants", problems);

        Assert.Empty(problems);
        Assert.Equal(before.Length, after.Length);
        Assert.Equal((0.04f, 0.08f, 70), (after[1].radiusValue, after[1].maxValue, after[1].foodamountinant));
        Assert.Equal(before[2].radiusValue, after[2].radiusValue);
    }

    [Fact]
    public void A_folder_is_consolidated_file_by_file_and_untouched_files_stay_as_written()
    {
        var folder = Directory.CreateTempSubdirectory("templates-").FullName;
        try
        {
            // The spaces inside the foods braces matter: writing the JSON out again would not
            // reproduce them, so exact equality later shows the file was left alone.
            string eggs = "{\"entries\": [{\"kind\": \"egg\", \"authorings\": {\"LifeMo\": {\"age\": 3}}}]}", foods = "{ \"entries\": [] }";
            System.IO.File.WriteAllText(Path.Combine(folder, TemplateFiles.Eggs), eggs);
            System.IO.File.WriteAllText(Path.Combine(folder, TemplateFiles.Foods), foods);

            var report = ScriptCollector.ConsolidateFolder(folder);

            // The report holds a file name and the number of entries changed, with foods ahead of
            // eggs. An unchanged file is still listed, with 0.
            Assert.Equal([(TemplateFiles.Foods, 0), (TemplateFiles.Eggs, 1)], report);
            Assert.Equal(foods, System.IO.File.ReadAllText(Path.Combine(folder, TemplateFiles.Foods)));
            Assert.Equal(3, JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(folder, TemplateFiles.Eggs)))!["entries"]![0]!["age"]!.GetValue<int>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Outside float, int and bool the result equals the type's short name, so double stays
    /// "Double" instead of becoming the C# keyword.
    /// </summary>
    [Theory]
    [InlineData(typeof(float), "float")]
    [InlineData(typeof(int), "int")]
    [InlineData(typeof(bool), "bool")]
    [InlineData(typeof(Vector3), "Vector3")]
    [InlineData(typeof(state), "state")]
    [InlineData(typeof(double), "Double")]
    [InlineData(typeof(Entity), "Entity")]
    public void Only_the_three_keyword_types_are_translated(System.Type type, string text) =>
        Assert.Equal(text, ScriptCollector.ConvertType(type));

    /// <summary>
    /// A null method and a real Bake method give the same text, so callers cannot expect the line
    /// to reflect the method passed in.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(nameof(TestMoBaker.Bake))]
    public void The_bake_body_is_always_the_tag_line(string? method) =>
        Assert.Equal("AddComponent(entity, new AntTagCo { });",
            ScriptCollector.ExtractBakeMethodBody(method == null ? null : typeof(TestMoBaker).GetMethod(method)));

    /// <summary>
    /// MoveMo and WarMoveTagMo also contain "Mo" before the end. Replacing each occurrence would
    /// turn MoveMo into CoveCo, so only the suffix may change, and a name without it comes back as
    /// it was.
    /// </summary>
    [Theory]
    [InlineData("ColonyIdMo", "ColonyIdCo")]
    [InlineData("MoveMo", "MoveCo")]
    [InlineData("WarMoveTagMo", "WarMoveTagCo")]
    [InlineData("Outline", "Outline")]
    public void A_component_name_changes_only_the_ending(string authoring, string component) =>
        Assert.Equal(component, ScriptCollector.ComponentName(authoring));

    [Fact]
    public void The_generator_writes_a_section_per_behaviour_and_a_component_per_baker()
    {
        // AntTagMo has neither fields nor a baker, so it yields a header alone, while ColonyIdMo
        // yields a header, a field and an AddComponent line. The value 3 does not reach the text:
        // only the field's type and name do.
        var o = new SceneObject("Template");
        o.AddComponent<AntTagMo>();
        o.AddComponent(new ColonyIdMo { value = 3 });
        var log = new RecordingHostLog();

        string text = ScriptCollector.CollectAndGenerateScripts(o, log);

        Assert.Equal(text, Assert.Single(log.Entries).Message);
        // The frame of the script ends its lines with \r\n and the lines written per component end
        // with \n. The comparison is exact, so changing either ending fails here.
        Assert.Equal(
            "\r\nusing Formicarium.Engine.Entities;\r\nusing Formicarium.Engine.Scene;\r\n\r\npublic class AntBaker : Behaviour\r\n{\r\n"
            + "    [Header(\"AntTagMo\")]\n    [Header(\"ColonyIdMo\")]\n    public int value;\n"
            + "\r\n}\r\n\r\npublic class AntBakerBaker : Baker<AntBaker>\r\n{\r\n    public override void Bake(AntBaker authoring)\r\n    {\r\n        var entity = GetEntity();\r\n"
            + "        AddComponent(entity, new ColonyIdCo { });\n"
            + "\r\n    }\r\n}\r\n", text);
    }

    [Fact]
    public void The_test_authoring_bakes_its_component()
    {
        using var world = new World("bake");
        // The baker carries id across and leaves time at 0; comparing whole components checks both
        // at once.
        var e = new TestMoBaker().BakeInto(world.EntityManager, new TestMo { id = 7 });
        Assert.Equal(new TestCo { time = 0, id = 7 }, world.EntityManager.GetComponent<TestCo>(e));
    }
}
