/*
 * Reads the game's source files as text and works out which top folder uses which other one.
 * SourceFolder finds the sources from the test's output folder, and Imports turns them into a set
 * of edges between areas, each with one file as evidence. One test holds every edge against the
 * rules on direction, and the other walks the edges depth first in search of a loop.
 */
using System.Text.RegularExpressions;

namespace Heartbow.Game.Tests.Spine;

/// <summary>
/// The game's top folders are areas: Core, the modes (Arrow, Football), any
/// other area (a development playground) and the composition root (the files at the top).
/// The core imports only itself, a mode only itself and the core, nothing imports the root,
/// and no two areas import each other in a loop.
/// </summary>
public class AreaImportTests
{
    /// <summary>
    /// The Qualified pattern below lists the same names, so a new mode has to be added in both
    /// places.
    /// </summary>
    private static readonly string[] Modes = ["Arrow", "Football"];

    /// <summary>
    /// Climbs from the folder the tests run in until one holds both the solution file and the
    /// game's sources, and throws if it reaches the top without finding them.
    /// </summary>
    internal static string SourceFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var game = Path.Combine(dir.FullName, "src", "Heartbow.Game");
            if (File.Exists(Path.Combine(dir.FullName, "Heartbow.slnx")) && Directory.Exists(game)) return game;
        }
        throw new InvalidOperationException("no src/Heartbow.Game above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// "Heartbow.Game.Core.Sound" gives "Core" and "Heartbow.Game" gives "root". A name that only
    /// begins alike, such as "Heartbow.GameTools", lacks the dot and gives null.
    /// </summary>
    private static string? AreaOfNamespace(string ns)
    {
        if (ns == "Heartbow.Game") return "root";
        if (!ns.StartsWith("Heartbow.Game.", StringComparison.Ordinal)) return null;
        return ns["Heartbow.Game.".Length..].Split('.')[0];
    }

    /// <summary>
    /// Also accepts global, static and alias forms, so an import cannot slip by through its
    /// spelling.
    /// </summary>
    private static readonly Regex Using = new(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Heartbow\.Game[\w.]*)\s*;", RegexOptions.Multiline);
    /// <summary>
    /// Catches names written out in code with no using line, such as Arrow.Menus. The look-behind
    /// skips a match that is the tail of a longer name, as in Foo.Core.Bar.
    /// </summary>
    private static readonly Regex Qualified = new(@"(?<![\w.])(?:Heartbow\.Game\.)?(Core|Arrow|Football)\.[A-Z]\w*");
    private static readonly Regex Comment = new(@"//.*$", RegexOptions.Multiline);

    /// <summary>Every import from one area into another, with a file that makes it.</summary>
    private static Dictionary<(string From, string To), string> Imports()
    {
        var root = SourceFolder();
        var edges = new Dictionary<(string, string), string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            // Slashes are made alike so that the folder tests below work on every platform.
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string from = rel.Contains('/') ? rel[..rel.IndexOf('/')] : "root";
            var text = Comment.Replace(File.ReadAllText(file), "");
            foreach (Match m in Using.Matches(text)) Add(AreaOfNamespace(m.Groups[1].Value));
            foreach (Match m in Qualified.Matches(text)) Add(m.Groups[1].Value);

            void Add(string? to)
            {
                // Uses inside one area are dropped, and the first file found for an edge is kept
                // as its example.
                if (to != null && to != from) edges.TryAdd((from, to), rel);
            }
        }
        return edges;
    }

    [Fact]
    public void The_core_imports_only_itself_and_a_mode_only_the_core()
    {
        var wrong = new List<string>();
        foreach (var ((from, to), file) in Imports())
        {
            bool fromMode = Array.IndexOf(Modes, from) >= 0;
            // Edges within an area are not recorded, so any edge from Core is wrong. Arrow to
            // Football is wrong as well, while a playground may import Arrow.
            if (from == "Core" || to == "root" || (fromMode && to != "Core"))
                wrong.Add($"{file}: {from} imports {to}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void No_two_areas_import_each_other_in_a_loop()
    {
        var edges = Imports();
        var next = new Dictionary<string, List<string>>();
        foreach (var (from, to) in edges.Keys)
        {
            if (!next.TryGetValue(from, out var list)) next[from] = list = new List<string>();
            list.Add(to);
        }
        var done = new HashSet<string>();
        var path = new List<string>();
        foreach (var area in next.Keys) Visit(area);

        void Visit(string area)
        {
            // This must come before the check on done: an area on the current path is already in
            // done, and the loop would be passed over in silence.
            int at = path.IndexOf(area);
            if (at >= 0)
            {
                // Only the part from the repeated area on is the loop: with the path A, B, C and B
                // met again, it reads B, C, B.
                var loop = path.GetRange(at, path.Count - at);
                loop.Add(area);
                var files = new List<string>();
                for (int i = 0; i + 1 < loop.Count; i++) files.Add(edges[(loop[i], loop[i + 1])]);
                Assert.Fail("import loop " + string.Join(" -> ", loop) + " (" + string.Join(", ", files) + ")");
            }
            if (!done.Add(area)) return;
            path.Add(area);
            if (next.TryGetValue(area, out var list)) foreach (var to in list) Visit(to);
            // Taken off on the way back, so an area reached by two separate routes is not mistaken
            // for a loop.
            path.RemoveAt(path.Count - 1);
        }
    }
}
