/*
 * Checks the long looping sounds behind a level, first as raw samples and then as a running map
 * plays them. The sample tests go through the shared table by clip name and measure length, level
 * and the join between end and start. Another test checks how a map's name and the things standing
 * in it decide its setting. The last starts a real map and follows the bed and music volumes as
 * the result screen opens and closes.
 */
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Sound;

namespace Heartbow.Game.Tests.Sound;

public sealed class SoundscapeTests
{
    /// <summary>
    /// Cases carry only the clip's name, so a failure shows which loop it was; Get finds the clip
    /// again in the same table.
    /// </summary>
    public static TheoryData<string> Loops()
    {
        var names = new TheoryData<string>();
        foreach (var d in SoundBeds.Shared.Table) names.Add(d.Clip.Name);
        return names;
    }

    private static DesignedClip Get(string name)
    {
        foreach (var d in SoundBeds.Shared.Table)
            if (d.Clip.Name == name) return d;
        throw new InvalidOperationException(name);
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Every_loop_repeats_without_a_seam_and_sits_under_the_clips(string name)
    {
        var d = Get(name);
        var x = d.Clip.Samples;
        Assert.InRange(d.Clip.Length, 8f, 30f);
        Assert.InRange(ClipMeasure.Peak(x), 0.01f, SoundDesign.PeakCeiling + 1e-4f);
        Assert.InRange(ClipMeasure.Decibels(ClipMeasure.Loudness(x, d.Clip.SampleRate) / d.Loudness), -1f, 1f);
        // The target loudness must be under half the reference level, which keeps the loops in the
        // background.
        Assert.True(d.Loudness < SoundDesign.ReferenceLevel * 0.5f);
        Assert.InRange(MathF.Abs(ClipMeasure.Offset(x)), 0f, 0.002f);
        Assert.InRange(ClipMeasure.Brightness(x), 0f, 0.45f);

        // The step from the last sample to the first is no bigger than the steps inside.
        double steps = 0;
        for (int i = 1; i < x.Length; i++) steps += MathF.Abs(x[i] - x[i - 1]);
        float usual = (float)(steps / (x.Length - 1));
        // The join may be up to six times the average step, as ordinary steps vary too. With an
        // average of 0.002 the limit is 0.0121.
        Assert.InRange(MathF.Abs(x[0] - x[^1]), 0f, 6f * usual + 1e-4f);
        // Never a dead stretch of a second: a bed that drops out is heard as a gap.
        int window = d.Clip.SampleRate;
        // Windows of one second move on by half a second, so they overlap: an 8 second loop is
        // checked in 15 windows, starting at 0 to 7 seconds.
        for (int at = 0; at + window <= x.Length; at += window / 2)
            Assert.True(ClipMeasure.Rms(x.Slice(at, window)) > 0.003f, $"{name} is silent from {at / (float)d.Clip.SampleRate:0.0} s");
    }

    /// <summary>
    /// Kinds are repeated as often as they stand on the map. Houses alone do not decide: Village
    /// has two and is a town, Harbour has two and is a shore. With no kinds at all the answer is
    /// Meadow.
    /// </summary>
    [Theory]
    [InlineData("Meadow", MapSetting.Meadow, "tree", "tree", "flowers", "car", "bush")]
    [InlineData("Village", MapSetting.Town, "house", "house", "lamp", "fountain", "car")]
    [InlineData("Market", MapSetting.Town, "stall", "stall", "stall", "bush", "tree", "lamp")]
    [InlineData("Harbour", MapSetting.Shore, "crate", "crate", "rock", "lamp", "house", "house")]
    [InlineData("Riverside", MapSetting.Shore, "tree", "tree", "rock")]
    [InlineData("Seafront", MapSetting.Shore, "umbrella", "umbrella", "rock")]
    [InlineData("Fairground", MapSetting.Fair, "tree", "tree", "tree", "balloon", "balloon", "balloon")]
    [InlineData("Nowhere", MapSetting.Meadow)]
    public void A_maps_setting_comes_from_what_stands_in_it(string name, MapSetting setting, params string[] kinds)
    {
        Assert.Equal(setting, Soundscape.SettingOf(name, kinds));
    }

    [Fact]
    public void A_map_plays_its_bed_and_the_music_and_both_step_back_under_the_result_screen()
    {
        // Makes the clips beforehand, so the wait for playback below does not depend on how long
        // that takes.
        foreach (var d in SoundBeds.Shared.Table) d.Clip.Make();
        using var h = new GameHost(startScene: 1);
        var scape = h.Host.Scene.FindOne<Soundscape>()!;
        Assert.True(h.RunUntil(() => scape.Playing, 10));
        Assert.Same(SoundBeds.Shared.Ambient(MapSetting.Meadow), scape.ambient!.Clip);
        Assert.Same(SoundBeds.Shared.Music, scape.music!.Clip);
        Assert.True(scape.ambient.Loop && scape.music.Loop);
        // Taken before the result screen opens, as the base that the lowered and restored volumes
        // are compared with.
        float ambient = scape.ambient.Volume, music = scape.music.Volume;
        Assert.Equal(scape.musicLevel * GameSettingsDefaultMusic, music, 4);

        // The screen is switched on directly, with no level played to its end, so only its being
        // active can lower the sound.
        h.Menu.menuEnd!.SetActive(true);
        h.Run(60);
        Assert.Equal(scape.duckLevel, scape.Duck, 3);
        Assert.Equal(ambient * scape.duckLevel, scape.ambient.Volume, 3);
        Assert.Equal(music * scape.duckLevel, scape.music.Volume, 3);

        h.Menu.menuEnd.SetActive(false);
        h.Run(60);
        // Duck must come back to exactly 1, since a remainder would leave the music slightly too
        // quiet.
        Assert.Equal(1f, scape.Duck);
        Assert.Equal(music, scape.music.Volume, 4);
    }

    private const float GameSettingsDefaultMusic = Heartbow.Game.Core.Settings.GameSettings.DefaultMusicVolume;
}
