namespace Heartbow.TestSupport;

/// <summary>The repository a test was built from, found from the test's own output folder upwards.</summary>
public static class SourceTree
{
    /// <summary>The folder that holds Heartbow.slnx.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Heartbow.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no Heartbow.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The game's sources, src/Heartbow.Game.</summary>
    public static string Game()
    {
        var game = Path.Combine(Root(), "src", "Heartbow.Game");
        return Directory.Exists(game) ? game : throw new InvalidOperationException("no src/Heartbow.Game in " + Root());
    }
}
