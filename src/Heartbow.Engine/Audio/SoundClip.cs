namespace Heartbow.Engine;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are made once (the game
/// synthesises all of them at start-up) and shared; nothing changes a clip after it is made.
/// </summary>
public sealed class SoundClip
{
    private readonly float[] samples;

    /// <summary>Takes ownership of <paramref name="samples"/>; do not change the array afterwards.</summary>
    public SoundClip(string name, float[] samples, int sampleRate = Synth.DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
    }

    public static SoundClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate = Synth.DefaultSampleRate)
    {
        var data = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) data[i] = pcm[i] / 32768f;
        return new SoundClip(name, data, sampleRate);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => samples.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Free for the sound output to keep its own copy of the clip in (loaded once, reused).</summary>
    public object? OutputData { get; set; }

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in samples)
            {
                float a = MathF.Abs(s);
                if (a > peak) peak = a;
            }
            return peak;
        }
    }

    /// <summary>The samples as signed 16-bit, clamped, for outputs that want integers.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i] * 32767f;
            pcm[i] = (short)(s >= 32767f ? 32767 : s <= -32768f ? -32768 : MathF.Round(s));
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
