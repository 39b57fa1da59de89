namespace Heartbow.Game.Football.Match;

/// <summary>How well the computer's footballer plays.</summary>
public enum CpuLevel
{
    Easy,
    Normal,
    Hard,
}
