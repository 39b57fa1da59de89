using Heartbow.Engine.Audio;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Audio;

/// <summary>
/// The engine's sound output on the window library's audio device. Each clip becomes a
/// sound once (kept in the clip's slot for the output), with a few aliases so the same clip can overlap itself; looping voices are
/// restarted when they run out. When the device cannot be opened every call is a no-op
/// (the library crashes on aliases of sounds that failed to load, so nothing is loaded).
/// </summary>
internal sealed unsafe class WindowSoundOutput : ISoundOutput, IDisposable
{
    private const int CopiesPerClip = 4;
    private const int VoiceSlots = 256;

    private sealed class ClipSounds
    {
        public readonly Sound[] Copies = new Sound[CopiesPerClip];
        public int Loaded;
        public int Next;
    }

    private struct Voice
    {
        public int Generation;
        public ClipSounds? Clip;
        public int Copy;
        public bool Loop;
        public float Volume;
    }

    private readonly List<ClipSounds> clips = new();
    private readonly Voice[] voices = new Voice[VoiceSlots];
    private int nextSlot;
    private float master = 1f;

    public bool Ready { get; }

    public WindowSoundOutput(Action<string> log)
    {
        // Without a sound card or a sound server, trying the device only fills the terminal
        // with the sound system's complaints: go silent straight away.
        if (SoundDeviceLikely())
        {
            LibraryMessages.CaptureErrors(Raylib.InitAudioDevice, log);
            Ready = Raylib.IsAudioDeviceReady();
        }
        if (!Ready) log("audio: no sound device could be opened; the game runs silent");
    }

    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any()) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }

    public float MasterVolume
    {
        get => master;
        set
        {
            master = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Ready) Raylib.SetMasterVolume(master);
        }
    }

    public SoundVoice Start(SoundClip clip, float volume, bool loop)
    {
        int slot = FreeSlot();
        nextSlot = (slot + 1) % VoiceSlots;
        ref var v = ref voices[slot];
        v.Generation++;
        v.Clip = null;
        var id = new SoundVoice(v.Generation * VoiceSlots + slot + 1);
        if (!Ready || clip.SampleCount == 0) return id;

        var sounds = SoundsOf(clip);
        if (sounds.Loaded == 0) return id;
        int copy = sounds.Next;
        sounds.Next = (sounds.Next + 1) % sounds.Loaded;
        // The copy may still be sounding for an older voice: that voice simply loses it.
        var s = sounds.Copies[copy];
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(s);
        v.Clip = sounds;
        v.Copy = copy;
        v.Loop = loop;
        v.Volume = volume;
        return id;
    }

    // A looping voice keeps its slot until it is stopped: handed round with the rest, the crowd's murmur lost its
    // slot to the 256th sound after it and was never restarted again (about three minutes into a match).
    private int FreeSlot()
    {
        for (int i = 0; i < VoiceSlots; i++)
        {
            int slot = (nextSlot + i) % VoiceSlots;
            if (voices[slot].Clip == null || !voices[slot].Loop) return slot;
        }
        return nextSlot;
    }

    private ref Voice Find(SoundVoice voice, out bool found)
    {
        int slot = (voice.Id - 1) % VoiceSlots;
        if (voice.IsNone || slot < 0) { found = false; return ref voices[0]; }
        ref var v = ref voices[slot];
        found = v.Clip != null && v.Generation == (voice.Id - 1) / VoiceSlots;
        return ref v;
    }

    public void Stop(SoundVoice voice)
    {
        ref var v = ref Find(voice, out bool found);
        if (!found) return;
        Raylib.StopSound(v.Clip!.Copies[v.Copy]);
        v.Clip = null;
    }

    public void SetVolume(SoundVoice voice, float volume)
    {
        ref var v = ref Find(voice, out bool found);
        if (!found) return;
        v.Volume = volume;
        Raylib.SetSoundVolume(v.Clip!.Copies[v.Copy], Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Once a frame: restarts looping voices whose sound has run out.</summary>
    public void Update()
    {
        if (!Ready) return;
        for (int i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.Clip == null || !v.Loop) continue;
            var s = v.Clip.Copies[v.Copy];
            if (!Raylib.IsSoundPlaying(s)) Raylib.PlaySound(s);
        }
    }

    private ClipSounds SoundsOf(SoundClip clip)
    {
        if (clip.OutputData is ClipSounds known) return known;
        var sounds = new ClipSounds();
        clip.OutputData = sounds;
        clips.Add(sounds);
        short[] pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length, // frames per channel
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // The sound keeps its own converted copy, so the managed samples can go.
            var first = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(first)) return sounds;
            sounds.Copies[0] = first;
            sounds.Loaded = 1;
        }
        for (int i = 1; i < CopiesPerClip; i++)
        {
            sounds.Copies[i] = Raylib.LoadSoundAlias(sounds.Copies[0]);
            sounds.Loaded++;
        }
        return sounds;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var s in clips)
        {
            for (int i = s.Loaded - 1; i >= 1; i--) Raylib.UnloadSoundAlias(s.Copies[i]);
            if (s.Loaded > 0) Raylib.UnloadSound(s.Copies[0]);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
