/*
 * Checks the match's finished audio by measuring its samples. One theory runs once for each clip
 * name in the shared table, looks the clip up again by that name and measures its length, peak,
 * loudness, offset and ends. The other tests look across the set: loudness against the arrow
 * game's reference, how gasps and whistles differ, and the murmur's loop.
 */
using Heartbow.Engine.Audio;
using Heartbow.Game.Core.Sound;
using Heartbow.Game.Football.Look;

namespace Heartbow.Game.Tests.Football;

public sealed class MatchSoundsTests
{
    private static readonly MatchSounds Sounds = MatchSounds.Shared;

    public static TheoryData<string> ClipNames()
    {
        var names = new TheoryData<string>();
        foreach (var d in Sounds.Table) names.Add(d.Clip.Name);
        return names;
    }

    /// <summary>
    /// Returns the first entry with the name, so it relies on names being unique, which the whistle
    /// test below checks.
    /// </summary>
    private static DesignedClip Get(string name)
    {
        foreach (var d in Sounds.Table)
            if (d.Clip.Name == name) return d;
        throw new InvalidOperationException(name);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Every_clip_is_clean_and_at_the_level_it_was_made_for(string name)
    {
        var d = Get(name);
        var x = d.Clip.Samples;
        Assert.Equal(Synth.DefaultSampleRate, d.Clip.SampleRate);
        Assert.InRange(d.Clip.Length, 0.04f, name == "Murmur" ? 3.01f : 1.6f);
        Assert.InRange(ClipMeasure.Peak(x), 0.05f, SoundDesign.PeakCeiling + 1e-4f);
        // Dividing by the clip's own design loudness makes 0 dB mean exactly on target, with one
        // decibel allowed either way.
        float loudness = ClipMeasure.Loudness(x, d.Clip.SampleRate);
        Assert.InRange(ClipMeasure.Decibels(loudness / d.Loudness), -1f, 1f);
        Assert.InRange(MathF.Abs(ClipMeasure.Offset(x)), 0f, 0.002f);
        // A clip that starts or stops away from zero would be heard as a click.
        Assert.InRange(MathF.Abs(x[0]), 0f, 0.001f);
        Assert.InRange(MathF.Abs(x[^1]), 0f, 0.001f);
    }

    [Fact]
    public void The_match_sits_level_with_the_arrow_game_the_murmur_well_under_it()
    {
        float arrow = SoundDesign.ReferenceLevel;
        foreach (var d in Sounds.Table)
        {
            float db = ClipMeasure.Decibels(ClipMeasure.Loudness(d.Clip.Samples, d.Clip.SampleRate) / arrow);
            if (d.Clip.Name == "Murmur") Assert.InRange(db, MatchSounds.MurmurTrimDb - 1f, MatchSounds.MurmurTrimDb + 1f);
            else Assert.InRange(db, -5f, 1f);
        }
    }

    [Fact]
    public void The_crowd_has_several_gasps_and_the_whistles_are_told_apart_by_length()
    {
        Assert.True(Sounds.Gasps.Count >= 3);
        for (int i = 1; i < Sounds.Gasps.Count; i++) Assert.False(Sounds.Gasps[0].Samples.SequenceEqual(Sounds.Gasps[i].Samples));
        Assert.True(Sounds.WhistleGoal.Length > Sounds.WhistleSmall.Length * 2f);
        Assert.True(Sounds.WhistleDouble.Length > Sounds.WhistleSmall.Length);
        var names = new HashSet<string>();
        // Add returns false for a repeated name, and the failure then shows that name.
        foreach (var c in Sounds.All) Assert.True(names.Add(c.Name), c.Name);
        Assert.Equal(Sounds.Table.Count, Sounds.All.Count);
    }

    [Fact]
    public void The_murmur_loops_without_a_jump_at_the_seam()
    {
        var x = Sounds.Murmur.Samples;
        // Ends are faded to silence; just inside them the level on both sides of the seam is alike.
        int w = Sounds.Murmur.SampleRate / 10;
        // With w a tenth of a second, head covers 0.1 to 0.2 s from the start and tail the
        // mirrored stretch before the end.
        float head = ClipMeasure.Rms(x.Slice(w, w)), tail = ClipMeasure.Rms(x.Slice(x.Length - 2 * w, w));
        Assert.InRange(ClipMeasure.Decibels(head / tail), -3f, 3f);
    }
}
