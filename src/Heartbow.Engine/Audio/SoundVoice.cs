namespace Heartbow.Engine.Audio;

/// <summary>A handle for one playing sound on an <see cref="ISoundOutput"/>; 0 is no voice.</summary>
public readonly record struct SoundVoice(int Id)
{
    public static SoundVoice None => default;
    public bool IsNone => Id == 0;
}
