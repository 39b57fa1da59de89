using System.Globalization;
using Heartbow.Engine;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Football;

/// <summary>
/// Runs the match round the ball: counts the goals, plays what follows a goal or an out
/// (banner, whistle, crowd, reactions, score) and restarts play from the spots, the kick-off
/// or the ball going to the side that did not score or did not touch the ball last.
/// </summary>
public sealed class Control : Component
{
    public Transform? p1Start;
    public Transform? p2Start;
    public Transform? ballStart;
    public Transform? p1Advantage;
    public Transform? p2Advantage;
    public Transform? ballAdvantage1;
    public Transform? ballAdvantage2;
    public SoundPlayer? crowdSound;
    public SoundPlayer? crowdGoalSound;
    public SomRandomEfeito? crowdOh;
    private SoundPlayer? refereeSound;
    public SoundClip? soundWhistleSmall;
    public SoundClip? soundWhistleGoal;
    public SoundClip? soundWhistleDouble;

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
    }

    protected override void OnFrame()
    {
        if (!Host.DevKeys) return;
        // Freezes the match where it stands, to look at it; End again lets it go on.
        if (Input.KeyPressed(Key.End)) Time.Scale = Time.Scale == 0f ? 1f : 0f;
        if (Input.KeyPressed(Key.Return)) GameManager.menuControl?.ButtonReset();
    }

    public void Goal(int side, Transform? last) => StartSequence(GoalTimed(side, last));

    public void Out(Transform? last, Transform trigger) => StartSequence(OutTimed(last, trigger));

    public void BallNear() => crowdOh?.PlayRandomSound();

    public void BallMetal() => crowdOh?.PlayRandomSound();

    public IEnumerator<Wait> GoalTimed(int side, Transform? last)
    {
        Log.Write("<CTR> GOAL!  side: " + side.ToString(CultureInfo.InvariantCulture) + "Last touch: " + TextOf(last));
        crowdGoalSound?.Play();
        var menu = GameManager.menuControl;
        menu?.menuGoal?.SetActive(true);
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
        yield return Wait.Seconds(1f);

        // The side that conceded kicks off.
        ResetField(true, side == 1 ? 2 : 1);
    }

    public IEnumerator<Wait> OutTimed(Transform? last, Transform trigger)
    {
        Log.Write("<CTR> OUT: " + trigger.Owner.Name + " Last touch: " + TextOf(last));
        Whistle(soundWhistleSmall);
        var menu = GameManager.menuControl;
        menu?.menuOut?.SetActive(true);
        yield return Wait.Seconds(2f);

        menu?.menuOut?.SetActive(false);
        yield return Wait.Seconds(1f);

        // The side that did not touch the ball last restarts; with no touch since the last
        // restart that is P1, the user's side.
        bool p1Last = last != null && last.Owner.CompareTag("P1");
        ResetField(false, p1Last ? 2 : 1);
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
