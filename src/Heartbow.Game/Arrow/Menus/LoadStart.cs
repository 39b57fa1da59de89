using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>The start-up scene's loader: reopens the map that was played last.</summary>
public sealed class LoadStart : Component
{
    public int lastMap;

    protected override void OnStart()
    {
        lastMap = GameProgress.Of(Host).LastMap;

        // A scene named on the command line is loaded by the program after this scene's
        // first frame; choosing one here as well would only be overridden. That holds for the
        // run's first start-up only: coming back here later (the match's way back to the
        // arrow game) opens the last map as usual.
        bool firstStart = Host.Services.Get<StartedOnce>() == null;
        if (firstStart) Host.Services.Set(new StartedOnce());
        if (Host.Options.StartScene >= 0 && firstStart)
        {
            Log.Write("<START> Scene " + Host.Options.StartScene.ToString(CultureInfo.InvariantCulture) + " asked for; last map " + lastMap.ToString(CultureInfo.InvariantCulture) + " not loaded");
            return;
        }

        // The stored value comes from an earlier run, possibly of a build with more maps.
        if (!MapScenes.IsMap(Host, lastMap))
        {
            Log.Write("<START> Stored LastMap " + lastMap.ToString(CultureInfo.InvariantCulture) + " names no map scene; opening map 1");
            lastMap = 1;
        }
        Log.Write("<START> Load last map: " + lastMap.ToString(CultureInfo.InvariantCulture));
        int scene = MapScenes.SceneOf(Host, lastMap);
        if (scene >= 0) Host.LoadScene(scene);
    }

    /// <summary>Marks the host whose start-up scene has run once.</summary>
    private sealed class StartedOnce { }
}
