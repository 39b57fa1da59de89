using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Platform;

namespace Heartbow.Game.Core.Settings;

/// <summary>
/// The settings of this run, read once from the data folder and kept in the host's services.
/// They reach the game in three places: the volume on the sound output, the window mode
/// through <see cref="IWindowMode"/>, and the aiming scheme on each map's controller
/// (applied as each map wakes). Every change made on the panel is written at once.
/// </summary>
public sealed class PlayerSettings
{
    private bool windowApplied;

    private PlayerSettings(GameSettings values) => Values = values;

    public GameSettings Values { get; }

    /// <summary>
    /// Reads the settings file (once per host; later calls keep the settings read first) and
    /// applies them to what the host has. The start-up scene calls it, in the run's first frame,
    /// when the window's services are there.
    /// </summary>
    public static PlayerSettings Install(Host host)
    {
        var settings = host.Services.Get<PlayerSettings>();
        if (settings == null)
        {
            settings = new PlayerSettings(GameSettings.Load(host.DataFolder, host.Log));
            host.Services.Set(settings);
        }
        settings.Apply(host);
        return settings;
    }

    /// <summary>The installed settings, read now if nothing installed them.</summary>
    public static PlayerSettings Of(Host host) => host.Services.Get<PlayerSettings>() ?? Install(host);

    /// <summary>
    /// The volume on the host's sound output, and, the first time a window is there, the
    /// window mode (only once: the F11 key may switch it later, and a map load must not undo that).
    /// </summary>
    public void Apply(Host host)
    {
        var output = host.Services.Get<ISoundOutput>();
        if (output != null) output.MasterVolume = Values.Volume;
        var window = host.Services.Get<IWindowMode>();
        if (window != null && !windowApplied)
        {
            windowApplied = true;
            if (window.Fullscreen != Values.Fullscreen) window.Fullscreen = Values.Fullscreen;
        }
    }

    public void SetVolume(Host host, float volume)
    {
        Values.Volume = volume;
        host.SoundOutput().MasterVolume = Values.Volume;
        Values.Save();
    }

    /// <summary>The music's own volume; the map's soundscape reads it every frame.</summary>
    public void SetMusicVolume(float volume)
    {
        Values.MusicVolume = volume;
        Values.Save();
    }

    public void SetAim(AimChoice aim)
    {
        Values.Aim = aim;
        Values.Save();
    }

    public void SetGuide(bool guide)
    {
        Values.Guide = guide;
        Values.Save();
    }

    /// <summary>The window reads it every frame, so nothing else needs telling.</summary>
    public void SetRenderScale(RenderScaleChoice scale)
    {
        Values.RenderScale = scale;
        Values.Save();
    }

    /// <summary>The football match's set-up panel's choice, in the match's text form.</summary>
    public void SetMatch(string match)
    {
        Values.Match = match;
        Values.Save();
    }

    public void SetMatchIntroSeen()
    {
        if (Values.MatchIntroSeen) return;
        Values.MatchIntroSeen = true;
        Values.Save();
    }

    /// <summary>What the window is now, or what the settings say when there is no window.</summary>
    public bool IsFullscreen(Host host) => host.Services.Get<IWindowMode>()?.Fullscreen ?? Values.Fullscreen;

    /// <summary>
    /// The window's fullscreen key: the same switch as the panel's, so the choice is saved and
    /// the next start opens as the player left it. Without a window there is nothing to switch.
    /// </summary>
    public void ToggleFullscreen(Host host)
    {
        if (host.Services.Get<IWindowMode>() == null) return;
        SetFullscreen(host, !IsFullscreen(host));
    }

    public void SetFullscreen(Host host, bool fullscreen)
    {
        Values.Fullscreen = fullscreen;
        var window = host.Services.Get<IWindowMode>();
        if (window != null)
        {
            windowApplied = true;
            window.Fullscreen = fullscreen;
        }
        Values.Save();
    }

    /// <summary>The window went fullscreen or back by itself (its manager's key): the setting follows, the window is left as it is.</summary>
    public void FollowWindow(bool fullscreen)
    {
        if (Values.Fullscreen == fullscreen) return;
        Values.Fullscreen = fullscreen;
        Values.Save();
    }

    /// <summary>Keeps the window's windowed size for the next start; saved only when it changed.</summary>
    public void RememberWindowSize(int width, int height)
    {
        if (Values.WindowWidth == width && Values.WindowHeight == height) return;
        Values.SetWindowSize(width, height);
        if (Values.WindowWidth == width && Values.WindowHeight == height) Values.Save();
    }
}
