/*
 * Checks which scene the LoadStart component opens from the stored last map. StartUp builds a
 * three-scene host, optionally stores a value, opens the start-up scene and runs two frames, after
 * which the tests read the active scene and the log.
 */
using Heartbow.Engine.Core;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Menus;

public class LoadStartTests
{
    private static Host StartUp(int? storedLastMap, int startScene = -1)
    {
        var host = new Host(new HostOptions { LogToConsole = false, StartScene = startScene });
        host.BuildList.Add(new SceneDefinition("Start", s => s.CreateObject("Start").AddComponent<LoadStart>()));
        host.BuildList.Add(new SceneDefinition("One", _ => { }) { Kind = SceneKind.Map });
        host.BuildList.Add(new SceneDefinition("Two", _ => { }) { Kind = SceneKind.Map });
        // A null leaves the key absent, as on a first run, which must open map one without the
        // complaint that a bad stored value causes.
        if (storedLastMap is int v) host.Store.SetInt(StoreKeys.LastMap, v);
        host.LoadScene(0);
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        return host;
    }

    /// <summary>
    /// Valid scenes are 1 and 2, so 3, 0 and -4 fall back to 1 and log it.
    /// </summary>
    [Theory]
    [InlineData(null, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(1, 1, false)]
    [InlineData(3, 1, true)]   // past the last map scene
    [InlineData(0, 1, true)]   // the start-up scene itself
    [InlineData(-4, 1, true)]
    public void Opens_the_last_map_or_map_one_when_the_stored_one_is_no_map(int? stored, int opened, bool complains)
    {
        using var host = StartUp(stored);
        Assert.Equal(opened, host.ActiveSceneIndex);
        Assert.Contains("<START> Load last map: " + opened, host.Log.Lines);
        Assert.Equal(complains, host.Log.Lines.Any(l => l.StartsWith("<START> Stored LastMap ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_scene_asked_for_on_the_command_line_is_left_to_the_program()
    {
        // The helper opens scene 0 itself, so staying there shows that the loader stood aside,
        // although 2 was stored.
        using var host = StartUp(2, startScene: 1);
        Assert.Equal(0, host.ActiveSceneIndex);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("<START> Load last map", StringComparison.Ordinal));
    }
}
