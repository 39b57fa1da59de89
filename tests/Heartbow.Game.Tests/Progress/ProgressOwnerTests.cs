using System.Text.RegularExpressions;

namespace Heartbow.Game.Tests.Progress;

/// <summary>
/// The stored progress has one owner, the progress service in Core/Progress: no other game
/// file reaches the store or names its keys and digit strings, so a mode kept away from the
/// service is kept away from the progress.
/// </summary>
public class ProgressOwnerTests
{
    private static readonly Regex StoreUse = new(@"\bStore\s*\.|\b(?:KeyValueStore|StoreKeys|ProgressDigits)\b");
    private static readonly Regex Comment = new(@"//.*$", RegexOptions.Multiline);

    [Fact]
    public void Only_the_progress_service_touches_the_store()
    {
        var root = SourceTree.Game();
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            if (rel.StartsWith("Core/Progress/", StringComparison.Ordinal)) continue;
            var text = Comment.Replace(File.ReadAllText(file), "");
            foreach (Match m in StoreUse.Matches(text)) wrong.Add($"{rel}: {m.Value}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }
}
