using Heartbow.Engine.Core;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Tests.Football;

/// <summary>
/// The bot, playing P1 through the keys and stick a person has, against the computer at each level, on several
/// seeds: what the levels are for, and that the seed, and only the seed, makes the match.
/// </summary>
[Collection(MatchCollection.Name)]
public sealed class MatchLevelTests
{
    private const float Dt = 1f / 60f;

    /// <summary>The bot's match on <paramref name="seed"/>: its log at full time, or after <paramref name="seconds"/> of an endless one.</summary>
    private static List<string> Play(int seed, CpuLevel level, MatchLength length, float seconds = 20f * 60f)
    {
        GameManager.Clear();
        using var host = new Host(new HostOptions { LogToConsole = false, Seed = seed });
        GameBuild.Install(host, new GameOptions { Autoplay = true });
        PlayerSettings.Of(host).Values.MatchIntroSeen = true;
        MatchSetup.Use(host, new MatchSetup(length, level, 1));
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) host.LoadScene(i);
        var lines = host.Log.Lines;
        for (int f = 0; f < seconds * 60f; f++)
        {
            host.RunFrame(Dt);
            if (length != MatchLength.Endless && lines.Count > 0 && lines[^1].StartsWith("<MATCH> Full time: ", StringComparison.Ordinal)) break;
        }
        var log = new List<string>(lines);
        GameManager.Clear();
        return log;
    }

    private static (int P1, int P2) Result(List<string> log)
    {
        int p1 = 0, p2 = 0;
        foreach (var l in log)
        {
            if (l.StartsWith("<CTR> GOAL!  side: 1", StringComparison.Ordinal)) p1++;
            else if (l.StartsWith("<CTR> GOAL!  side: 2", StringComparison.Ordinal)) p2++;
        }
        return (p1, p2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_bot_beats_the_easy_computer_to_three_goals(int seed)
    {
        var log = Play(seed, CpuLevel.Easy, MatchLength.FirstTo3);
        var (p1, p2) = Result(log);
        Assert.Contains($"<MATCH> Full time: P1 3 - {p2} P2", log);
        Assert.Equal(3, p1);
    }

    [Fact]
    public void The_hard_computer_beats_the_bot_more_often_than_the_normal_one()
    {
        int normalWins = 0, hardWins = 0, normalGoals = 0, hardGoals = 0;
        var results = new List<string>();
        for (int seed = 1; seed <= 4; seed++)
        {
            var normal = Result(Play(seed, CpuLevel.Normal, MatchLength.FirstTo5));
            var hard = Result(Play(seed, CpuLevel.Hard, MatchLength.FirstTo5));
            if (normal.P2 > normal.P1) normalWins++;
            if (hard.P2 > hard.P1) hardWins++;
            normalGoals += normal.P2 - normal.P1;
            hardGoals += hard.P2 - hard.P1;
            results.Add($"seed {seed}: normal {normal.P1}-{normal.P2}, hard {hard.P1}-{hard.P2}");
        }
        string all = string.Join("; ", results);
        Assert.True(hardWins > normalWins, all);
        Assert.True(hardGoals > normalGoals, all);
    }

    // The computer's reaction and aim, its level's values and the kick-offs are drawn from the one seeded source:
    // another seed plays another match, the same seed the same one, line for line.
    [Fact]
    public void Each_seed_plays_its_own_match_and_a_seed_plays_the_same_match_again()
    {
        var first = Play(1, CpuLevel.Normal, MatchLength.Endless, 90f);
        var again = Play(1, CpuLevel.Normal, MatchLength.Endless, 90f);
        Assert.Equal(first, again);
        var others = new[] { Play(2, CpuLevel.Normal, MatchLength.Endless, 90f), Play(3, CpuLevel.Normal, MatchLength.Endless, 90f) };
        Assert.NotEqual(first, others[0]);
        Assert.NotEqual(first, others[1]);
        Assert.NotEqual(others[0], others[1]);
    }
}
