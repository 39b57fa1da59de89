using Heartbow.Engine.Audio;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Sound;

namespace Heartbow.Game.Tests.Sound;

public sealed class SoundDesignTests
{
    // Made once: every case reads the same clips, as the game does (the arrow level's, with the shared pop).
    private static readonly ArrowSounds Design = new();

    public static TheoryData<string> ClipNames()
    {
        var names = new TheoryData<string>();
        foreach (var d in Design.Table) names.Add(d.Clip.Name);
        return names;
    }

    private static DesignedClip Get(string name)
    {
        foreach (var d in Design.Table)
            if (d.Clip.Name == name) return d;
        throw new InvalidOperationException(name);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_short_clean_and_at_its_level(string name)
    {
        var d = Get(name);
        var x = d.Clip.Samples;
        Assert.Equal(Synth.DefaultSampleRate, d.Clip.SampleRate);
        Assert.InRange(d.Clip.Length, 0.04f, 1.5f);

        float peak = ClipMeasure.Peak(x);
        Assert.InRange(peak, 0.05f, SoundDesign.PeakCeiling + 1e-4f);

        // Level with the others: within 1 dB of the loudness it was meant to have (the peak
        // ceiling must not have held it down).
        float loudness = ClipMeasure.Loudness(x, d.Clip.SampleRate);
        Assert.InRange(ClipMeasure.Decibels(loudness / d.Loudness), -1f, 1f);
        Assert.InRange(ClipMeasure.Rms(x), 0.02f, loudness);

        Assert.InRange(MathF.Abs(ClipMeasure.Offset(x)), 0f, 0.002f);
        Assert.InRange(MathF.Abs(x[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(x[^1]), 0f, 0.001f);

        // Soft, not shrill: most of the energy sits below about 3 kHz.
        Assert.InRange(ClipMeasure.Brightness(x), 0f, 0.45f);
    }

    [Fact]
    public void Clips_sit_within_a_few_decibels_of_each_other()
    {
        float min = float.MaxValue, max = 0f;
        foreach (var d in Design.Table)
        {
            float l = ClipMeasure.Loudness(d.Clip.Samples, d.Clip.SampleRate);
            min = MathF.Min(min, l);
            max = MathF.Max(max, l);
        }
        Assert.InRange(ClipMeasure.Decibels(max / min), 0f, -SoundDesign.InterfaceTrimDb + 1f);
    }

    [Fact]
    public void Random_lists_offer_different_clips_and_names_are_unique()
    {
        var names = new HashSet<string>();
        foreach (var d in Design.Table) Assert.True(names.Add(d.Clip.Name), d.Clip.Name);
        foreach (var list in new[] { Design.Prepare, Design.Shot, Design.Hits, Design.Happy, Design.End, Design.Win, Design.Lose })
        {
            Assert.True(list.Count >= 2);
            Assert.False(list[0].Samples.SequenceEqual(list[1].Samples));
        }
    }

    [Fact]
    public void Each_step_of_the_count_is_heard_apart_from_the_next()
    {
        // The result count plays a tick every 0.2 s: a tick that rings on into the next one
        // smears the steps into one tone.
        Assert.InRange(Design.Star1.Length, 0.04f, 0.12f);
        Assert.InRange(Design.Star2.Length, 0.04f, 0.12f);
    }
}
