using System.Globalization;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// Runs the match round the ball: counts the goals, plays what follows a goal or an out
/// (banner, whistle, crowd, reactions, score) and restarts play from the spots, the kick-off
/// or the ball going to the side that did not score or did not touch the ball last.
/// A chosen match (<see cref="kickOffCount"/>) also holds the players for a 3-2-1 count before
/// its first kick-off and after each goal's restart, keeps its clock and figures, and ends at
/// full time or the target score with the final whistle and the result screen.
/// </summary>
public sealed class Control : Component
{
    /// <summary>The restart spots, shared with the scene builder that laid them out.</summary>
    public MatchSpots spots = new();
    public Transform? p1Start { get => spots.p1Start; set => spots.p1Start = value; }
    public Transform? p2Start { get => spots.p2Start; set => spots.p2Start = value; }
    public Transform? ballStart { get => spots.ballStart; set => spots.ballStart = value; }
    public Transform? p1Advantage { get => spots.p1Advantage; set => spots.p1Advantage = value; }
    public Transform? p2Advantage { get => spots.p2Advantage; set => spots.p2Advantage = value; }
    public Transform? ballAdvantage1 { get => spots.ballAdvantage1; set => spots.ballAdvantage1 = value; }
    public Transform? ballAdvantage2 { get => spots.ballAdvantage2; set => spots.ballAdvantage2 = value; }
    public SoundPlayer? crowdSound;
    public SoundPlayer? crowdGoalSound;
    public SomRandomEfeito? crowdOh;
    private SoundPlayer? refereeSound;
    public SoundClip? soundWhistleSmall;
    public SoundClip? soundWhistleGoal;
    public SoundClip? soundWhistleDouble;

    public MatchSetup setup = MatchSetup.Default;
    /// <summary>The counted kick-offs, the clock and the end; off, the match is the endless kick-about it always was.</summary>
    public bool kickOffCount;
    /// <summary>The first count waits for <see cref="BeginMatch"/>: the set-up panel or the intro is on screen.</summary>
    public bool waitForStart;
    public float countStep = 1f;
    /// <summary>From the final whistle to the result screen.</summary>
    public float resultDelay = 1.5f;

    public readonly MatchStats stats = new();
    /// <summary>Seconds of live play so far: the clock stops while the ball is dead.</summary>
    public float playedSeconds;

    private readonly Player.Action[] lastAction = new Player.Action[2];
    private readonly bool[] lastHeld = new bool[2];
    private bool begun;

    /// <summary>Players held and the ball dead: the set-up, a count, or after the final whistle.</summary>
    public bool Held { get; private set; }

    /// <summary>The final whistle has gone.</summary>
    public bool Finished { get; private set; }

    /// <summary>Live-play seconds left on a timed match's clock; 0 without a clock.</summary>
    public float SecondsLeft => setup.Seconds > 0f ? MathF.Max(0f, setup.Seconds - playedSeconds) : 0f;

    /// <summary>The whistle's player, found at wake-up.</summary>
    public SoundPlayer? RefereeSound => refereeSound;

    protected override void OnWake()
    {
        GameManager.control = this;
        refereeSound = FindInChildren<SoundPlayer>();
    }

    protected override void OnStart()
    {
        GameManager.p1Score = 0;
        GameManager.p2Score = 0;
        GameManager.menuControl?.UpdateScore();
        if (!kickOffCount) return;
        Hold(true);
        if (!waitForStart) BeginMatch();
    }

    /// <summary>The set-up and intro are done: the first count starts. Only the first call counts.</summary>
    public void BeginMatch()
    {
        if (begun || !kickOffCount) return;
        begun = true;
        StartSequence(KickOffTimed());
    }

    protected override void OnFrame()
    {
        if (kickOffCount && !Held && !Finished) Tally();
        if (!Host.DevKeys) return;
        // Freezes the match where it stands, to look at it; End again lets it go on.
        if (Input.KeyPressed(Key.End)) Time.Scale = Time.Scale == 0f ? 1f : 0f;
        if (Input.KeyPressed(Key.Return)) GameManager.menuControl?.ButtonReset();
    }

    public void Goal(int side, Transform? last) => StartSequence(GoalTimed(side, last));

    public void Out(Transform? last, Transform trigger) => StartSequence(OutTimed(last, trigger));

    public void BallNear() => crowdOh?.PlayRandomSound();

    public void BallMetal() => crowdOh?.PlayRandomSound();

    /// <summary>
    /// The figures and the clock, in live play only: possession while a side holds the ball,
    /// a tackle or a fall as a footballer's action turns to it, a shot as a kick starts with the ball at its feet.
    /// </summary>
    private void Tally()
    {
        var ball = GameManager.ball;
        if (ball == null) return;
        bool live = ball.ready;
        float dt = Time.Delta;
        for (int i = 0; i < 2; i++)
        {
            var p = i == 0 ? GameManager.player : GameManager.player2;
            if (p == null) continue;
            var a = p.action;
            if (live)
            {
                if (p.inDomain) stats.possession[i] += dt;
                if (a != lastAction[i])
                {
                    if (a == Player.Action.tackle) stats.tackles[i]++;
                    else if (a == Player.Action.down) stats.falls[i]++;
                    else if (a == Player.Action.kick && (lastHeld[i] || Near(p, ball))) stats.shots[i]++;
                }
            }
            lastAction[i] = a;
            lastHeld[i] = p.inDomain;
        }
        if (!live || setup.Seconds <= 0f || dt <= 0f) return;
        playedSeconds += dt;
        if (playedSeconds >= setup.Seconds)
        {
            playedSeconds = setup.Seconds;
            Finished = true;
            StartSequence(FullTimeTimed());
        }
    }

    private static bool Near(Player p, Ball ball) =>
        p.character != null && System.Numerics.Vector3.Distance(p.character.Position, ball.Transform.Position) < 1.2f;

    /// <summary>
    /// Holds both footballers where they stand (their controllers still, their buttons idle) with
    /// the ball dead on its spot, or lets them go. The computer stands still by itself while the ball is dead.
    /// </summary>
    public void Hold(bool on)
    {
        Held = on;
        var ball = GameManager.ball;
        if (ball != null)
        {
            if (on && ball.domained) ball.EndDomain();
            ball.ready = !on;
        }
        HoldOne(GameManager.player, on);
        HoldOne(GameManager.player2, on);
    }

    private static void HoldOne(Player? p, bool on)
    {
        if (p?.UserControl != null) p.UserControl.held = on;
    }

    public IEnumerator<Wait> KickOffTimed()
    {
        Hold(true);
        var menu = GameManager.menuControl;
        for (int n = 3; n >= 1; n--)
        {
            menu?.ShowCount(n);
            yield return Wait.Seconds(countStep);
        }
        Whistle(soundWhistleSmall);
        Hold(false);
        menu?.ShowCount(0);
        yield return Wait.Seconds(countStep * 0.6f);
        menu?.HideCount();
    }

    public IEnumerator<Wait> FullTimeTimed()
    {
        Finished = true;
        Hold(true);
        Whistle(soundWhistleDouble ?? soundWhistleGoal);
        Log.Write("<MATCH> Full time: P1 " + GameManager.p1Score.ToString(CultureInfo.InvariantCulture) + " - " + GameManager.p2Score.ToString(CultureInfo.InvariantCulture) + " P2");
        yield return Wait.Seconds(resultDelay);
        GameManager.menuControl?.ShowResult(this);
    }

    /// <summary>1 or 2 for the side ahead, 0 for a draw.</summary>
    public static int Winner() => GameManager.p1Score > GameManager.p2Score ? 1 : GameManager.p2Score > GameManager.p1Score ? 2 : 0;

    private bool TargetReached()
    {
        int target = kickOffCount ? setup.TargetScore : 0;
        return target > 0 && (GameManager.p1Score >= target || GameManager.p2Score >= target);
    }

    public IEnumerator<Wait> GoalTimed(int side, Transform? last)
    {
        Log.Write("<CTR> GOAL!  side: " + side.ToString(CultureInfo.InvariantCulture) + "Last touch: " + TextOf(last));
        crowdGoalSound?.Play();
        var menu = GameManager.menuControl;
        menu?.ShowGoal(side);
        yield return Wait.Seconds(0.5f);

        Whistle(soundWhistleGoal);
        var p1 = GameManager.player;
        var p2 = GameManager.player2;
        if (side == 1)
        {
            p1?.Goal();
            p2?.Shame();
            GameManager.p1Score++;
        }
        else
        {
            p1?.Shame();
            p2?.Goal();
            GameManager.p2Score++;
        }
        menu?.UpdateScore();
        yield return Wait.Seconds(2f);

        menu?.menuGoal?.SetActive(false);
        if (TargetReached())
        {
            var end = FullTimeTimed();
            while (end.MoveNext()) yield return end.Current;
            yield break;
        }
        yield return Wait.Seconds(1f);

        // The side that conceded kicks off.
        ResetField(true, side == 1 ? 2 : 1);
        if (!kickOffCount) yield break;
        var count = KickOffTimed();
        while (count.MoveNext()) yield return count.Current;
    }

    public IEnumerator<Wait> OutTimed(Transform? last, Transform trigger)
    {
        Log.Write("<CTR> OUT: " + trigger.Owner.Name + " Last touch: " + TextOf(last));
        Whistle(soundWhistleSmall);
        // The side that did not touch the ball last restarts; with no touch since the last
        // restart that is P1, the user's side.
        bool p1Last = last != null && last.Owner.CompareTag("P1");
        int advantage = p1Last ? 2 : 1;
        var menu = GameManager.menuControl;
        menu?.ShowOut(advantage);
        yield return Wait.Seconds(2f);

        menu?.menuOut?.SetActive(false);
        yield return Wait.Seconds(1f);

        ResetField(false, advantage);
    }

    public void ResetField(bool isGoal, int advantage)
    {
        Log.Write("RESET Goal " + (isGoal ? "True" : "False") + "Advantage: " + advantage.ToString(CultureInfo.InvariantCulture));
        var p1 = GameManager.player;
        var p2 = GameManager.player2;
        var ball = GameManager.ball;
        if (isGoal)
        {
            var p1Spot = advantage == 1 ? p1Advantage : p1Start;
            var p2Spot = advantage == 2 ? p2Advantage : p2Start;
            if (p1 != null && p1Spot != null) p1.ResetPlayer(p1Spot);
            if (p2 != null && p2Spot != null) p2.ResetPlayer(p2Spot);
            if (ball != null && ballStart != null) ball.ResetBall(ballStart);
            (advantage == 1 ? p1 : advantage == 2 ? p2 : null)?.KickOffTouch();
        }
        else
        {
            if (p1 != null && p1Start != null) p1.ResetPlayer(p1Start);
            if (p2 != null && p2Start != null) p2.ResetPlayer(p2Start);
            var spot = advantage switch { 1 => ballAdvantage1, 2 => ballAdvantage2, _ => ballStart };
            if (ball != null && spot != null) ball.ResetBall(spot);
        }
    }

    private void Whistle(SoundClip? clip)
    {
        if (refereeSound == null) return;
        refereeSound.Clip = clip;
        refereeSound.Play();
    }

    private static string TextOf(Transform? node) => node == null ? "" : node.Owner.Name;
}
