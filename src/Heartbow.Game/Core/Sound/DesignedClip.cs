using Heartbow.Engine.Audio;

namespace Heartbow.Game.Core.Sound;

/// <summary>A clip of the sound design and the loudness it was scaled to.</summary>
public readonly record struct DesignedClip(SoundClip Clip, float Loudness);
