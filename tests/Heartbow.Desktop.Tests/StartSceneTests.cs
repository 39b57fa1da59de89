/*
 * Runs whole headless sessions to check which scene a run starts in and when a broken map file
 * stops it. Options are parsed first, GameSession.Create then builds the host from them, and
 * RunFrame moves it on one frame at a time. The first two tests install a small build list of
 * their own, while the later ones use the game's scenes, with the maps at indices 1 to Maps and
 * the match right after them.
 */
using System.Globalization;
using Heartbow.Desktop;
using Heartbow.Engine.Core;
using Heartbow.Game.Arrow.Scenes;
using Heartbow.Game.Core;

namespace Heartbow.Desktop.Tests;

public class StartSceneTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so each has its own data
    /// folder, which Dispose deletes.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-start-" + Guid.NewGuid().ToString("N"));

    /// <summary>A start-up scene that keeps an object across loads and, like a loader, picks scene 1 itself.</summary>
    private sealed class EagerLoader : Component
    {
        /// <summary>
        /// Asks for scene 1 while the start-up scene is still waking, which is the choice that an
        /// explicit --scene has to beat.
        /// </summary>
        protected override void OnWake() => Host.LoadScene(1);
    }

    /// <summary>
    /// Gives indices 0 to 2. Start holds both the survivor and the loader, so finding Keeper later
    /// proves that the start-up scene ran even when another scene was asked for.
    /// </summary>
    private static void Install(Host host)
    {
        host.BuildList.Add(new SceneDefinition("Start", s =>
        {
            s.CreateObject("Keeper").SurviveLoads();
            s.CreateObject("Loader").AddComponent<EagerLoader>();
        }));
        host.BuildList.Add(new SceneDefinition("One", s => s.CreateObject("In one")));
        host.BuildList.Add(new SceneDefinition("Two", s => s.CreateObject("In two")));
    }

    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--scene", "2" }, 2)]
    [InlineData(new[] { "--scene", "1" }, 1)]
    public void The_asked_for_scene_wins_over_the_start_up_choice_and_survivors_exist(string[] args, int expected)
    {
        var options = ProgramOptions.Parse([.. args, "--headless", "--data-dir", data]);
        using var session = GameSession.Create(options, Install);
        session.Host.Log.ToConsole = false;
        // Runs a few frames so that the start-up scene and the loads it leads to are over before
        // the checks.
        for (int i = 0; i < 3; i++) session.RunFrame(1f / 60f);

        Assert.Equal(expected, session.Host.ActiveSceneIndex);
        Assert.NotNull(session.Host.Scene.FindByName("Keeper"));
        // Without --scene both sides are null, so the host can tell that nothing was asked for.
        Assert.Equal(options.Scene, session.Host.Options.StartScene);
    }

    [Fact]
    public void A_scene_outside_the_build_list_is_refused_before_any_frame()
    {
        // The list has indices 0 to 2, so 3 is the first one outside it. Create itself must throw,
        // and the message must start with the option's name.
        var options = ProgramOptions.Parse(["--headless", "--scene", "3", "--data-dir", data]);
        var e = Assert.Throws<OptionException>(() => GameSession.Create(options, Install));
        Assert.StartsWith("--scene", e.Message);
    }

    private static readonly int Maps = MapFile.ShippedFiles().Count;
    /// <summary>
    /// The match follows the maps: with 20 maps it would be scene 21.
    /// </summary>
    private static string MatchScene => (Maps + 1).ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_start_into_the_match_plays_before_the_maps_are_in_and_has_them_all_from_its_next_frame()
    {
        var options = ProgramOptions.Parse(["--headless", "--scene", MatchScene, "--data-dir", data]);
        // The preparation gets the asked-for scene because the start depends on it: a start into
        // the match need not wait for the maps.
        using var session = GameSession.Create(options, GameSession.Prepare(options.Scene));
        session.Host.Log.ToConsole = false;
        for (int i = 0; i < 3; i++) session.RunFrame(1f / 60f);

        Assert.Equal(SceneKind.Match, session.Host.Scene.Kind);
        var layouts = GameContent.Of(session.Host)!.MapLayouts;
        // Names are compared in order, so a missing, doubled or swapped map scene fails.
        Assert.Equal(layouts.Select(m => m.Name), session.Host.BuildList.Where(d => d.Kind == SceneKind.Map).Select(d => d.Name));
        // The way back to the arrow game.
        session.Host.LoadScene(MapScenes.SceneOf(session.Host, Maps));
        // The load is asked for between frames; after this one frame the last map must be the
        // active scene.
        session.RunFrame(1f / 60f);
        Assert.Equal(SceneKind.Map, session.Host.Scene.Kind);
        Assert.Equal(Maps, MapScenes.MapOf(session.Host, session.Host.ActiveSceneIndex));
    }

    /// <summary>
    /// The columns are the --scene value, the --frames limit (0 for none) and the frame that must
    /// throw, counted from 1, where 0 means that Create throws.
    /// </summary>
    [Theory]
    [InlineData("1", 0, 0)]        // into a map: the start stops, before any frame
    [InlineData(null, 0, 0)]       // the start-up scene opens the last map: likewise
    [InlineData("match", 0, 3)]    // into the match: once its first frame is done
    [InlineData("match", 2, 2)]    // ... or when the run ends first
    public void A_bad_map_stops_the_run_that_reads_it(string? scene, int frames, int failingFrame)
    {
        string[] args = ["--headless", "--data-dir", data];
        if (scene != null) args = [.. args, "--scene", scene == "match" ? MatchScene : scene];
        if (frames > 0) args = [.. args, "--frames", frames.ToString(CultureInfo.InvariantCulture)];
        var options = ProgramOptions.Parse(args);
        // Stands for a map reader that hands over the content and the number of maps first, then
        // fails on a file. The match can start from what was handed over, so the error has to be
        // kept and thrown later.
        var prepared = new GameSession.Preparation(options.Scene, made =>
        {
            made(new GameContent(), Maps);
            throw new MapFileException("map03.json", "people[2].x", "not a number");
        });
        if (failingFrame == 0)
        {
            Assert.Throws<MapFileException>(() => GameSession.Create(options, prepared));
            return;
        }
        using var session = GameSession.Create(options, prepared);
        session.Host.Log.ToConsole = false;
        // Frames before the failing one must pass: for 3, frames 1 and 2 run here and the third
        // throws below. With --frames 2 the second is the run's last, so the error comes out
        // there.
        for (int i = 1; i < failingFrame; i++) session.RunFrame(1f / 60f);
        var e = Assert.Throws<MapFileException>(() => session.RunFrame(1f / 60f));
        Assert.Equal("map03.json: people[2].x: not a number", e.Message);
        // The match is still the active scene when the error surfaces.
        Assert.Equal(SceneKind.Match, session.Host.Scene.Kind);
    }

    public void Dispose()
    {
        // A case that made no folder raises DirectoryNotFoundException, which is an IOException,
        // so cleaning up does not fail the test.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
