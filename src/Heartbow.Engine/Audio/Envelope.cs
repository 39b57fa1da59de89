namespace Heartbow.Engine.Audio;

/// <summary>
/// Attack, decay, sustain, release over a sound of a given length: rises linearly to 1 over
/// <see cref="Attack"/>, falls to <see cref="Sustain"/> over <see cref="Decay"/>, holds, and
/// falls to 0 over the last <see cref="Release"/> seconds. When the three times do not fit in
/// the sound they are shortened in proportion, so a short note still starts and ends at 0.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout, with 2 ms edges so the sound does not click.</summary>
    public static Envelope Flat => new(0.002f, 0f, 1f, 0.002f);

    /// <summary>A struck sound: instant attack, then a fall to silence over the whole length.</summary>
    public static Envelope Pluck => new(0.002f, 10f, 0f, 0.002f);

    public static Envelope Soft(float edge) => new(edge, 0f, 1f, edge);

    /// <summary>The level <paramref name="t"/> seconds into a sound of <paramref name="length"/> seconds.</summary>
    public float LevelAt(float t, float length)
    {
        var f = Fit(length);
        return f.Level(t, length);
    }

    /// <summary>The envelope with its times shortened to fit <paramref name="length"/>.</summary>
    internal Envelope Fit(float length)
    {
        float a = MathF.Max(Attack, 0f), d = MathF.Max(Decay, 0f), r = MathF.Max(Release, 0f);
        float s = Math.Clamp(Sustain, 0f, 1f);
        float sum = a + d + r;
        if (sum > length && sum > 0f)
        {
            float k = length / sum;
            a *= k;
            d *= k;
            r *= k;
        }
        return new Envelope(a, d, s, r);
    }

    /// <summary>Level of an already fitted envelope.</summary>
    internal float Level(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float level;
        if (t < Attack) level = t / Attack;
        else if (t < Attack + Decay) level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        else level = Sustain;
        float untilEnd = length - t;
        if (untilEnd < Release) level *= untilEnd / Release;
        return level;
    }
}
