using Heartbow.Engine.Core;

namespace Heartbow.Engine.Audio;

/// <summary>
/// Plays clips from its object. <see cref="Play"/> starts <see cref="Clip"/> from the beginning
/// and replaces whatever this player was playing; <see cref="PlayOneShot"/> lays a clip over it.
/// What is playing is worked out from the host's clock, so headless runs see the same as the
/// window: sound is not slowed by the time scale (the pause screen's clicks play while the
/// game stands still), so the unscaled frame time counts. Deactivating the object (or
/// disabling the player) stops it, and a player that is not active and enabled plays nothing:
/// a sound started there would outlive the switch-off that should have ended it.
/// </summary>
public sealed class SoundPlayer : Component
{
    private const int OneShotSlots = 8;

    private struct Playing
    {
        public ISoundOutput? Output;
        public SoundVoice Voice;
        public SoundClip? Clip;
        public double StartedAt;
        public float VolumeScale;
        public bool Looping;
    }

    private SoundClip? clip;
    private float volume = 1f;
    private Playing main;
    private readonly Playing[] oneShots = new Playing[OneShotSlots];

    /// <summary>The clip <see cref="Play"/> starts. Assigning another clip stops the one playing.</summary>
    public SoundClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            clip = value;
            if (main.Clip != null) StopMain();
        }
    }

    /// <summary>0 to 1; changes apply to what is already playing.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (main.Clip != null) main.Output!.SetVolume(main.Voice, volume);
            for (int i = 0; i < oneShots.Length; i++)
                if (oneShots[i].Clip != null) oneShots[i].Output!.SetVolume(oneShots[i].Voice, volume * oneShots[i].VolumeScale);
        }
    }

    /// <summary>Loop the main clip until stopped (one-shots never loop); read when <see cref="Play"/> starts it.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip each time the object (or this player) becomes active.</summary>
    public bool PlayWhenActivated { get; set; }

    /// <summary>The main clip or any one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (Owner == null) return false;
            double now = Now;
            if (Sounding(in main, now)) return true;
            for (int i = 0; i < oneShots.Length; i++)
                if (Sounding(in oneShots[i], now)) return true;
            return false;
        }
    }

    /// <summary>The main clip is sounding (one-shots aside).</summary>
    public bool IsPlayingClip => Owner != null && Sounding(in main, Now);

    /// <summary>Seconds into the main clip (wrapped when looping), 0 when it is not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (Owner == null || !Sounding(in main, Now)) return 0f;
            double t = Now - main.StartedAt;
            float len = main.Clip!.Length;
            return len > 0f ? (float)(t % len) : 0f;
        }
    }

    private double Now => Host.Time.UnscaledNowPrecise;

    /// <summary>Starts <see cref="Clip"/> from the beginning, replacing all this player was playing.</summary>
    public void Play()
    {
        Stop();
        if (clip == null || !IsActiveAndEnabled) return;
        var output = Host.SoundOutput();
        main = new Playing
        {
            Output = output,
            Voice = output.Start(clip, volume, Loop),
            Clip = clip,
            StartedAt = Now,
            VolumeScale = 1f,
            Looping = Loop,
        };
    }

    /// <summary>
    /// Makes a clip drawn uniformly from <paramref name="clips"/> (with the host's seeded random
    /// source) the player's clip and plays it from the start. An empty list plays nothing.
    /// </summary>
    /// <returns>The clip drawn, or null.</returns>
    public SoundClip? PlayRandom(IReadOnlyList<SoundClip> clips)
    {
        if (clips.Count == 0) return null;
        Clip = clips[Random.Range(0, clips.Count)];
        Play();
        return Clip;
    }

    /// <summary>Plays <paramref name="oneShot"/> over whatever is playing, at the player's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        double now = Now;
        // Reuse a finished slot, else cut the oldest one-shot short.
        int slot = 0;
        for (int i = 0; i < oneShots.Length; i++)
        {
            if (!Sounding(in oneShots[i], now)) { slot = i; break; }
            if (oneShots[i].StartedAt < oneShots[slot].StartedAt) slot = i;
        }
        ref var p = ref oneShots[slot];
        if (Sounding(in p, now)) p.Output!.Stop(p.Voice);
        float scale = Math.Clamp(volumeScale, 0f, 1f);
        var output = Host.SoundOutput();
        p = new Playing
        {
            Output = output,
            Voice = output.Start(oneShot, volume * scale, false),
            Clip = oneShot,
            StartedAt = now,
            VolumeScale = scale,
        };
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        if (Owner == null) return;
        StopMain();
        double now = Now;
        for (int i = 0; i < oneShots.Length; i++)
        {
            ref var p = ref oneShots[i];
            if (Sounding(in p, now)) p.Output!.Stop(p.Voice);
            p = default;
        }
    }

    // Voices that have played out are only forgotten: the output has ended them already.
    private void StopMain()
    {
        if (Sounding(in main, Now)) main.Output!.Stop(main.Voice);
        main = default;
    }

    private static bool Sounding(in Playing p, double now) =>
        p.Clip != null && (p.Looping || now - p.StartedAt < p.Clip.Length);

    protected internal override void OnActivated()
    {
        if (PlayWhenActivated) Play();
    }

    protected internal override void OnDeactivated() => Stop();
}
