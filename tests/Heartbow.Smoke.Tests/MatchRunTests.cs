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
        var r = ProgramRunner.Run(["--headless", "--scene", "22", "--dev", "--frames", "900", "--input", script, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Err);
        var log = File.ReadAllLines(Path.Combine(data, "heartbow.log"));
        var match = Array.FindAll(log, l => l.StartsWith("<CTR> ", StringComparison.Ordinal) || l.StartsWith("RESET Goal ", StringComparison.Ordinal));
        Assert.True(match.Length >= 4, string.Join(" | ", match));
        Assert.Equal(["<CTR> GOAL!  side: 1Last touch: ", "RESET Goal TrueAdvantage: 2"], match[..2]);
        // After the restart the footballers are at the ball: the next stop (the rolled ball over the
        // touchline, or a goal or out of their own) is theirs as much as the key's, and it restarts too.
        Assert.Matches("^<CTR> (OUT: Out[0-9]+|GOAL!  side: [12])Last touch: [A-Za-z]*$|^<CTR> OUT: Out[0-9]+ Last touch: [A-Za-z]*$", match[2]);
        Assert.Matches("^RESET Goal (True|False)Advantage: [12]$", match[3]);
        // The match keeps no progress of its own.
        Assert.False(File.Exists(Path.Combine(data, "store.json")) && File.ReadAllText(Path.Combine(data, "store.json")).Contains("LastMap"));
    }

    [Fact]
    public void A_first_to_3_match_from_the_command_line_ends_with_one_full_time_line()
    {
        Directory.CreateDirectory(data);
        string script = Path.Combine(data, "goals.txt");
        // Each after the count that follows the goal before it (3.5 s of restart, 3 s of count).
        File.WriteAllText(script, "220 press F5\n222 release F5\n640 press F5\n642 release F5\n1060 press F5\n1062 release F5\n");
        var r = ProgramRunner.Run(["--headless", "--scene", "22", "--dev", "--match", "first-to-3,normal,1", "--frames", "1300", "--input", script, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Err);
        var log = File.ReadAllLines(Path.Combine(data, "heartbow.log"));
        var end = Assert.Single(log, l => l.StartsWith("<MATCH> ", StringComparison.Ordinal));
        Assert.Matches("^<MATCH> Full time: P1 3 - [0-2] P2$", end);
        // Nothing restarts after the winning goal.
        Assert.StartsWith("<CTR> GOAL!  side: 1", Array.FindLast(log, l => l.StartsWith("<CTR> ", StringComparison.Ordinal) || l.StartsWith("RESET", StringComparison.Ordinal)));
    }

    // The order in which the physics library keeps its contacts changes from process to process, not
    // between two matches in one, so only two runs of the program can show the seed failing to repeat.
    [Fact]
    public void Two_bot_matches_with_the_same_seed_make_the_same_kicks_goals_and_outs()
    {
        string[] Play(string dir)
        {
            Directory.CreateDirectory(dir);
            var r = ProgramRunner.Run(["--headless", "--scene", "22", "--autoplay", "--frames", "2400", "--seed", "5", "--data-dir", dir]);
            Assert.True(r.ExitCode == 0, r.Err);
            return Array.FindAll(File.ReadAllLines(Path.Combine(dir, "heartbow.log")),
                l => l.StartsWith("<BALL>", StringComparison.Ordinal) || l.StartsWith("<CTR>", StringComparison.Ordinal));
        }

        var first = Play(Path.Combine(data, "first"));
        var second = Play(Path.Combine(data, "second"));
        Assert.True(first.Length >= 3, string.Join(" | ", first));
        Assert.Equal(first, second);
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
