namespace Heartbow.Smoke.Tests;

/// <summary>The real program run headless into the football match, scored in with the development keys.</summary>
public class MatchRunTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-match-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_match_opens_from_the_command_line_and_a_goal_and_an_out_run_their_restarts()
    {
        Directory.CreateDirectory(data);
        string script = Path.Combine(data, "shots.txt");
        File.WriteAllText(script, "30 press F5\n32 release F5\n300 press F7\n302 release F7\n");
        var r = ProgramRunner.Run(["--headless", "--scene", "22", "--dev", "--frames", "560", "--input", script, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Err);
        var log = File.ReadAllLines(Path.Combine(data, "heartbow.log"));
        var match = Array.FindAll(log, l => l.StartsWith("<CTR> ", StringComparison.Ordinal) || l.StartsWith("RESET Goal ", StringComparison.Ordinal));
        Assert.Equal(["<CTR> GOAL!  side: 1Last touch: ", "RESET Goal TrueAdvantage: 2"], match[..2]);
        Assert.Matches("^<CTR> OUT: Out[0-9]+ Last touch: $", match[2]);
        Assert.Equal("RESET Goal FalseAdvantage: 1", match[3]);
        Assert.Equal(4, match.Length);
        // The match keeps no progress of its own.
        Assert.False(File.Exists(Path.Combine(data, "store.json")) && File.ReadAllText(Path.Combine(data, "store.json")).Contains("LastMap"));
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
