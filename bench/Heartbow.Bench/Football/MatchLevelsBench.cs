/*
 * Plays whole matches between the bot and the computer and prints one line of results for each
 * pairing of level and match length. Run loops over levels, lengths and seeds, and Play builds a
 * fresh seeded host for each match and steps it until the log announces full time. The score comes
 * back through the static GameManager, so matches must run one after another.
 */
using Heartbow.Engine.Core;
using Heartbow.Game;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Match;

namespace Heartbow.Bench;

/// <summary>
/// The bot against the computer at each level on several seeds, headless: the score of a
/// first-to-3 and a first-to-5 match per seed, and how many of the seeds the bot won.
/// <c>match-levels [SEEDS] [LEVEL]</c>: 8 seeds and every level unless said.
/// </summary>
public static class MatchLevelsBench
{
    public static void Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 8;
        // The level name is matched without regard to case, and one that does not parse runs all
        // three levels.
        var levels = args.Length > 1 && Enum.TryParse<CpuLevel>(args[1], true, out var only) ? new[] { only } : new[] { CpuLevel.Easy, CpuLevel.Normal, CpuLevel.Hard };
        foreach (var level in levels)
        {
            foreach (var length in new[] { MatchLength.FirstTo3, MatchLength.FirstTo5 })
            {
                int botWins = 0;
                var scores = new List<string>();
                for (int seed = 1; seed <= seeds; seed++)
                {
                    var (p1, p2) = Play(seed, level, length);
                    // A level score, possible when a match is cut off, does not count as a win.
                    if (p1 > p2) botWins++;
                    scores.Add($"{p1}-{p2}");
                }
                Console.WriteLine($"match-levels: {level,-6} {length,-8} bot won {botWins}/{seeds} (bot-computer per seed: {string.Join(" ", scores)})");
            }
        }
    }

    private static (int P1, int P2) Play(int seed, CpuLevel level, MatchLength length)
    {
        const float dt = 1f / 60f;
        GameManager.Clear();
        using var host = new Host(new HostOptions { LogToConsole = false, Seed = seed });
        GameBuild.Install(host, new GameOptions { Autoplay = true });
        PlayerSettings.Of(host).Values.MatchIntroSeen = true;
        MatchSetup.Use(host, new MatchSetup(length, level, 1));
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) host.LoadScene(i);
        var lines = host.Log.Lines;
        // The cap is 108000 frames, or 30 minutes of game time; a match still going then returns
        // the score it has reached.
        for (int f = 0; f < 60 * 60 * 30; f++)
        {
            host.RunFrame(dt);
            if (lines.Count > 0 && lines[^1].StartsWith("<MATCH> Full time: ", StringComparison.Ordinal)) break;
        }
        // The scores are copied out before Clear, since they live in static members that outlast
        // the host.
        int p1 = GameManager.p1Score, p2 = GameManager.p2Score;
        GameManager.Clear();
        return (p1, p2);
    }
}
