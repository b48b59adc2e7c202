/*
 * Turns the game's source text into a graph of folders and fails when it contains a cycle.
 * ReadUses collects, through FoldersUsed, which sibling folders a file names; StronglyConnected
 * groups the folders that reach each other; and Describe turns a group into a failure message
 * naming files. FoldersUsed works with regular expressions and not with a compiler, so a second
 * test pins what it counts as a use.
 */
using System.Text.RegularExpressions;

namespace Formicarium.Game.Tests;

/// <summary>
/// The game's subsystem folders form layers: a folder may use the folders below it, never one that
/// uses it back. Read from the source, where every use of a sibling folder shows as a using directive
/// (unused ones fail the build) or a namespace-qualified name.
/// </summary>
public sealed partial class FolderLayerTests
{
    [Fact]
    public void No_two_subsystem_folders_use_each_other_even_through_others()
    {
        var root = GameSourceFolder();
        // Only directories directly under the root become nodes. The build folders are left out,
        // and source files lying in the root itself are not read.
        var folders = Directory.GetDirectories(root).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).ToHashSet()!;
        var uses = ReadUses(root, folders!);

        // A folder outside any cycle forms a group of one, because FoldersUsed drops a folder's
        // use of itself. If A uses B, B uses C and C uses A, the three come out as one group.
        var cycles = StronglyConnected(folders!, uses).Where(c => c.Count > 1).ToList();

        Assert.True(cycles.Count == 0, string.Join("\n", cycles.Select(c => Describe(c, uses))));
    }

    [Fact]
    public void The_reader_sees_using_directives_and_qualified_names_but_not_comments_or_texts()
    {
        var folders = new HashSet<string> { "Ui", "Model", "Content" };
        // Model should be found through the using directive and Content through the qualified
        // Width expression. Ui is the file's own folder and must not appear.
        string code = """
            using Formicarium.Game.Model;
            // Content.Scene is named only in this comment
            namespace Formicarium.Game.Ui;
            class A { string s = "Content.Scene"; float w = Content.Places.PlaceTable.Width; }
            """;

        Assert.Equal(["Content", "Model"], [.. FoldersUsed(code, "Ui", folders).Order()]);
    }

    static string GameSourceFolder()
    {
        // Climbs from the test binaries until a parent holds the source folder. Reaching the top
        // throws, so a wrong location cannot pass as a graph without cycles.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Formicarium.Game");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Formicarium.Game was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>For each folder, the folders it uses and the files that use each.</summary>
    static Dictionary<string, Dictionary<string, List<string>>> ReadUses(string root, HashSet<string> folders)
    {
        // Each folder gets an entry even if it uses nothing, because StronglyConnected and
        // Describe index this map without checking.
        var uses = folders.ToDictionary(f => f, _ => new Dictionary<string, List<string>>());
        foreach (var folder in folders)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, folder), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
                foreach (var used in FoldersUsed(File.ReadAllText(file), folder, folders))
                {
                    // On a first use the new list is both stored in the map and assigned to files,
                    // so the Add below works in either case.
                    if (!uses[folder].TryGetValue(used, out var files)) uses[folder][used] = files = [];
                    files.Add(Path.GetRelativePath(root, file));
                }
            }
        return uses;
    }

    static IEnumerable<string> FoldersUsed(string code, string own, HashSet<string> folders)
    {
        // A space is put in place of the removed text so that the words on either side do not join
        // into a new name.
        code = CommentsAndTexts().Replace(code, " ");
        var found = new HashSet<string>();
        foreach (Match m in GameNamespace().Matches(code)) found.Add(m.Groups[1].Value);
        // Inside Formicarium.Game.X a sibling can also be named from the shared parent: "Content.Scene.Thing".
        foreach (Match m in RelativeName().Matches(code)) found.Add(m.Groups[1].Value);
        // The patterns also catch names that are no folder: System.Text.Json yields "System". Only
        // known folders survive this step.
        found.IntersectWith(folders);
        found.Remove(own);
        return found;
    }

    /// <summary>Tarjan's strongly connected components over the folder graph.</summary>
    static List<List<string>> StronglyConnected(IEnumerable<string> nodes, Dictionary<string, Dictionary<string, List<string>>> uses)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var result = new List<List<string>>();
        void Visit(string v)
        {
            // The count is read before v is stored, so the first folder gets number 0 and the
            // following ones 1, 2 and so on.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            // A new neighbour is visited first and passes its lowest number back. One already on
            // the stack belongs to the open path and lends its own number; one no longer there is
            // in a finished group and must be ignored, or separate groups would merge.
            foreach (var w in uses[v].Keys)
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            // A lower number means v can reach a folder visited earlier, so its group is still
            // open and v stays on the stack for that folder to collect.
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            // What lies above v on the stack was reached from it and not closed since, so popping
            // down to v takes exactly its group.
            do { x = stack.Pop(); component.Add(x); } while (x != v);
            result.Add(component);
        }
        // Starting from each unvisited folder also covers those that nothing uses, and the sorting
        // keeps the order the same from run to run.
        foreach (var n in nodes.Order()) if (!index.ContainsKey(n)) Visit(n);
        return result;
    }

    /// <summary>
    /// Lists the direct uses inside the group, each with at most four file names, to keep the
    /// message short in a large cycle.
    /// </summary>
    static string Describe(List<string> cycle, Dictionary<string, Dictionary<string, List<string>>> uses) =>
        "These folders use each other: " + string.Join(", ", cycle.Order()) + "\n" + string.Join("\n",
            from a in cycle.Order()
            from b in cycle.Order()
            where uses[a].ContainsKey(b)
            select $"  {a} -> {b}: {string.Join(", ", uses[a][b].Order().Take(4))}");

    /// <summary>
    /// The order of the alternatives matters: tried earlier, the ordinary string pattern would take
    /// the first two quotes of a raw string as an empty text. Singleline lets block comments and
    /// raw strings span lines. Strings and comments are matched in one scan, so // inside a string
    /// does not start a comment.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|"""""".*?""""""|""(?:\\.|[^""\\\n])*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndTexts();

    /// <summary>
    /// Captures only the part right after Formicarium.Game, so deeper namespaces count for their
    /// top folder.
    /// </summary>
    [GeneratedRegex(@"\bFormicarium\.Game\.(\w+)")]
    private static partial Regex GameNamespace();

    /// <summary>
    /// Asks for three capitalised parts, so a two-part name such as Content.Scene is not taken for
    /// a folder. The lookbehind stops a match from starting in the middle of a longer dotted name.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])([A-Z]\w*)\.[A-Z]\w*\.[A-Z]\w*")]
    private static partial Regex RelativeName();
}
