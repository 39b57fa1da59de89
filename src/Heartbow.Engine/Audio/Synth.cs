namespace Heartbow.Engine.Audio;

/// <summary>
/// Composes a mono clip from tones, sweeps and noise, each shaped by an <see cref="Envelope"/>
/// and added into one buffer at a start time; the buffer grows to whatever is written.
/// The game makes all of its sounds with this at start-up, so nothing here is tuned for
/// the frame loop, only for making a few dozen short clips quickly.
/// </summary>
/// <example>
/// <code>
/// var click = new Synth().Sweep(Waveform.Square, 1200, 600, 0, 0.05f, Envelope.Pluck, 0.4f).ToClip("click");
/// </code>
/// </example>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    private float[] buffer;
    private int length;

    public Synth(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        SampleRate = sampleRate;
        buffer = new float[sampleRate / 2];
    }

    public int SampleRate { get; }

    /// <summary>Samples written so far (the clip's length).</summary>
    public int SampleCount => length;

    public float Seconds => length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => buffer.AsSpan(0, length);

    /// <summary>The frequency of the note <paramref name="semitones"/> above (or below) A4 at 440 Hz.</summary>
    public static float Note(int semitones) => 440f * MathF.Pow(2f, semitones / 12f);

    /// <summary>A steady tone of <paramref name="hz"/>.</summary>
    public Synth Tone(Waveform wave, float hz, float at, float duration, Envelope envelope, float gain = 0.5f) =>
        Sweep(wave, hz, hz, at, duration, envelope, gain);

    /// <summary>
    /// A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over its length,
    /// evenly in pitch (the same number of semitones each second).
    /// </summary>
    public Synth Sweep(Waveform wave, float fromHz, float toHz, float at, float duration, Envelope envelope, float gain = 0.5f)
    {
        if (!(fromHz > 0f) || !(toHz > 0f)) throw new ArgumentOutOfRangeException(nameof(fromHz), "frequencies must be positive");
        if (!TryRange(at, duration, out int start, out int count)) return this;
        var env = envelope.Fit(duration);
        float sr = SampleRate;
        double step = fromHz / sr;
        double ratio = Math.Pow(toHz / (double)fromHz, 1.0 / count);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float p = (float)phase;
            float v = wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
                _ => 2f * p - 1f,
            };
            buffer[start + i] += v * gain * env.Level(i / sr, duration);
            phase += step;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            step *= ratio;
        }
        return this;
    }

    /// <summary>
    /// White noise, optionally through a low-pass filter whose cut-off glides from
    /// <paramref name="lowPassFromHz"/> to <paramref name="lowPassToHz"/> (0: unfiltered).
    /// The same seed gives the same noise, so clips are identical on every run.
    /// </summary>
    public Synth Noise(float at, float duration, Envelope envelope, float gain = 0.5f,
        float lowPassFromHz = 0f, float lowPassToHz = -1f, uint seed = 1)
    {
        if (!TryRange(at, duration, out int start, out int count)) return this;
        var env = envelope.Fit(duration);
        float sr = SampleRate;
        float toHz = lowPassToHz < 0f ? lowPassFromHz : lowPassToHz;
        bool filtered = lowPassFromHz > 0f;
        uint state = seed == 0 ? 0x9E3779B9u : seed;
        float y = 0f;
        for (int i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float x = (state >> 8) * (2f / 16777216f) - 1f;
            if (filtered)
            {
                float hz = lowPassFromHz + (toHz - lowPassFromHz) * (i / (float)count);
                float a = 1f - MathF.Exp(-2f * MathF.PI * hz / sr);
                y += a * (x - y);
                x = y;
            }
            buffer[start + i] += x * gain * env.Level(i / sr, duration);
        }
        return this;
    }

    /// <summary>
    /// Notes one after another from <paramref name="at"/>, each <paramref name="noteSeconds"/>
    /// long with its own envelope; a frequency of 0 is a rest.
    /// </summary>
    public Synth Notes(Waveform wave, float at, float noteSeconds, Envelope envelope, float gain, params ReadOnlySpan<float> hz)
    {
        for (int i = 0; i < hz.Length; i++)
            if (hz[i] > 0f) Tone(wave, hz[i], at + i * noteSeconds, noteSeconds, envelope, gain);
        return this;
    }

    /// <summary>Adds a clip (at its own sample rate's timing, when it matches this one) at <paramref name="at"/>.</summary>
    public Synth Mix(SoundClip clip, float at, float gain = 1f)
    {
        if (clip.SampleRate != SampleRate) throw new ArgumentException($"clip '{clip.Name}' is at {clip.SampleRate} Hz, this synth at {SampleRate} Hz", nameof(clip));
        if (!TryRange(at, clip.Length, out int start, out int count)) return this;
        var src = clip.Samples;
        count = Math.Min(count, src.Length);
        for (int i = 0; i < count; i++) buffer[start + i] += src[i] * gain;
        return this;
    }

    /// <summary>Repeats what is written so far <paramref name="repeats"/> times, each <paramref name="delay"/> later and <paramref name="feedback"/> quieter.</summary>
    public Synth Echo(float delay, float feedback, int repeats = 3)
    {
        int d = (int)MathF.Round(delay * SampleRate);
        if (d <= 0 || repeats <= 0 || length == 0) return this;
        int original = length;
        Ensure(original + d * repeats);
        // Later echoes first so each reads only the dry sound.
        for (int r = repeats; r >= 1; r--)
        {
            float g = MathF.Pow(feedback, r);
            int offset = d * r;
            for (int i = 0; i < original; i++) buffer[offset + i] += buffer[i] * g;
        }
        length = Math.Max(length, original + d * repeats);
        return this;
    }

    /// <summary>Multiplies every sample.</summary>
    public Synth Gain(float gain)
    {
        for (int i = 0; i < length; i++) buffer[i] *= gain;
        return this;
    }

    /// <summary>Scales the sound so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        float max = Peak;
        return max > 0f ? Gain(peak / max) : this;
    }

    /// <summary>Extends the sound with silence to at least <paramref name="seconds"/>.</summary>
    public Synth PadTo(float seconds)
    {
        int n = (int)MathF.Round(seconds * SampleRate);
        if (n > length)
        {
            Ensure(n);
            length = n;
        }
        return this;
    }

    public float Peak
    {
        get
        {
            float max = 0f;
            for (int i = 0; i < length; i++)
            {
                float a = MathF.Abs(buffer[i]);
                if (a > max) max = a;
            }
            return max;
        }
    }

    /// <summary>The clip of everything written, clamped to [-1, 1].</summary>
    public SoundClip ToClip(string name)
    {
        var data = new float[length];
        for (int i = 0; i < length; i++) data[i] = Math.Clamp(buffer[i], -1f, 1f);
        return new SoundClip(name, data, SampleRate);
    }

    private bool TryRange(float at, float duration, out int start, out int count)
    {
        start = (int)MathF.Round(MathF.Max(at, 0f) * SampleRate);
        count = (int)MathF.Round(MathF.Max(duration, 0f) * SampleRate);
        if (count == 0) return false;
        Ensure(start + count);
        if (start + count > length) length = start + count;
        return true;
    }

    private void Ensure(int n)
    {
        if (n <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(n, buffer.Length * 2));
    }
}
