using Heartbow.Engine;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Controllers;

/// <summary>Where the controllers find the match's ball.</summary>
internal static class MatchBall
{
    public static Transform? Node()
    {
        var ball = GameManager.ball;
        return ball != null && ball.Owner.IsAlive ? ball.Transform : null;
    }
}
