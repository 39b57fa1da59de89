using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Core.Sound;

namespace Heartbow.Game.Arrow;

/// <summary>
/// What plays under a map the whole time: the ambient bed of its setting and the music loop
/// at the player's music volume. Both step back under the result screen, so its count, its
/// verdict and the gift meter are heard over them, and come back if the screen goes.
/// Volumes move at a steady rate on the unscaled clock, so a pause does not freeze a fade.
/// </summary>
public sealed class Soundscape : Component
{
    /// <summary>Share of full volume the bed plays at; it is background, not a sound of its own.</summary>
    public float ambientLevel = 0.7f;

    /// <summary>Share of the music volume setting the loop plays at.</summary>
    public float musicLevel = 0.8f;

    /// <summary>What both keep under the result screen.</summary>
    public float duckLevel = 0.3f;

    /// <summary>How fast the duck goes down and comes back, in level per second.</summary>
    public float duckRate = 2.5f;

    public SoundPlayer? ambient;
    public SoundPlayer? music;

    private ILevelScreens? menu;
    private PlayerSettings? settings;
    private float duck = 1f;
    private float shownAmbient = -1f, shownMusic = -1f;

    /// <summary>The share both play at now: 1, or down towards <see cref="duckLevel"/>.</summary>
    public float Duck => duck;

    protected override void OnStart()
    {
        menu = Scene.FindOne<ILevelScreens>();
        settings = PlayerSettings.Of(Host);
        Apply();
        if (ambient != null) ambient.Loop = true;
        if (music != null) music.Loop = true;
    }

    protected override void OnFrame()
    {
        // Each loop starts once its thread has made it: making one here would stall the frame.
        StartWhenMade(ambient);
        StartWhenMade(music);
        bool result = menu?.MenuEnd != null && menu.MenuEnd.ActiveInHierarchy;
        float target = result ? duckLevel : 1f;
        duck = TimeScaleEasing.Toward(duck, target, duckRate, Time.UnscaledDelta);
        Apply();
    }

    private static void StartWhenMade(SoundPlayer? player)
    {
        if (player == null || player.IsPlayingClip || player.Clip == null || !player.Clip.IsMade) return;
        player.Play();
    }

    /// <summary>Whether both loops are under way.</summary>
    public bool Playing => (ambient == null || ambient.IsPlayingClip) && (music == null || music.IsPlayingClip);

    private void Apply()
    {
        float m = settings?.Values.MusicVolume ?? 1f;
        float a = ambientLevel * duck, mu = musicLevel * m * duck;
        if (ambient != null && MathF.Abs(a - shownAmbient) > 1e-4f)
        {
            ambient.Volume = a;
            shownAmbient = a;
        }
        if (music != null && MathF.Abs(mu - shownMusic) > 1e-4f)
        {
            music.Volume = mu;
            shownMusic = mu;
        }
    }

    /// <summary>
    /// The setting a map's things make: a shore where its name says water or it has beach
    /// things; a fair where balloons fly; a town where houses, stalls and cars outweigh the
    /// greenery; a meadow otherwise.
    /// </summary>
    public static MapSetting SettingOf(string name, IEnumerable<string> propKinds)
    {
        float town = 0f, green = 0f, shore = 0f, fair = 0f;
        foreach (var kind in propKinds)
        {
            switch (kind)
            {
                case "house": case "stall": town += 2f; break;
                case "car": case "fountain": town += 1f; break;
                case "lamp": town += 0.5f; break;
                case "tree": case "pine": case "flowers": green += 1f; break;
                case "bush": case "rock": green += 0.5f; break;
                case "umbrella": shore += 3f; break;
                case "crate": shore += 1.5f; break;
                case "balloon": fair += 2f; break;
            }
        }
        string n = name.ToLowerInvariant();
        if (n.Contains("lake") || n.Contains("river") || n.Contains("harbour") || n.Contains("beach") || n.Contains("shore")) shore += 100f;
        if (shore > 0f && shore >= town && shore >= green) return MapSetting.Shore;
        if (fair >= 6f) return MapSetting.Fair;
        if (town > green) return MapSetting.Town;
        return MapSetting.Meadow;
    }
}
