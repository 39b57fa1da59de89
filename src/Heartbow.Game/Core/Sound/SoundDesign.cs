using Heartbow.Engine.Audio;

namespace Heartbow.Game.Core.Sound;

/// <summary>
/// How the game's sounds are made and finished, and the few both modes play (the button
/// pop). Every clip is made from tones and noise, each when first needed, and finished the
/// same way (DC removed, ends faded, scaled to its aimed loudness under a peak ceiling), so
/// that the sets of each mode sit level with one another: interface pops a little below the
/// rest, as small sounds should. The palette is soft on purpose: sines and triangles, bells
/// with quiet overtones, noise only through a low-pass, in a bright major key.
/// </summary>
public sealed class SoundDesign
{
    /// <summary>The loudness (see <see cref="ClipMeasure.Loudness"/>) a full-weight clip is scaled to, about −14 dBFS.</summary>
    public const float ReferenceLevel = 0.2f;

    /// <summary>No clip peaks above this (−1 dBFS), so nothing clips when two overlap a little.</summary>
    public const float PeakCeiling = 0.89f;

    /// <summary>Below the reference: button pops.</summary>
    public const float InterfaceTrimDb = -4f;

    private const Waveform Sine = Waveform.Sine;
    private const Waveform Triangle = Waveform.Triangle;

    private static readonly Lazy<SoundDesign> shared = new(() =>
    {
        var design = new SoundDesign();
        MakeInBackground(design.Table);
        return design;
    });

    /// <summary>
    /// Clips never change once made, so every host of the process shares one set; the scenes
    /// hand them to their components. A background thread synthesises them while the first
    /// scenes load; a clip wanted before its turn is made on the spot.
    /// </summary>
    public static SoundDesign Shared => shared.Value;

    private readonly List<DesignedClip> table = new();

    public SoundDesign()
    {
        Click = Add(Designed("Click", () => Pop(1100f, 720f, 0.045f), InterfaceTrimDb));
    }

    /// <summary>A button pressed, in either mode.</summary>
    public SoundClip Click { get; }

    /// <summary>Every clip made, once each, with the loudness it was scaled to.</summary>
    public IReadOnlyList<DesignedClip> Table => table;

    private SoundClip Add(DesignedClip d)
    {
        table.Add(d);
        return d.Clip;
    }

    /// <summary>
    /// Synthesises every clip of <paramref name="clips"/> not yet made on a background thread,
    /// in their order (the order a mode tends to need them); a clip wanted sooner is made on
    /// the spot by whoever asks.
    /// </summary>
    public static void MakeInBackground(IReadOnlyList<DesignedClip> clips)
    {
        var made = new SoundClip[clips.Count];
        for (int i = 0; i < made.Length; i++) made[i] = clips[i].Clip;
        var thread = new Thread(() =>
        {
            foreach (var clip in made) clip.Make();
        })
        { IsBackground = true, Name = "sound synthesis" };
        thread.Start();
    }

    // ---- pieces every set of sounds builds from ----

    /// <summary>A short pop falling from <paramref name="fromHz"/> to <paramref name="toHz"/>: the interface's press.</summary>
    public static Synth Pop(float fromHz, float toHz, float length)
    {
        var s = new Synth();
        s.Sweep(Sine, fromHz, toHz, 0f, length, Strike(length), 0.5f);
        s.Sweep(Triangle, fromHz * 0.5f, toHz * 0.5f, 0f, length, Strike(length), 0.15f);
        return s;
    }

    /// <summary>The note <paramref name="semitonesFromA4"/> semitones from A4, in hertz.</summary>
    public static float N(int semitonesFromA4) => Synth.Note(semitonesFromA4);

    /// <summary>A struck sound falling to silence over its length, with a 3 ms start so it does not click.</summary>
    public static Envelope Strike(float length) => new(0.003f, length, 0f, 0.004f);

    /// <summary>A quick drop to half, then a long fade: close enough to a bell's ring.</summary>
    public static Envelope Ring(float length) => new(0.004f, 0.05f, 0.5f, length * 0.85f);

    /// <summary>A sine bell with two quiet overtones that die sooner than the note.</summary>
    public static void Bell(Synth s, float hz, float at, float length, float gain)
    {
        s.Tone(Sine, hz, at, length, Ring(length), gain);
        s.Tone(Sine, hz * 2f, at, length * 0.6f, Ring(length * 0.6f), gain * 0.3f);
        s.Tone(Sine, hz * 3.01f, at, length * 0.3f, Strike(length * 0.3f), gain * 0.1f);
    }

    /// <summary>A clip made from <paramref name="recipe"/> when first needed, finished and scaled to the reference loudness plus <paramref name="trimDb"/>.</summary>
    public static DesignedClip Designed(string name, Func<Synth> recipe, float trimDb = 0f)
    {
        float target = ReferenceLevel * ClipMeasure.FromDecibels(trimDb);
        return new DesignedClip(new SoundClip(name, () => Finish(recipe(), target), Synth.DefaultSampleRate), target);
    }

    /// <summary>
    /// A clip finished now as every clip of the design is (see <see cref="Finish"/>), scaled to
    /// the reference loudness plus <paramref name="trimDb"/>. Sets of sounds made at once (the match's)
    /// are finished here, so every clip of the game keeps to one level.
    /// </summary>
    public static DesignedClip FinishClip(Synth s, string name, float trimDb)
    {
        float target = ReferenceLevel * ClipMeasure.FromDecibels(trimDb);
        return new DesignedClip(new SoundClip(name, Finish(s, target), s.SampleRate), target);
    }

    /// <summary>As <see cref="FinishClip"/>, but made from <paramref name="recipe"/> when first needed.</summary>
    public static DesignedClip LaterClip(string name, Func<Synth> recipe, float trimDb)
    {
        float target = ReferenceLevel * ClipMeasure.FromDecibels(trimDb);
        return new DesignedClip(new SoundClip(name, () => Finish(recipe(), target), Synth.DefaultSampleRate), target);
    }

    /// <summary>
    /// The same finish for every clip: take out any offset from zero, fade the first and last
    /// milliseconds, and scale to <paramref name="target"/> loudness, held under the peak ceiling.
    /// </summary>
    private static float[] Finish(Synth s, float target)
    {
        var x = s.Samples.ToArray();
        int rate = s.SampleRate;

        // A one-pole high-pass at about 35 Hz: below anything the game plays.
        const float pole = 0.995f;
        float lastIn = 0f, lastOut = 0f;
        for (int i = 0; i < x.Length; i++)
        {
            float y = x[i] - lastIn + pole * lastOut;
            lastIn = x[i];
            x[i] = lastOut = y;
        }

        int fade = Math.Min(x.Length / 2, (int)(0.003f * rate));
        for (int i = 0; i < fade; i++)
        {
            float k = 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fade);
            x[i] *= k;
            x[x.Length - 1 - i] *= k;
        }

        float loudness = ClipMeasure.Loudness(x, rate);
        float peak = ClipMeasure.Peak(x);
        if (loudness > 0f)
        {
            float gain = MathF.Min(target / loudness, PeakCeiling / peak);
            for (int i = 0; i < x.Length; i++) x[i] *= gain;
        }
        return x;
    }
}
