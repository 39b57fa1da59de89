using Heartbow.Engine.Audio;

namespace Heartbow.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = Synth.DefaultSampleRate;

    private static int Crossings(ReadOnlySpan<float> s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    /// <summary>Energy of the sample-to-sample steps over the energy of the sound: high for bright sounds.</summary>
    private static double Roughness(ReadOnlySpan<float> s)
    {
        double steps = 0, energy = 0;
        for (int i = 1; i < s.Length; i++)
        {
            double d = s[i] - s[i - 1];
            steps += d * d;
            energy += s[i] * (double)s[i];
        }
        return steps / energy;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f, 0.5f, 0.5f)]
    [InlineData(Waveform.Square, 220f, 0.25f, 0.3f)]
    [InlineData(Waveform.Triangle, 330f, 0.1f, 0.8f)]
    [InlineData(Waveform.Saw, 110f, 1f, 0.4f)]
    public void A_tone_has_its_length_level_and_pitch(Waveform wave, float hz, float seconds, float gain)
    {
        var clip = new Synth().Tone(wave, hz, 0f, seconds, Envelope.Flat, gain).ToClip("tone");

        Assert.Equal((int)MathF.Round(seconds * Rate), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.InRange(clip.Peak, gain * 0.98f, gain * 1.0001f);
        // two sign changes per cycle (a saw changes sign once by ramp and once by its drop)
        Assert.InRange(Crossings(clip.Samples), 2 * hz * seconds - 2, 2 * hz * seconds + 2);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.InRange(MathF.Abs(clip.Samples[^1]), 0f, gain * 0.02f); // one sample short of the end of the release
    }

    [Theory]
    [InlineData(0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 1f)]
    [InlineData(0.15f, 0.75f)]  // half-way down the decay to 0.5
    [InlineData(0.5f, 0.5f)]    // sustain
    [InlineData(0.9f, 0.25f)]   // half-way through the release
    [InlineData(1f, 0f)]
    [InlineData(-0.1f, 0f)]
    public void The_envelope_rises_decays_holds_and_releases(float t, float level)
    {
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(level, env.LevelAt(t, 1f), 4);
    }

    [Fact]
    public void An_envelope_too_long_for_its_sound_is_shortened_in_proportion()
    {
        var env = new Envelope(0.2f, 0f, 1f, 0.2f); // 0.4 s of edges on a 0.2 s note
        Assert.Equal(1f, env.LevelAt(0.1f, 0.2f), 4);
        Assert.Equal(0.5f, env.LevelAt(0.05f, 0.2f), 4);
        Assert.Equal(0.5f, env.LevelAt(0.15f, 0.2f), 4);
    }

    [Fact]
    public void An_enveloped_tone_follows_its_envelope()
    {
        var env = new Envelope(0.1f, 0f, 1f, 0.1f);
        var s = new Synth().Tone(Waveform.Square, 1000f, 0f, 0.5f, env, 1f).Samples;
        static float PeakOf(ReadOnlySpan<float> span) { float p = 0; foreach (var v in span) p = MathF.Max(p, MathF.Abs(v)); return p; }
        Assert.InRange(PeakOf(s[..(Rate / 100)]), 0.09f, 0.11f);              // first 10 ms: at most a tenth up
        Assert.InRange(PeakOf(s[(Rate / 5)..(Rate * 3 / 10)]), 0.999f, 1f);  // the middle at full level
        Assert.InRange(PeakOf(s[(Rate * 49 / 100)..]), 0f, 0.11f);          // the last 10 ms
    }

    [Fact]
    public void A_sweep_glides_from_one_pitch_to_the_other()
    {
        var s = new Synth().Sweep(Waveform.Sine, 200f, 1600f, 0f, 1f, Envelope.Flat, 0.5f).Samples;
        int tenth = Rate / 10;
        int first = Crossings(s[..tenth]), last = Crossings(s[^tenth..]);
        // an even glide in pitch: 200 to 246 Hz over the first tenth, 1298 to 1600 Hz over the last
        Assert.InRange(first, 2 * 22 - 2, 2 * 23 + 2);
        Assert.InRange(last, 2 * 144 - 3, 2 * 145 + 3);
    }

    [Fact]
    public void Notes_follow_each_other_and_rests_are_silent()
    {
        var synth = new Synth().Notes(Waveform.Triangle, 0.1f, 0.2f, Envelope.Soft(0.01f), 0.5f, Synth.Note(0), 0f, Synth.Note(12));
        var s = synth.Samples;
        Assert.Equal((int)MathF.Round(0.7f * Rate), s.Length);
        Assert.True(s[..(Rate / 10)].ToArray().All(v => v == 0f));              // nothing before the start
        Assert.True(s[(Rate * 3 / 10)..(Rate / 2)].ToArray().All(v => v == 0f)); // the rest
        Assert.InRange(Crossings(s[(Rate / 10)..(Rate * 3 / 10)]), 2 * 88 - 2, 2 * 88 + 2);    // A4
        Assert.InRange(Crossings(s[(Rate / 2)..]), 2 * 176 - 2, 2 * 176 + 2);                 // A5
        Assert.Equal(880f, Synth.Note(12), 3);
    }

    [Fact]
    public void Noise_repeats_for_a_seed_and_a_low_pass_dulls_it()
    {
        Synth Make(uint seed, float lowPass) => new Synth().Noise(0f, 0.2f, Envelope.Flat, 0.5f, lowPass, seed: seed);
        var a = Make(7, 0f).Samples.ToArray();
        Assert.Equal(a, Make(7, 0f).Samples.ToArray());
        Assert.NotEqual(a, Make(8, 0f).Samples.ToArray());
        Assert.InRange(a.Max(MathF.Abs), 0.45f, 0.5f);
        Assert.True(Roughness(Make(7, 300f).Samples) * 10 < Roughness(a));
    }

    [Fact]
    public void Mixing_adds_at_the_offset_and_normalising_sets_the_peak()
    {
        var beep = new Synth().Tone(Waveform.Square, 500f, 0f, 0.1f, Envelope.Flat, 0.25f).ToClip("beep");
        var synth = new Synth().Mix(beep, 0f).Mix(beep, 0f).Mix(beep, 0.5f);
        Assert.Equal((int)MathF.Round(0.6f * Rate), synth.SampleCount);
        Assert.Equal(0.5f, synth.Peak, 4); // two copies on top of each other
        Assert.Equal(0.9f, synth.Normalize().Peak, 4);
        Assert.Equal(0f, new Synth().PadTo(0.1f).Normalize().Peak); // silence stays silent

        var loud = new Synth().Tone(Waveform.Square, 500f, 0f, 0.1f, Envelope.Flat, 3f).ToClip("loud");
        Assert.Equal(1f, loud.Peak); // a clip never goes beyond full scale
        Assert.Equal(short.MaxValue, loud.ToPcm16().Max());
    }

    [Fact]
    public void An_echo_repeats_the_sound_quieter_and_later()
    {
        var synth = new Synth().Tone(Waveform.Square, 500f, 0f, 0.1f, Envelope.Flat, 0.8f).Echo(0.2f, 0.5f, repeats: 2);
        var s = synth.Samples.ToArray();
        Assert.Equal((int)MathF.Round(0.5f * Rate), s.Length);
        float Peak(int from, int to) => s[from..to].Max(MathF.Abs);
        Assert.Equal(0.4f, Peak(Rate / 5, Rate * 3 / 10), 3);
        Assert.Equal(0.2f, Peak(Rate * 2 / 5, Rate / 2), 3);
        Assert.Equal(0f, Peak(Rate / 10 + 10, Rate / 5 - 10));
    }
}
