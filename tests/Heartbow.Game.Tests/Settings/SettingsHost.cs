using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Platform;
using Heartbow.Game.Arrow;
using Heartbow.Game;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Tests.Settings;

/// <summary>
/// A map on the headless loop with its own data folder (a settings file may be laid there
/// first), a silent sound output and, when asked, a stand-in window, so that what the
/// settings reach can be read back.
/// </summary>
internal sealed class SettingsHost : IDisposable
{
    private readonly TempFolder folder = new();

    public SettingsHost(string? settingsJson = null, string? mapScheme = null, FixedWindowMode? window = null)
    {
        if (settingsJson != null) File.WriteAllText(Path.Combine(folder.Path, GameSettings.FileName), settingsJson);
        Output = new SilentOutput();
        Window = window;
        int scene = mapScheme == null ? 1 : MapWith(mapScheme);
        Menu = new GameHost(startScene: scene, dataFolder: folder.Path, beforeStart: h =>
        {
            h.Services.Set<ISoundOutput>(Output);
            if (window != null) h.Services.Set<IWindowMode>(window);
        });
    }

    public GameHost Menu { get; }
    public SilentOutput Output { get; }
    public FixedWindowMode? Window { get; }
    public Host Host => Menu.Host;
    public ArrowShooter Control => Menu.Control;
    public string SettingsFile => Path.Combine(folder.Path, GameSettings.FileName);

    public GameSettings Stored() => GameSettings.Load(folder.Path, null);

    public string Text(string name) => Menu.Find(name).FindInChildren<TextLabel>(includeInactive: true)!.Text;

    public bool Shown(string name) => Menu.Find(name).ActiveInHierarchy;

    /// <summary>From the intro into play, onto the pause screen and into the settings.</summary>
    public void OpenSettings()
    {
        Menu.StartAndPause();
        Menu.Tap("ButtonSettings");
    }

    /// <summary>The build index of the first shipped map played with <paramref name="scheme"/>.</summary>
    private static int MapWith(string scheme)
    {
        var content = GameBuild.CreateContent();
        for (int i = 0; i < content.MapLayouts.Count; i++)
            if (content.MapLayouts[i].ControlType == scheme) return i + 1;
        throw new InvalidOperationException($"no map is played with {scheme}");
    }

    public void Dispose()
    {
        Menu.Dispose();
        folder.Dispose();
    }
}
