/*
 * Checks that GameSettings survives a save and reload, falls back to defaults with one log line
 * when its file is damaged, and keeps the volume between 0 and 1.
 */
using Heartbow.Engine;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Tests.Settings;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees a settings file left by
    /// another.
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

    /// <summary>
    /// Covers broken syntax, an unknown name, wrong value types and a root that is not an object.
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

    /// <summary>
    /// NaN needs its own row because it compares false with both limits and can slip through a
    /// plain clamp; it ends up at full volume.
    /// </summary>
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
