using Heartbow.Engine.Audio;
using Heartbow.Game.Core.Sound;

namespace Heartbow.Game.Arrow.Look;

/// <summary>What a map sounds like round the ride, from what stands in it.</summary>
public enum MapSetting
{
    /// <summary>Fields, trees and flowers: a breeze and birds.</summary>
    Meadow = 0,
    /// <summary>Houses, stalls, lamps and cars: a murmur of people and now and then a bell.</summary>
    Town = 1,
    /// <summary>Water's edge: waves rolling in and a gull far off.</summary>
    Shore = 2,
    /// <summary>Balloons and a fair: a bright murmur and a little organ tune far away.</summary>
    Fair = 3,
}

/// <summary>
/// The loops under a map: an ambient bed for each setting and one light music loop, made from
/// tones and noise like every other sound of the design. A loop is made of enveloped events
/// (gusts, waves, chirps, notes); whatever rings on past its end is laid over its start, so it
/// repeats without a seam. Beds sit well under the clips, the music a little less so.
/// </summary>
public sealed class SoundBeds
{
    /// <summary>How far under the design's reference loudness the ambient beds sit.</summary>
    public const float AmbientTrimDb = -12f;

    /// <summary>How far under it the music loop sits.</summary>
    public const float MusicTrimDb = -9f;

    private const Waveform Sine = Waveform.Sine;
    private const Waveform Triangle = Waveform.Triangle;

    /// <summary>Beats per minute of the music loop.</summary>
    public const float Tempo = 96f;

    private static readonly Lazy<SoundBeds> shared = new(() =>
    {
        var beds = new SoundBeds();
        beds.MakeAllInBackground();
        return beds;
    });

    /// <summary>One set for the process, made on a background thread while the first scenes load.</summary>
    public static SoundBeds Shared => shared.Value;

    private readonly List<DesignedClip> table = new();
    private readonly SoundClip[] ambient;

    public SoundBeds()
    {
        ambient =
        [
            Loop("AmbientMeadow", MakeMeadow, 12f, AmbientTrimDb),
            Loop("AmbientTown", MakeTown, 12f, AmbientTrimDb),
            Loop("AmbientShore", MakeShore, 14f, AmbientTrimDb),
            Loop("AmbientFair", MakeFair, 12f, AmbientTrimDb),
        ];
        Music = Loop("MusicLoop", MakeMusic, 8 * 4 * 60f / Tempo, MusicTrimDb);
    }

    /// <summary>The bed of <paramref name="setting"/>.</summary>
    public SoundClip Ambient(MapSetting setting) => ambient[(int)setting is >= 0 and < 4 ? (int)setting : 0];

    public SoundClip Music { get; }

    /// <summary>Every loop, with the loudness it was scaled to.</summary>
    public IReadOnlyList<DesignedClip> Table => table;

    public void MakeAllInBackground()
    {
        var clips = new SoundClip[table.Count];
        for (int i = 0; i < clips.Length; i++) clips[i] = table[i].Clip;
        var thread = new Thread(() =>
        {
            foreach (var clip in clips) clip.Make();
        })
        { IsBackground = true, Name = "sound beds" };
        thread.Start();
    }

    // ---- the beds ----

    private static Synth MakeMeadow(float length)
    {
        var s = new Synth();
        // The breeze: long soft gusts that overlap, so there is always a little air moving.
        for (int i = 0; i < 6; i++)
        {
            float at = i * length / 6f;
            s.Noise(at, 4.5f, new Envelope(1.8f, 0f, 1f, 2.2f), 0.25f, 300f + 80f * (i % 3), 650f, (uint)(21 + i));
        }
        // Birds: quick rising and falling chirps in twos and threes, here and there.
        ReadOnlySpan<float> calls = [0.7f, 2.9f, 4.1f, 6.6f, 8.2f, 10.3f];
        for (int c = 0; c < calls.Length; c++)
        {
            int notes = 2 + c % 2;
            float baseHz = 2300f + 260f * (c % 3);
            for (int n = 0; n < notes; n++)
            {
                float at = calls[c] + n * 0.13f;
                s.Sweep(Sine, baseHz, baseHz * 1.35f, at, 0.06f, new Envelope(0.008f, 0.02f, 0.6f, 0.03f), 0.05f);
                s.Sweep(Sine, baseHz * 1.3f, baseHz * 0.95f, at + 0.06f, 0.05f, new Envelope(0.005f, 0.02f, 0.5f, 0.025f), 0.035f);
            }
        }
        return s;
    }

    private static Synth MakeTown(float length)
    {
        var s = new Synth();
        // Voices far off: a low murmur in overlapping swells.
        for (int i = 0; i < 8; i++)
        {
            float at = i * length / 8f;
            s.Noise(at, 3.2f, new Envelope(1.1f, 0f, 1f, 1.4f), 0.3f, 220f + 60f * (i % 4), 520f, (uint)(41 + i));
        }
        // Now and then a footstep-soft knock, and once a bicycle bell.
        ReadOnlySpan<float> steps = [1.2f, 1.7f, 5.3f, 5.8f, 9.1f, 9.6f];
        foreach (float at in steps) s.Sweep(Sine, 180f, 90f, at, 0.07f, new Envelope(0.003f, 0.07f, 0f, 0.004f), 0.06f);
        for (int r = 0; r < 2; r++)
        {
            float at = 3.4f + r * 0.16f;
            s.Tone(Sine, 1760f, at, 0.5f, new Envelope(0.003f, 0.05f, 0.4f, 0.4f), 0.035f);
            s.Tone(Sine, 2640f, at, 0.3f, new Envelope(0.003f, 0.03f, 0.3f, 0.25f), 0.012f);
        }
        return s;
    }

    private static Synth MakeShore(float length)
    {
        var s = new Synth();
        // Waves: each swells in bright and falls back dark, one every three and a half seconds.
        int waves = 4;
        for (int i = 0; i < waves; i++)
        {
            float at = i * length / waves;
            s.Noise(at, 4.6f, new Envelope(1.6f, 0.6f, 0.6f, 2.2f), 0.4f, 260f, 900f, (uint)(61 + i));
            s.Noise(at + 1.5f, 3.0f, new Envelope(0.2f, 0.6f, 0.4f, 2.0f), 0.16f, 1400f, 500f, (uint)(71 + i));
        }
        // A gull far away, twice.
        for (int g = 0; g < 2; g++)
        {
            float at = 2.2f + g * 6.8f;
            s.Sweep(Triangle, 1250f, 900f, at, 0.32f, new Envelope(0.03f, 0.1f, 0.6f, 0.15f), 0.025f);
            s.Sweep(Triangle, 1300f, 1000f, at + 0.4f, 0.25f, new Envelope(0.03f, 0.08f, 0.6f, 0.12f), 0.02f);
        }
        return s;
    }

    private static Synth MakeFair(float length)
    {
        var s = new Synth();
        for (int i = 0; i < 8; i++)
        {
            float at = i * length / 8f;
            s.Noise(at, 3.0f, new Envelope(1.0f, 0f, 1f, 1.3f), 0.28f, 300f + 70f * (i % 3), 700f, (uint)(81 + i));
        }
        // A little organ tune drifting over from a roundabout: soft square-ish tones, low and far.
        ReadOnlySpan<int> tune = [3, 7, 10, 7, 5, 8, 12, 8, 3, 7, 10, 15];
        float step = 0.38f;
        for (int i = 0; i < tune.Length; i++)
        {
            float at = 1f + i * step;
            float hz = Synth.Note(tune[i] - 12);
            s.Tone(Triangle, hz, at, step * 0.9f, new Envelope(0.01f, 0.08f, 0.6f, 0.1f), 0.035f);
            s.Tone(Sine, hz * 2f, at, step * 0.6f, new Envelope(0.01f, 0.05f, 0.5f, 0.08f), 0.012f);
        }
        return s;
    }

    /// <summary>
    /// Eight bars in C at <see cref="Tempo"/>: a soft bass on the first and third beats, a
    /// sustained chord, and a bell tune over C, A minor, F and G twice, the second time a
    /// little higher. Nothing loud or fast, for a ride that also has its own sounds.
    /// </summary>
    private static Synth MakeMusic(float length)
    {
        var s = new Synth();
        float beat = 60f / Tempo, bar = 4f * beat;
        // Roots and chords as semitones from A4.
        ReadOnlySpan<int> roots = [-21, -24, -28, -26];
        int[][] chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];
        // The tune: a note a beat (0 rests), two bars per chord pair.
        ReadOnlySpan<int> tune =
        [
            3, 0, 7, 10,   12, 0, 10, 7,   8, 0, 12, 10,  7, 5, 3, 0,
            3, 7, 10, 15,  14, 0, 12, 10,  8, 12, 15, 12, 10, 7, 5, 0,
        ];
        for (int b = 0; b < 8; b++)
        {
            int chord = b % 4;
            float at = b * bar;
            s.Tone(Triangle, Synth.Note(roots[chord]), at, beat * 1.6f, new Envelope(0.01f, 0.3f, 0.5f, 0.5f), 0.24f);
            s.Tone(Triangle, Synth.Note(roots[chord] + 7), at + 2f * beat, beat * 1.6f, new Envelope(0.01f, 0.3f, 0.5f, 0.5f), 0.18f);
            foreach (int n in chords[chord])
                s.Tone(Sine, Synth.Note(n), at, bar, new Envelope(0.35f, 0.2f, 0.8f, 0.6f), 0.05f);
            for (int k = 0; k < 4; k++)
            {
                int note = tune[b * 4 + k];
                if (note == 0) continue;
                float t = at + k * beat, hz = Synth.Note(note);
                s.Tone(Sine, hz, t, beat * 1.8f, new Envelope(0.004f, 0.06f, 0.45f, beat * 1.4f), 0.16f);
                s.Tone(Sine, hz * 2f, t, beat * 0.8f, new Envelope(0.004f, 0.04f, 0.3f, beat * 0.6f), 0.04f);
            }
            // A soft brush on the off-beats keeps it moving.
            for (int k = 0; k < 4; k++)
                s.Noise(at + (k + 0.5f) * beat, 0.05f, new Envelope(0.003f, 0.047f, 0f, 0.003f), 0.05f, 2600f, 1800f, (uint)(101 + b * 4 + k));
        }
        return s;
    }

    // ---- the finish ----

    private SoundClip Loop(string name, Func<float, Synth> recipe, float seconds, float trimDb)
    {
        float target = SoundDesign.ReferenceLevel * ClipMeasure.FromDecibels(trimDb);
        var clip = new SoundClip(name, () => FinishLoop(recipe(seconds), seconds, target), Synth.DefaultSampleRate);
        table.Add(new DesignedClip(clip, target));
        return clip;
    }

    /// <summary>
    /// Folds what rings on past <paramref name="seconds"/> back over the start, takes out any
    /// offset (through a high-pass run round the loop twice, so it starts settled), and scales
    /// to <paramref name="target"/> under the design's peak ceiling. No fades: the loop is endless.
    /// </summary>
    public static float[] FinishLoop(Synth s, float seconds, float target)
    {
        int n = Math.Max(1, (int)MathF.Round(seconds * s.SampleRate));
        var src = s.Samples;
        var x = new float[n];
        for (int i = 0; i < src.Length; i++) x[i % n] += src[i];

        const float pole = 0.995f;
        float lastIn = x[n - 1], lastOut = 0f;
        for (int pass = 0; pass < 2; pass++)
        {
            var y = pass == 1 ? x : null;
            for (int i = 0; i < n; i++)
            {
                float v = x[i] - lastIn + pole * lastOut;
                lastIn = x[i];
                lastOut = v;
                if (y != null) y[i] = v;
            }
        }

        float loudness = ClipMeasure.Loudness(x, s.SampleRate);
        float peak = ClipMeasure.Peak(x);
        if (loudness > 0f)
        {
            float gain = MathF.Min(target / loudness, SoundDesign.PeakCeiling / peak);
            for (int i = 0; i < n; i++) x[i] *= gain;
        }
        return x;
    }
}
