using Heartbow.Engine.Core;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Bot;
using Heartbow.Game.Core;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game;

namespace Heartbow.Game.Tests.Autoplay;

/// <summary>
/// The bot plays maps from the intro on, as `--scene N --autoplay` does in the headless
/// program: the start-up scene's first frame, then the map.
/// </summary>
public class AutoplayMapTests
{
    private const float Dt = 1f / 60f;
    // The longest shipped ride, slowed while aiming, plus the result count.
    private const int FrameBudget = 10000;

    // A fair ride for every scheme: a straight path, people near it on the left (the stick
    // scheme's aim reaches 30 degrees left and 10 right), a pair one arrow can pass through,
    // one just right of the path and a slow walker.
    private const string FairMap = """
        {
          "name": "Fair",
          "controlType": "SCHEME",
          "travelSpeed": 2.5,
          "travelTime": 20,
          "path": [[0, 3, 0], [0, 3, 15], [0, 3, 30], [0, 3, 44], [0, 3, 50]],
          "endGate": { "position": [0, 3, 44], "size": [6, 6, 1.5] },
          "ground": { "size": [40, 80] },
          "people": [
            { "position": [-2, 0, 10] },
            { "position": [-2.2, 0, 18] },
            { "position": [-2.8, 0, 19.2] },
            { "position": [0.8, 0, 27] },
            { "position": [-2, 0, 35], "walk": [[-2.4, 0, 34.6], [-1.6, 0, 35.4]], "walkSpeed": 0.4 }
          ],
          "props": [
            { "shape": "box", "position": [0, 2, 56], "size": [40, 4, 1], "tag": "Limit" }
          ]
        }
        """;

    private sealed class Run : IDisposable
    {
        public readonly Host Host;
        public readonly AutoArcher Bot;
        public int Frames;
        public int MostHappy;
        public int Total;

        public Run(int map, MapLayout? replace = null)
        {
            Host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
            GameBuild.Install(Host, new GameOptions { Autoplay = true });
            if (replace != null) Host.BuildList[map] = MapBuilder.Definition(replace);
            Bot = AutoArcher.Install(Host);
            Host.LoadScene(0);
            Host.RunFrame(Dt);
            Host.LoadScene(map);
        }

        /// <summary>Runs until <paramref name="done"/> holds or the budget is spent.</summary>
        public bool Until(Func<Host, bool> done)
        {
            for (; Frames < FrameBudget; Frames++)
            {
                Host.RunFrame(Dt);
                var shooter = Host.Scene.FindOne<ArrowShooter>();
                if (shooter != null)
                {
                    MostHappy = Math.Max(MostHappy, shooter.happyPeople);
                    Total = shooter.totalPeople;
                }
                if (done(Host)) return true;
            }
            return false;
        }

        public string Summary(int map) => $"map {map}: {Frames} frames, {Bot.Shots} shots, {Bot.Taps} taps, best {MostHappy}/{Total} happy";

        public void Dispose() => Host.Dispose();
    }

    private static bool LogHas(Host host, string prefix)
    {
        var lines = host.Log.Lines;
        for (int i = lines.Count - 1; i >= 0 && i >= lines.Count - 8; i--)
            if (lines[i].StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    private static MapLayout Fair(string scheme) => MapFile.Parse(FairMap.Replace("SCHEME", scheme), "fair.json");

    public static TheoryData<int> ShippedMaps()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= MapFile.ShippedFiles().Count; i++) data.Add(i);
        return data;
    }

    // Every shipped map, cleared with every person happy (three stars).
    public static TheoryData<int> ClearedMaps() => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21 };

    [Theory]
    [MemberData(nameof(ClearedMaps))]
    public void Bot_makes_every_person_of_a_shipped_map_happy(int map)
    {
        using var run = new Run(map);
        bool done = run.Until(h => LogHas(h, "<MENU> CompletedMap: " + map + " "));
        Assert.True(done && run.Host.Log.Contains("<MENU> CompletedMap: " + map + " stars: 9"), run.Summary(map));
    }

    [Fact]
    public void Bot_makes_every_person_happy_in_the_drag_scheme()
    {
        using var run = new Run(1, Fair("touchMove"));
        bool done = run.Until(h => LogHas(h, "<MENU> CompletedMap: 1 "));
        Assert.True(done && run.Host.Log.Contains("<MENU> CompletedMap: 1 stars: 9"), run.Summary(1));
        // The start button was pressed on the screen, and the pair went down to one arrow or
        // close to it: no shot went to waste wholesale.
        Assert.True(run.Bot.Taps >= 1, run.Summary(1));
        Assert.InRange(run.Bot.Shots, 3, 7);
    }

    [Theory]
    // The touch scheme aims at once but does not slow the ride; the stick turns as slowly as
    // the drag while the angel rides on at full speed. Both still fall short of every person here.
    [InlineData("touch", 3)]
    [InlineData("joystick", 1)]
    public void Bot_steers_the_other_schemes_onto_people(string scheme, int happy)
    {
        using var run = new Run(1, Fair(scheme));
        run.Until(h => h.Scene.FindOne<ArrowShooter>() is { stage: ArrowShooter.Stage.end });
        Assert.True(run.MostHappy >= happy, scheme + " " + run.Summary(1));
    }

    [Fact]
    public void Bot_goes_on_to_the_next_map_after_the_result()
    {
        using var run = new Run(1, Fair("touchMove"));
        Assert.True(run.Until(h => h.ActiveSceneIndex == 2), run.Summary(1));
    }

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Bot_starts_each_shipped_map_and_looses_in_its_scheme(int map)
    {
        using var run = new Run(map);
        // Past the intro by its start button, an aim taken in the map's own scheme and loosed.
        bool shot = run.Until(h => h.Scene.FindOne<ArrowShooter>() is { InIntro: false, lastArrow: not null } s && !s.touched && run.Bot.Shots >= 1);
        Assert.True(shot, run.Summary(map));
        Assert.True(run.Bot.Taps >= 1, run.Summary(map));
    }

    // The choice of whom to shoot next is spread over frames on crowded maps, so that no frame
    // of the ride carries the whole of it; without that a frame there takes several times this.
    [Theory]
    [InlineData(12)]
    [InlineData(20)]
    public void Bot_spreads_its_choice_over_frames_on_a_crowded_map(int map)
    {
        using var run = new Run(map);
        int most = 0, carried = 0;
        bool done = run.Until(h =>
        {
            most = Math.Max(most, run.Bot.WorkLastPoll);
            if (run.Bot.Choosing) carried++;
            return LogHas(h, "<MENU> CompletedMap: " + map + " ");
        });
        Assert.True(done && run.Host.Log.Contains("<MENU> CompletedMap: " + map + " stars: 9"), run.Summary(map));
        Assert.True(carried > 0, "no choice went on into a second frame");
        Assert.True(most <= 2 * AutoArcher.FrameBudget, $"a frame's work was {most}");
    }

    [Fact]
    public void Installing_twice_gives_one_bot()
    {
        using var host = new Host(new HostOptions { LogToConsole = false });
        Assert.Same(AutoArcher.Install(host), AutoArcher.Install(host));
    }
}
