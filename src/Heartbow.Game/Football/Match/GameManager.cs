using Heartbow.Engine.Core;
using Heartbow.Game.Football.Players;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// Where the match's pieces find each other: each registers itself at wake-up and the others
/// read it from here. It reads and writes the <see cref="MatchContext"/> the match scene began,
/// which every scene load empties: a new match never sees the last one's pieces.
/// </summary>
public static class GameManager
{
    public static Transform? myCam
    {
        get => MatchContext.Current?.myCam;
        set => MatchContext.Writable.myCam = value;
    }

    public static Player? player
    {
        get => MatchContext.Current?.player;
        set => MatchContext.Writable.player = value;
    }

    public static Player? player2
    {
        get => MatchContext.Current?.player2;
        set => MatchContext.Writable.player2 = value;
    }

    public static Ball? ball
    {
        get => MatchContext.Current?.ball;
        set => MatchContext.Writable.ball = value;
    }

    public static int p1Score
    {
        get => MatchContext.Current?.p1Score ?? 0;
        set => MatchContext.Writable.p1Score = value;
    }

    public static int p2Score
    {
        get => MatchContext.Current?.p2Score ?? 0;
        set => MatchContext.Writable.p2Score = value;
    }

    public static Control? control
    {
        get => MatchContext.Current?.control;
        set => MatchContext.Writable.control = value;
    }

    public static MenuControl? menuControl
    {
        get => MatchContext.Current?.menuControl;
        set => MatchContext.Writable.menuControl = value;
    }

    /// <summary>Forgets every registration and the score (a test's fresh start; the game never needs it).</summary>
    public static void Clear() => MatchContext.Reset();
}
