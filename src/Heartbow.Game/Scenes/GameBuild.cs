using Heartbow.Engine;

namespace Heartbow.Game.Scenes;

/// <summary>Fills a host's build list: 0 the start-up scene, then the maps, then the football match.</summary>
public static class GameBuild
{
    public static void Install(Host host)
    {
        host.BuildList.Clear();
        host.BuildList.Add(new SceneDefinition("Start", scene => scene.CreateObject("Start")));
    }
}
