using Heartbow.Engine;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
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
        again.MusicVolume = 5f;
        Assert.Equal(1f, again.MusicVolume);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Volume_stays_between_silent_and_full(float given, float kept)
    {
        var s = GameSettings.Load(null, null);
        s.Volume = given;
        Assert.Equal(kept, s.Volume);
    }
}
