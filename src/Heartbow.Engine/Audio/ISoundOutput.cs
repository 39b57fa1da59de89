namespace Heartbow.Engine.Audio;

/// <summary>
/// Where sound goes: the window backend implements it and registers it in
/// <see cref="Host.Services"/>. Without one, a <see cref="SilentOutput"/> stands in. Sound
/// players decide what is playing from the host's clock; the output only has to make noise.
/// Voices end by themselves when a non-looping clip has played out; stopping a voice that
/// has ended does nothing.
/// </summary>
public interface ISoundOutput
{
    /// <summary>Applied on top of every voice's own volume, 0 to 1.</summary>
    float MasterVolume { get; set; }

    SoundVoice Start(SoundClip clip, float volume, bool loop);

    void Stop(SoundVoice voice);

    void SetVolume(SoundVoice voice, float volume);
}
