namespace Heartbow.Engine.Audio;

/// <summary>
/// The output of headless runs: plays nothing, but counts what it was asked to play so that
/// tests can see a sound was started.
/// </summary>
public sealed class SilentOutput : ISoundOutput
{
    private int nextId;
    private float master = 1f;

    public float MasterVolume
    {
        get => master;
        set => master = Math.Clamp(value, 0f, 1f);
    }

    public int StartCount { get; private set; }
    public int StopCount { get; private set; }
    public SoundClip? LastClip { get; private set; }

    public SoundVoice Start(SoundClip clip, float volume, bool loop)
    {
        StartCount++;
        LastClip = clip;
        return new SoundVoice(++nextId);
    }

    public void Stop(SoundVoice voice)
    {
        if (!voice.IsNone) StopCount++;
    }

    public void SetVolume(SoundVoice voice, float volume) { }
}
