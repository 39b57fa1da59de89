using System.Text.RegularExpressions;
using Heartbow.TestSupport;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>
/// A level's progress has one writer, LevelProgress: no other file of the arrow mode lays the
/// stored stars and items over the catalogues, stores them, or sets the last map or the worn
/// wings through the progress service; they ask the level's progress instead, so a change to
/// the catalogues and its save cannot part ways.
/// </summary>
public class LevelProgressOwnerTests
{
    // A call on the service itself (not on a level's Progress): a load, save or wipe, or setting the map or wings.
    private static readonly Regex Write = new(@"(?<!Progress)\.\s*(?:LoadMaps|SaveMaps|LoadItens|SaveItens|ClearAll)\s*\(|\.\s*(?:LastMap|Wings)\s*=(?!=)");
    private static readonly Regex Comment = new(@"//.*$", RegexOptions.Multiline);

    [Fact]
    public void Only_the_levels_progress_writes_the_catalogues_the_last_map_and_the_wings()
    {
        var root = Path.Combine(SourceTree.Game(), "Arrow");
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel == "LevelProgress.cs") continue;
            var text = Comment.Replace(File.ReadAllText(file), "");
            // Only files that reach the service can write through it.
            if (!text.Contains("GameProgress", StringComparison.Ordinal)) continue;
            foreach (Match m in Write.Matches(text)) wrong.Add($"{rel}: {m.Value}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
