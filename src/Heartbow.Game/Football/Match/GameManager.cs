using Heartbow.Engine;
using Heartbow.Game.Football.Players;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// Where the match's pieces find each other: each registers itself at wake-up and the others
/// read it from here. The values outlive a scene load until the next match overwrites them,
/// so nothing may read a field before its owner has woken in the current scene.
/// </summary>
public static class GameManager
{
    public static Transform? myCam;
    public static Player? player;
    public static Player? player2;
    public static Ball? ball;
    public static int p1Score;
    public static int p2Score;
    public static Control? control;
    public static MenuControl? menuControl;

    /// <summary>Forgets every registration (a test's fresh start; the game never needs it).</summary>
    public static void Clear()
    {
        myCam = null;
        player = null;
        player2 = null;
        ball = null;
        p1Score = 0;
        p2Score = 0;
        control = null;
        menuControl = null;
    }
}
