using Heartbow.Desktop;
using Heartbow.Engine.Core;

namespace Heartbow.Desktop.Tests;

public class StartSceneTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-start-" + Guid.NewGuid().ToString("N"));

    /// <summary>A start-up scene that keeps an object across loads and, like a loader, picks scene 1 itself.</summary>
    private sealed class EagerLoader : Component
    {
        protected override void OnWake() => Host.LoadScene(1);
    }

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
        for (int i = 0; i < 3; i++) session.RunFrame(1f / 60f);

        Assert.Equal(expected, session.Host.ActiveSceneIndex);
        Assert.NotNull(session.Host.Scene.FindByName("Keeper"));
        Assert.Equal(options.Scene, session.Host.Options.StartScene);
    }

    [Fact]
    public void A_scene_outside_the_build_list_is_refused_before_any_frame()
    {
        var options = ProgramOptions.Parse(["--headless", "--scene", "3", "--data-dir", data]);
        var e = Assert.Throws<OptionException>(() => GameSession.Create(options, Install));
        Assert.StartsWith("--scene", e.Message);
    }

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
