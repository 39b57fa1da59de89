namespace Heartbow.Game.Core.Sound;

/// <summary>
/// Numbers that stand in for listening: how loud a clip is, whether it sits off centre,
/// how bright it is. The sound design levels its clips with them.
/// </summary>
public static class ClipMeasure
{
    /// <summary>The window the ear averages a short sound over, more or less.</summary>
    public const float LoudnessWindow = 0.05f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > peak) peak = a;
        }
        return peak;
    }

    /// <summary>Root mean square over the whole clip.</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The mean sample: a sound that does not swing about zero thumps when it starts and stops.</summary>
    public static float Offset(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        foreach (float s in samples) sum += s;
        return (float)(sum / samples.Length);
    }

    /// <summary>
    /// How loud the clip sounds: the RMS of its loudest stretch of <see cref="LoudnessWindow"/>
    /// seconds. A click and a jingle with the same value feel about as loud, which the RMS of the
    /// whole clip would not say (a short click is mostly silence around a loud middle).
    /// </summary>
    public static float Loudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        int window = Math.Max(1, (int)(LoudnessWindow * sampleRate));
        if (samples.Length <= window) return Rms(samples);
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * (double)samples[i];
            if (i >= window) sum -= samples[i - window] * (double)samples[i - window];
            if (i >= window - 1 && sum > best) best = sum;
        }
        return (float)Math.Sqrt(Math.Max(best, 0) / window);
    }

    /// <summary>
    /// The RMS of the sample-to-sample change over the RMS of the clip: about 2πf / rate for a
    /// tone of f, so it rises with how much of the sound sits high up. Shrill sounds score high.
    /// </summary>
    public static float Brightness(ReadOnlySpan<float> samples)
    {
        if (samples.Length < 2) return 0f;
        double level = 0, change = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            level += samples[i] * (double)samples[i];
            double d = samples[i] - (double)samples[i - 1];
            change += d * d;
        }
        return level > 0 ? (float)Math.Sqrt(change / level) : 0f;
    }

    public static float Decibels(float ratio) => 20f * MathF.Log10(ratio);

    public static float FromDecibels(float db) => MathF.Pow(10f, db / 20f);
}
