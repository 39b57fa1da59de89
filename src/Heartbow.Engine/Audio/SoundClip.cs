namespace Heartbow.Engine.Audio;

/// <summary>
/// A mono sound held in memory as float samples in [-1, 1]. Clips are made once and shared;
/// nothing changes a clip after it is made. A clip may be given as a recipe instead of
/// samples: it is then made by whichever thread first needs it (the game has a worker make
/// them all while the first scene loads, so the main thread seldom waits).
/// </summary>
public sealed class SoundClip
{
    private float[]? samples;
    private Func<float[]>? recipe;
    private readonly object makeGate = new();

    /// <summary>Takes ownership of <paramref name="samples"/>; do not change the array afterwards.</summary>
    public SoundClip(string name, float[] samples, int sampleRate = Synth.DefaultSampleRate)
        : this(name, sampleRate)
    {
        this.samples = samples;
    }

    /// <summary>A clip whose samples <paramref name="make"/> returns when the clip is first used (or <see cref="Make"/> is called).</summary>
    public SoundClip(string name, Func<float[]> make, int sampleRate = Synth.DefaultSampleRate)
        : this(name, sampleRate)
    {
        recipe = make;
    }

    private SoundClip(string name, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Name = name;
        SampleRate = sampleRate;
    }

    /// <summary>Whether the samples exist yet.</summary>
    public bool IsMade => Volatile.Read(ref samples) != null;

    /// <summary>Makes the samples now if they are not made yet (waiting for another thread that is making them).</summary>
    public void Make() => _ = Data;

    private float[] Data => Volatile.Read(ref samples) ?? MakeNow();

    private float[] MakeNow()
    {
        lock (makeGate)
        {
            if (samples != null) return samples;
            var made = recipe!();
            Volatile.Write(ref samples, made);
            recipe = null;
            return made;
        }
    }

    public static SoundClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate = Synth.DefaultSampleRate)
    {
        var data = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) data[i] = pcm[i] / 32768f;
        return new SoundClip(name, data, sampleRate);
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int SampleCount => Data.Length;

    /// <summary>Length in seconds.</summary>
    public float Length => Data.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => Data;

    /// <summary>Free for the sound output to keep its own copy of the clip in (loaded once, reused).</summary>
    public object? OutputData { get; set; }

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in Data)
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
        var data = Data;
        var pcm = new short[data.Length];
        for (int i = 0; i < data.Length; i++)
        {
            float s = data[i] * 32767f;
            pcm[i] = (short)(s >= 32767f ? 32767 : s <= -32768f ? -32768 : MathF.Round(s));
        }
        return pcm;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
