/*
 * Checks how the settings file is loaded, saved and repaired, using real files in a temporary
 * folder. Most tests save or write a file, load it, and compare the values with the defaults or
 * with what was set. Damage is handled during Load: a bad entry falls back to its default, one
 * line is logged and the file as it was is copied aside. Several tests therefore load twice, to
 * see that the first load left a file the second accepts quietly.
 */
using Heartbow.Engine.Core;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test and each data row, so no two share
    /// this folder; Dispose removes it with all that was written.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hb-settings-" + Guid.NewGuid().ToString("N"));

    public GameSettingsTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Settings_round_trip_and_start_from_defaults()
    {
        var s = GameSettings.Load(folder, null);
        Assert.Equal((1f, AimChoice.MapDefault, false), (s.Volume, s.Aim, s.Fullscreen));
        s.Volume = 0.25f;
        s.Aim = AimChoice.TouchMove;
        s.Fullscreen = true;
        s.Save();
        var again = GameSettings.Load(folder, null);
        Assert.Equal((0.25f, AimChoice.TouchMove, true), (again.Volume, again.Aim, again.Fullscreen));
    }

    [Fact]
    public void The_football_matchs_choice_its_intro_seen_and_its_replays_are_kept()
    {
        var s = GameSettings.Load(folder, null);
        // No match has been chosen at first, so the value is null; later the text comes back
        // exactly as it was set.
        Assert.Equal((null, false, true), (s.Match, s.MatchIntroSeen, s.Replays));
        s.Match = "first-to-3,easy,2";
        s.MatchIntroSeen = true;
        s.Replays = false;
        s.Save();
        var again = GameSettings.Load(folder, null);
        Assert.Equal(("first-to-3,easy,2", true, false), (again.Match, again.MatchIntroSeen, again.Replays));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, and entries with an unknown word
    /// or the wrong type. Each costs one log line, however little of it can be read.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("{\"aim\": \"sideways\"}")]
    [InlineData("{\"volume\": \"loud\"}")]
    [InlineData("{\"fullscreen\": 3}")]
    [InlineData("[]")]
    public void A_damaged_file_gives_defaults_and_one_log_line(string content)
    {
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), content);
        var log = new DebugLog { ToConsole = false };
        var s = GameSettings.Load(folder, log);
        Assert.Equal((1f, AimChoice.MapDefault, false), (s.Volume, s.Aim, s.Fullscreen));
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData(RenderScaleChoice.Full, "100")]
    [InlineData(RenderScaleChoice.ThreeQuarters, "75")]
    [InlineData(RenderScaleChoice.Half, "50")]
    [InlineData(RenderScaleChoice.Auto, "auto")]
    public void The_render_scale_starts_at_auto_and_is_kept_in_its_own_words(RenderScaleChoice scale, string word)
    {
        var s = GameSettings.Load(folder, null);
        Assert.Equal(RenderScaleChoice.Auto, s.RenderScale);
        s.RenderScale = scale;
        s.Save();
        // The file must hold the choice as a quoted word, "75" and not the number 75 or the name
        // of the enum value.
        Assert.Contains($"\"renderScale\": \"{word}\"", File.ReadAllText(Path.Combine(folder, GameSettings.FileName)));
        Assert.Equal(scale, GameSettings.Load(folder, null).RenderScale);
    }

    /// <summary>
    /// The bare number 75 is refused as well, because the scale is read only as text.
    /// </summary>
    [Theory]
    [InlineData("\"sharp\"")]
    [InlineData("75")]
    public void A_bad_render_scale_is_dropped_alone(string value)
    {
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{\"volume\": 0.5, \"renderScale\": " + value + "}");
        var log = new DebugLog { ToConsole = false };
        var s = GameSettings.Load(folder, log);
        // The volume beside it is still taken, so one bad entry does not cost the others.
        Assert.Equal((0.5f, RenderScaleChoice.Auto), (s.Volume, s.RenderScale));
        Assert.Contains("renderScale", Assert.Single(log.Lines));
    }

    [Fact]
    public void The_music_volume_is_kept_beside_the_sound_volume_and_starts_a_little_under_full()
    {
        var s = GameSettings.Load(folder, null);
        Assert.Equal(GameSettings.DefaultMusicVolume, s.MusicVolume);
        s.MusicVolume = 0.3f;
        s.Save();
        Assert.Contains("\"music\"", File.ReadAllText(Path.Combine(folder, GameSettings.FileName)));
        var again = GameSettings.Load(folder, null);
        Assert.Equal((0.3f, 1f), (again.MusicVolume, again.Volume));
        // A value above full is held at 1 when it is set, without a save or a load.
        again.MusicVolume = 5f;
        Assert.Equal(1f, again.MusicVolume);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        // The three leading bytes are the UTF-8 byte order mark, which a JSON parser given raw
        // bytes may refuse.
        File.WriteAllBytes(Path.Combine(folder, GameSettings.FileName),
            [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"volume\": 0.5, \"fullscreen\": true}")]);
        var log = new DebugLog { ToConsole = false };
        var s = GameSettings.Load(folder, log);
        Assert.Equal((0.5f, true), (s.Volume, s.Fullscreen));
        Assert.Empty(log.Lines);
        // Such a file counts as whole, so no copy is put aside.
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    /// <summary>
    /// The bad entry stands between two good ones, so the checks cover what is read before it and
    /// after it. A windowWidth of 5 has the right type and is refused for its value.
    /// </summary>
    [Theory]
    [InlineData("{\"volume\": 0.5, \"aim\": \"sideways\", \"guide\": false}", "'aim'")]
    [InlineData("{\"volume\": 0.5, \"aim\": 7, \"guide\": false}", "'aim'")]
    [InlineData("{\"volume\": 0.5, \"fullscreen\": \"yes\", \"guide\": false}", "'fullscreen'")]
    [InlineData("{\"volume\": 0.5, \"windowWidth\": 5, \"guide\": false}", "'windowWidth'")]
    [InlineData("{\"volume\": 0.5, \"match\": 3, \"guide\": false}", "'match'")]
    [InlineData("{\"volume\": 0.5, \"matchIntroSeen\": \"yes\", \"guide\": false}", "'matchIntroSeen'")]
    public void A_bad_entry_is_dropped_alone_and_the_file_as_it_was_is_kept_aside(string content, string named)
    {
        string file = Path.Combine(folder, GameSettings.FileName);
        File.WriteAllText(file, content);
        var log = new DebugLog { ToConsole = false };
        var s = GameSettings.Load(folder, log);

        Assert.Equal((0.5f, false, AimChoice.MapDefault), (s.Volume, s.Guide, s.Aim));
        Assert.Contains(named, Assert.Single(log.Lines));
        // The copy must equal the first content to the letter, bad entry included, so nothing the
        // player wrote is lost.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, GameSettings.FileName + ".damaged-*"))));
        // The file is written again without the bad entry, so the next start neither complains nor copies.
        var quiet = new DebugLog { ToConsole = false };
        var again = GameSettings.Load(folder, quiet);
        Assert.Equal((0.5f, false), (again.Volume, again.Guide));
        Assert.Empty(quiet.Lines);
        Assert.Single(Directory.GetFiles(folder, "*.damaged-*"));
    }

    [Fact]
    public void A_file_that_is_no_settings_at_all_is_kept_aside_once()
    {
        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "{ broken");
        GameSettings.Load(folder, null);
        var quiet = new DebugLog { ToConsole = false };
        // The second load finds nothing to complain of and makes no further copy, so restarts do
        // not pile up damaged files.
        GameSettings.Load(folder, quiet);
        Assert.Empty(quiet.Lines);
        Assert.Equal("{ broken", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "*.damaged-*"))));
    }

    [Fact]
    public void Saves_cut_short_are_cleared_and_nothing_else_is()
    {
        // The first two are leftovers of saves, with and without a unique middle part. The other
        // two must stay: notes.tmp has the ending but not the settings file's name.
        foreach (var f in new[] { "settings.json.tmp", "settings.json.4242-0badf00d.tmp", "store.json", "notes.tmp" })
            File.WriteAllText(Path.Combine(folder, f), "x");
        GameSettings.Load(folder, null);
        // Loading from a folder without settings only clears up; settings.json appears with the
        // first Save.
        Assert.Equal(["notes.tmp", "store.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        GameSettings.Load(folder, null).Save();
        Assert.Equal(["notes.tmp", "settings.json", "store.json"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void The_windowed_size_is_remembered_only_when_a_window_could_have_it()
    {
        var s = GameSettings.Load(folder, null);
        s.SetWindowSize(1600, 900);
        // A width of 10 is too small, so the whole pair is ignored and the earlier 1600 by 900
        // remains.
        s.SetWindowSize(10, 900);
        s.Save();
        var again = GameSettings.Load(folder, null);
        Assert.Equal((1600, 900), (again.WindowWidth, again.WindowHeight));
    }

    /// <summary>
    /// NaN needs a case of its own, since an ordinary clamp would let it through; it becomes full
    /// volume.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_stays_between_silent_and_full(float given, float kept)
    {
        // Without a folder the settings still work in memory, starting from their defaults.
        var s = GameSettings.Load(null, null);
        s.Volume = given;
        Assert.Equal(kept, s.Volume);
    }
}
