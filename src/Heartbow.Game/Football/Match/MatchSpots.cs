using Heartbow.Engine.Core;

namespace Heartbow.Game.Football.Match;

/// <summary>The restart spots: where the footballers and the ball go back to after a goal or an out.</summary>
public sealed class MatchSpots
{
    public Transform? p1Start;
    public Transform? p2Start;
    /// <summary>The centre spot: the ball's place after a goal.</summary>
    public Transform? ballStart;
    /// <summary>P1's spot when P1 kicks off after a goal.</summary>
    public Transform? p1Advantage;
    public Transform? p2Advantage;
    /// <summary>The ball's place when P1 restarts after an out.</summary>
    public Transform? ballAdvantage1;
    public Transform? ballAdvantage2;
}
