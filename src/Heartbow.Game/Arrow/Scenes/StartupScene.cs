using Heartbow.Engine.Core;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>
/// Build index 0: loaded once per run. It holds the loader that reopens the last map, and
/// it is where the objects that live through every load are made, because a map scene is
/// reloaded again and again and would make another copy each time.
/// </summary>
public static class StartupScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        Core.Settings.PlayerSettings.Install(scene.Host);
        if (Core.GameOptions.Of(scene.Host).Autoplay) Bot.AutoArcher.Install(scene.Host);
        AddSurvivors(scene);
        scene.CreateObject("Start").AddComponent<LoadStart>();
    }

    /// <summary>
    /// Objects that survive scene loads: the analytics sender and the review prompt belong
    /// here, each on its own root object that marks itself to survive in its start hook.
    /// </summary>
    private static void AddSurvivors(Scene scene)
    {
        var content = GameContent.Of(scene.Host);
        if (content == null) return;
        foreach (var add in content.Survivors) add(scene);
    }
}
