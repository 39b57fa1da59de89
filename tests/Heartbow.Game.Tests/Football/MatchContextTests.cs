/*
 * Checks whose objects GameManager holds as scenes are loaded and as hosts run on different
 * threads. MatchHost builds a host with the match loaded and an empty scene beside it, and
 * AllRegisteredIn verifies that the registered pieces belong to that host and are alive. One test
 * loads a second match, directly or through the empty scene; the other runs a whole match on a
 * second thread while the first waits.
 */
using Heartbow.Engine.Core;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Tests.Football;

/// <summary>The registry holds the match its scene began: a load lets go of it, and each host's thread has its own.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchContextTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The caller owns the returned host and must dispose it; the two indices are for later
    /// LoadScene calls on it.
    /// </summary>
    private static Host MatchHost(int seed, out int match, out int empty)
    {
        var host = new Host(new HostOptions { LogToConsole = false, Seed = seed });
        GameBuild.Install(host);
        match = host.BuildList.FindIndex(d => d.Kind == SceneKind.Match);
        // Appended at the end, so the match's index found above stays valid.
        host.BuildList.Add(new SceneDefinition("Empty", _ => { }));
        empty = host.BuildList.Count - 1;
        host.LoadScene(match);
        host.RunFrame(Dt);
        return host;
    }

    private static void AllRegisteredIn(Host host)
    {
        Component?[] pieces = [GameManager.ball, GameManager.player, GameManager.player2, GameManager.control, GameManager.menuControl];
        foreach (var c in pieces)
        {
            Assert.NotNull(c);
            Assert.Same(host, c.Host);
            // The same host is not enough: a piece of the scene before would have it too, but
            // would no longer be alive.
            Assert.True(c.Owner.IsAlive, c.Owner.Name + " of the last match");
        }
        // The controllers run at this match's ball, handed in when the footballers were built.
        var ball = GameManager.ball!.Transform;
        // P1 is steered by its user controller and P2 by its AI, so each is checked through its
        // own; a stale target would send it after the last match's ball.
        Assert.Same(ball, GameManager.player!.UserControl!.targetMove);
        Assert.Same(ball, GameManager.player2!.UserAI!.targetMove);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_match_registers_only_its_own_pieces(bool throughAnotherScene)
    {
        GameManager.Clear();
        using var host = MatchHost(3, out int match, out int empty);
        AllRegisteredIn(host);
        var lastBall = GameManager.ball;
        // A score other than zero, so that the new match's reset can be seen.
        GameManager.p1Score = 2;

        if (throughAnotherScene)
        {
            host.LoadScene(empty);
            host.RunFrame(Dt);
            Assert.Null(GameManager.ball);
            Assert.Null(GameManager.player);
            Assert.Null(GameManager.player2);
            Assert.Null(GameManager.control);
            Assert.Null(GameManager.menuControl);
            // The score is a number, not a piece: it stays until the next match's controller zeroes it.
            Assert.Equal(2, GameManager.p1Score);
        }

        host.LoadScene(match);
        host.RunFrame(Dt);
        AllRegisteredIn(host);
        Assert.NotSame(lastBall, GameManager.ball);
        Assert.Equal(0, GameManager.p1Score);
        Assert.Equal("0", GameManager.menuControl!.p1Score!.Text);
        GameManager.Clear();
    }

    [Fact]
    public void A_match_on_another_thread_neither_sees_nor_disturbs_this_one()
    {
        GameManager.Clear();
        using var mine = MatchHost(1, out _, out _);
        var myBall = GameManager.ball;
        Ball? before = null, theirs = null;
        Exception? failed = null;
        var other = new Thread(() =>
        {
            try
            {
                // Read before this thread builds its own match: anything but null would be the
                // other thread's ball.
                before = GameManager.ball;
                using var host = MatchHost(2, out _, out int empty);
                theirs = GameManager.ball;
                host.LoadScene(empty);
                host.RunFrame(Dt);
            }
            catch (Exception e) { failed = e; }
        });
        other.Start();
        // The captured locals are read only after the join, when the other thread has finished
        // writing them.
        other.Join();
        Assert.Null(failed);
        Assert.Null(before);
        Assert.NotNull(theirs);
        Assert.NotSame(myBall, theirs);

        // The other host's load emptied its own match, not this one.
        mine.RunFrame(Dt);
        AllRegisteredIn(mine);
        Assert.Same(myBall, GameManager.ball);
        GameManager.Clear();
    }
}
