using Heartbow.Engine.Core;
using Heartbow.Game.Football.Players;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// One match's registry: the pieces of the match a scene builder began, as each registers
/// itself at wake-up, and the score. The next load of any scene empties it, so no piece of a
/// match outlives its scene; the score alone is carried into the next match, whose controller
/// zeroes it at its start.
/// </summary>
public sealed class MatchContext
{
    // A host runs its frames on the thread that built its scene, so the match of each host
    // is its thread's: two hosts side by side (tests) never read each other's pieces.
    [ThreadStatic] private static MatchContext? current;

    public Transform? myCam;
    public Player? player;
    public Player? player2;
    public Ball? ball;
    public int p1Score;
    public int p2Score;
    public Control? control;
    public MenuControl? menuControl;

    /// <summary>The match being played on this thread, if one was begun.</summary>
    public static MatchContext? Current => current;

    /// <summary>Where a piece registers: the current match, or a loose one for a rig built without the match scene.</summary>
    internal static MatchContext Writable => current ??= new MatchContext();

    /// <summary>Begins the match that is being built into <paramref name="scene"/>.</summary>
    public static MatchContext Begin(Scene scene)
    {
        var next = new MatchContext();
        if (current != null)
        {
            next.p1Score = current.p1Score;
            next.p2Score = current.p2Score;
        }
        scene.Emptied += next.Empty;
        current = next;
        return next;
    }

    /// <summary>Starts this thread afresh: no match, no score.</summary>
    internal static void Reset() => current = new MatchContext();

    private void Empty(Scene scene)
    {
        scene.Emptied -= Empty;
        myCam = null;
        player = null;
        player2 = null;
        ball = null;
        control = null;
        menuControl = null;
    }
}
