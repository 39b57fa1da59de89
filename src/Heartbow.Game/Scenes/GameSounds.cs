/*
 * Generates the level's sound effects in code, so no audio files are needed. The constructor
 * builds each clip through a chain of Synth calls ending in ToClip and stores it in a property.
 * Moments with several variants get a list, the rest a single clip. GameContent keeps one instance
 * that the scenes share, and the level screens and the angel's rig pass its clips on to the
 * components that play them.
 */
using Heartbow.Engine;

namespace Heartbow.Game.Scenes;

/// <summary>The arrow level's sounds, synthesised once at start-up.</summary>
public sealed class GameSounds
{
    public GameSounds()
    {
        // The lists declared below already exist here, because property initialisers run before
        // the constructor's body. Two envelopes are shared by the recipes: the plucked one for
        // notes and short blips, the soft one for longer sweeps and noise.
        var pluck = Envelope.Pluck;
        var soft = Envelope.Soft(0.01f);

        End.Add(new Synth().Notes(Waveform.Triangle, 0f, 0.12f, pluck, 0.5f, Synth.Note(3), Synth.Note(7), Synth.Note(10)).ToClip("End1"));
        End.Add(new Synth().Sweep(Waveform.Sine, Synth.Note(0), Synth.Note(12), 0f, 0.4f, soft, 0.45f).ToClip("End2"));

        Win.Add(new Synth().Notes(Waveform.Square, 0f, 0.12f, pluck, 0.3f, Synth.Note(3), Synth.Note(7), Synth.Note(10), Synth.Note(15)).Echo(0.12f, 0.3f).ToClip("Win1"));
        Win.Add(new Synth().Notes(Waveform.Triangle, 0f, 0.15f, pluck, 0.5f, Synth.Note(5), Synth.Note(9), Synth.Note(12), Synth.Note(17)).ToClip("Win2"));

        // Losing sounds go down (0, -2, -5, and a sweep from 0 to -12), where the winning ones
        // above climb; keep that contrast when changing the notes.
        Lose.Add(new Synth().Notes(Waveform.Saw, 0f, 0.25f, pluck, 0.3f, Synth.Note(0), Synth.Note(-2), Synth.Note(-5)).ToClip("Lose1"));
        Lose.Add(new Synth().Sweep(Waveform.Triangle, Synth.Note(0), Synth.Note(-12), 0f, 0.6f, soft, 0.45f).ToClip("Lose2"));

        Star1 = new Synth().Tone(Waveform.Sine, Synth.Note(12), 0f, 0.1f, pluck, 0.5f).ToClip("Star1");
        // Two overlapping tones: the higher one enters at 0.03 while the first, 0.12 long, is
        // still sounding.
        Star2 = new Synth().Tone(Waveform.Sine, Synth.Note(19), 0f, 0.12f, pluck, 0.5f).Tone(Waveform.Sine, Synth.Note(24), 0.03f, 0.1f, pluck, 0.3f).ToClip("Star2");
        // Click falls from 1200 to 600 and Back from 600 to 300, each halving its pitch, so Back
        // sounds like a lower answer to Click.
        Click = new Synth().Sweep(Waveform.Square, 1200f, 600f, 0f, 0.05f, pluck, 0.35f).ToClip("Click");
        Back = new Synth().Sweep(Waveform.Square, 600f, 300f, 0f, 0.07f, pluck, 0.35f).ToClip("Back");
        NewItem = new Synth().Notes(Waveform.Sine, 0f, 0.08f, pluck, 0.5f, Synth.Note(12), Synth.Note(16), Synth.Note(19), Synth.Note(24)).Echo(0.08f, 0.3f).ToClip("NewItem");
        Complete = new Synth().Notes(Waveform.Triangle, 0f, 0.1f, pluck, 0.5f, Synth.Note(7), Synth.Note(12), Synth.Note(16), Synth.Note(19), Synth.Note(24)).ToClip("Complete");

        // Noise and a rising sweep of equal length are laid over each other from time 0, so both
        // end together in one clip.
        Prepare.Add(new Synth().Noise(0f, 0.18f, soft, 0.25f).Sweep(Waveform.Sine, 300f, 700f, 0f, 0.18f, soft, 0.2f).ToClip("Prepare1"));
        Prepare.Add(new Synth().Noise(0f, 0.22f, soft, 0.2f).Sweep(Waveform.Sine, 250f, 600f, 0f, 0.22f, soft, 0.2f).ToClip("Prepare2"));

        GiftCount = new Synth().Sweep(Waveform.Triangle, 400f, 900f, 0f, 0.5f, soft, 0.35f).ToClip("GiftCount");
        GiftUnlock = new Synth().Notes(Waveform.Square, 0f, 0.1f, pluck, 0.3f, Synth.Note(12), Synth.Note(19), Synth.Note(24)).Echo(0.1f, 0.35f).ToClip("GiftUnlock");
        // The second tone starts at 0.15, just where the first ends, and is lower: two separate
        // buzzes, 0.35 long in total.
        GiftLocked = new Synth().Tone(Waveform.Square, 180f, 0f, 0.15f, pluck, 0.35f).Tone(Waveform.Square, 150f, 0.15f, 0.2f, pluck, 0.35f).ToClip("GiftLocked");
    }

    /// <summary>
    /// The property has no setter, yet the list can still be altered by whoever holds it. As the
    /// instance is shared, such a change would reach the other scenes too.
    /// </summary>
    public List<SoundClip> End { get; } = new();
    public List<SoundClip> Win { get; } = new();
    public List<SoundClip> Lose { get; } = new();
    public SoundClip Star1 { get; }
    public SoundClip Star2 { get; }
    public SoundClip Click { get; }
    public SoundClip Back { get; }
    public SoundClip NewItem { get; }
    /// <summary>Played when every person of the map is happy.</summary>
    public SoundClip Complete { get; }
    /// <summary>Drawing the bow, one picked at random.</summary>
    public List<SoundClip> Prepare { get; } = new();
    public SoundClip GiftCount { get; }
    public SoundClip GiftUnlock { get; }
    public SoundClip GiftLocked { get; }
}
