namespace Heartbow.Game.Football.Match;

/// <summary>How long a match goes on: for ever, to a target score, or against the clock.</summary>
public enum MatchLength
{
    Endless,
    FirstTo3,
    FirstTo5,
    Minutes3,
    Minutes5,
}
