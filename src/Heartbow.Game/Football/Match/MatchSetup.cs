using Heartbow.Engine.Core;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// What a match is played as: its length, the computer's level and how many people play.
/// The match scene reads it once, as it is built; a change takes effect with the next build.
/// Its text form, "LENGTH,LEVEL,PLAYERS" (first-to-3,easy,1), is the command line's and the settings file's.
/// </summary>
public sealed record MatchSetup(MatchLength Length, CpuLevel Level, int Players)
{
    /// <summary>The kick-about the match has always been: no end, today's computer, one player.</summary>
    public static readonly MatchSetup Default = new(MatchLength.Endless, CpuLevel.Normal, 1);

    private static readonly string[] LengthNames = ["endless", "first-to-3", "first-to-5", "3min", "5min"];
    private static readonly string[] LevelNames = ["easy", "normal", "hard"];

    /// <summary>
    /// The setup of the match on this host: during and after its build the one it is built with
    /// (on the set-up panel, the one the panel opens on); before any, the chosen one or the default.
    /// </summary>
    public static MatchSetup Of(Host host)
    {
        var c = MatchChoice.Of(host);
        return c.Built ?? c.Setup ?? Default;
    }

    /// <summary>Makes <paramref name="setup"/> the one the next match build reads.</summary>
    public static void Use(Host host, MatchSetup setup) => MatchChoice.Of(host).Choose(setup);

    /// <summary>The goals that end the match, or 0 when goals do not end it.</summary>
    public int TargetScore => Length switch { MatchLength.FirstTo3 => 3, MatchLength.FirstTo5 => 5, _ => 0 };

    /// <summary>The playing time in seconds, or 0 for a match without a clock.</summary>
    public float Seconds => Length switch { MatchLength.Minutes3 => 180f, MatchLength.Minutes5 => 300f, _ => 0f };

    public bool TwoPlayers => Players == 2;

    public string ToText() => LengthNames[(int)Length] + "," + LevelNames[(int)Level] + "," + (Players == 2 ? "2" : "1");

    /// <summary>Reads the text form; on a bad one says what was wrong in <paramref name="error"/>.</summary>
    public static bool TryParse(string? text, out MatchSetup setup, out string error)
    {
        setup = Default;
        error = "";
        var parts = (text ?? "").Split(',');
        if (parts.Length != 3)
        {
            error = $"'{text}' is not LENGTH,LEVEL,PLAYERS (e.g. first-to-3,easy,1)";
            return false;
        }
        int length = Array.IndexOf(LengthNames, parts[0].Trim().ToLowerInvariant());
        int level = Array.IndexOf(LevelNames, parts[1].Trim().ToLowerInvariant());
        string players = parts[2].Trim();
        if (length < 0) error = $"'{parts[0]}' is not a length (endless, first-to-3, first-to-5, 3min, 5min)";
        else if (level < 0) error = $"'{parts[1]}' is not a level (easy, normal, hard)";
        else if (players != "1" && players != "2") error = $"'{parts[2]}' is not a number of players (1 or 2)";
        if (error.Length > 0) return false;
        setup = new MatchSetup((MatchLength)length, (CpuLevel)level, players == "2" ? 2 : 1);
        return true;
    }
}
