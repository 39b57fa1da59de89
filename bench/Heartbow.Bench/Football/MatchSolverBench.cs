/*
 * Compares solver settings by playing the same seeded matches under each and printing speed beside
 * what happened in play. Run reads the settings, makes one discarded warm-up run, then calls Play
 * per setting and seed and folds the Results into a row. Play swaps the match scene's world
 * settings before loading it, watches the ball and both footballers frame by frame for stalls, and
 * takes goals, outs and guard events from the log afterwards. GameManager is static and is cleared
 * around each run, so runs cannot overlap.
 */
using System.Diagnostics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Ragdoll;
using Heartbow.Game;
using Heartbow.Game.Core;
using Heartbow.Game.Football.Match;

namespace Heartbow.Bench;

/// <summary>
/// The bot against the computer under other solver settings of the match's world, on several
/// seeds: what each costs (game seconds over wall seconds, over the first 6000 frames and the
/// whole run) against how the match plays (goals each way, outs, falls, kicks, stalls).
/// <c>match-solver [SECONDS] [SEEDS] [SUBSTEPS:SOLVER:RELAX ...]</c>: 600 s, seeds 1 to 4 and a
/// row of settings unless said. A stall is a stretch of live play of 20 s in which the ball stays
/// within a metre of one spot, a footballer off its feet for over 10 s, or the kit putting a
/// puppet back to its animated pose.
/// </summary>
public static class MatchSolverBench
{
    private static readonly (int Substeps, int Solver, int Relax)[] Defaults =
    [
        (4, 6, 4), (4, 4, 2), (4, 3, 1), (3, 6, 4), (3, 4, 2), (3, 3, 1), (2, 6, 4), (2, 4, 2), (2, 3, 1), (2, 2, 1),
    ];

    private struct Result
    {
        /// <summary>
        /// Wall seconds: Wall6000 for the first 6000 frames, or an estimate in a shorter run, and
        /// Wall for the whole loop.
        /// </summary>
        public double Wall6000, Wall;
        public int Frames, P1, P2, Outs, Falls, Kicks, StillBall, LongDown, Guards;
        public int Stalls => StillBall + LongDown + Guards;
    }

    public static void Run(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) ? s : 600f;
        int seeds = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 4;
        var settings = new List<(int, int, int)>();
        for (int i = 2; i < args.Length; i++)
        {
            // Each setting needs three whole numbers, so 4:3:1 becomes (4, 3, 1); a missing or
            // non-numeric part throws before any match is played.
            var p = args[i].Split(':');
            settings.Add((int.Parse(p[0]), int.Parse(p[1]), int.Parse(p[2])));
        }
        if (settings.Count == 0) settings.AddRange(Defaults);

        Play(settings[0], 1, 60f); // warm the code paths
        Console.WriteLine($"match-solver: {seconds:F0} s of the bot against the computer on seeds 1 to {seeds}; substeps:solver:relax");
        Console.WriteLine("  setting  speed6000 (min/med/max)  speed_all  goals P1/P2     outs  falls  kicks  stalls (ball still/down long/kit)");
        foreach (var setting in settings)
        {
            var runs = new List<Result>();
            for (int seed = 1; seed <= seeds; seed++) runs.Add(Play(setting, seed, seconds));
            // 6000 frames are 100 game seconds, so a Wall6000 of 2 s gives 50x. The speeds are
            // sorted ascending for min, median and max; with an even number of seeds the median is
            // the upper of the middle two, index 2 of 4.
            var speeds = runs.Select(r => 100.0 / r.Wall6000).Order().ToArray();
            // Total game time over total wall time, so slow runs weigh more than they would in a
            // mean of the speeds.
            double all = runs.Sum(r => r.Frames / 60.0) / runs.Sum(r => r.Wall);
            string goals = string.Join(" ", runs.Select(r => $"{r.P1}/{r.P2}"));
            Console.WriteLine($"  {setting.Item1}:{setting.Item2}:{setting.Item3}    {speeds[0],4:F0}/{speeds[speeds.Length / 2],4:F0}/{speeds[^1],4:F0}x        {all,4:F0}x      {goals,-15} {runs.Sum(r => r.Outs),4}  {runs.Sum(r => r.Falls),5}  {runs.Sum(r => r.Kicks),5}  " +
                              $"{runs.Sum(r => r.Stalls)} ({runs.Sum(r => r.StillBall)}/{runs.Sum(r => r.LongDown)}/{runs.Sum(r => r.Guards)})");
        }
    }

    private static Result Play((int Substeps, int Solver, int Relax) setting, int seed, float seconds)
    {
        const float dt = 1f / 60f;
        GameManager.Clear();
        using var host = new Host(new HostOptions { LogToConsole = false, Seed = seed });
        GameBuild.Install(host, new GameOptions { Autoplay = true });
        int match = 0;
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) match = i;
        var def = host.BuildList[match];
        var w = def.World;
        // The entry has to be replaced before LoadScene for the scene to be built with these
        // settings. Gravity, step and layers are carried over by hand; any other property of
        // WorldSettings takes its default here, so one the match relies on must be added to this
        // list.
        host.BuildList[match] = def with
        {
            World = new WorldSettings
            {
                Gravity = w.Gravity, FixedStep = w.FixedStep, ApartLayers = w.ApartLayers,
                Substeps = setting.Substeps, SolverIterations = setting.Solver, RelaxIterations = setting.Relax,
            },
        };
        host.LoadScene(match);
        host.RunFrame(dt);
        var r = new Result();
        var balances = new List<PuppetBalance>();
        foreach (var p in new[] { GameManager.player!, GameManager.player2! })
        {
            var balance = p.Owner.FindInChildren<PuppetBalance>()!;
            // The handler captures the local r itself, not a copy of the struct, so falls during
            // the loop land in the Result that is returned.
            balance.BalanceLost += () => r.Falls++;
            balances.Add(balance);
        }
        var ball = GameManager.ball!;
        var bot = host.Services.Get<MatchBot>()!;
        // Seconds each footballer has been off balance without a break, in the same order as
        // balances.
        var down = new float[balances.Count];
        var still = ball.Rigidbody!.Position;
        float stillFor = 0f;
        int frames = (int)(seconds / dt);
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            host.RunFrame(dt);
            if (f == 5999) r.Wall6000 = clock.Elapsed.TotalSeconds;
            var at = ball.Rigidbody!.Position;
            // The ball is compared with the spot where the count began, not with its last
            // position, so slow rolling adds up: three moves of 0.4 m one way make 1.2 m and start
            // a new count. A ball out of play also restarts it. After 20 s one stall is counted
            // and the timer begins again, so 45 s at one spot counts as two.
            if (!ball.ready || (at - still).Length() > 1f) { still = at; stillFor = 0f; }
            else if ((stillFor += dt) >= 20f) { r.StillBall++; still = at; stillFor = 0f; }
            for (int i = 0; i < balances.Count; i++)
            {
                if (balances[i].State == BalanceState.Balanced) { down[i] = 0f; continue; }
                float was = down[i];
                down[i] += dt;
                // Counts at the moment the time passes 10 s, so one long spell down is a single
                // stall however long it lasts.
                if (was <= 10f && down[i] > 10f) r.LongDown++;
            }
        }
        r.Wall = clock.Elapsed.TotalSeconds;
        // A run under 6000 frames never reaches the mark above, so its time is scaled up: 3000
        // frames in 2 s count as 4 s.
        if (r.Wall6000 == 0) r.Wall6000 = r.Wall * 6000 / frames;
        r.Frames = frames;
        r.Kicks = bot.Kicks;
        foreach (var l in host.Log.Lines)
        {
            if (l.StartsWith("<CTR> GOAL!  side: 1", StringComparison.Ordinal)) r.P1++;
            else if (l.StartsWith("<CTR> GOAL!  side: 2", StringComparison.Ordinal)) r.P2++;
            else if (l.StartsWith("<CTR> OUT: ", StringComparison.Ordinal)) r.Outs++;
            else if (l.StartsWith("<RAGDOLL>", StringComparison.Ordinal)) r.Guards++;
        }
        GameManager.Clear();
        return r;
    }
}
