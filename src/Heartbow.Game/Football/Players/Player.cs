using System.Collections;
using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Football.Controllers;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Football.Players;

/// <summary>
/// The football on top of a ragdoll footballer: its action, the kick and tackle lunges, the
/// sideways alignment with the ball, the computer player's chase-dribble-shoot, the link to the
/// ball's possession, the reactions to goals and the reset to a restart spot.
/// </summary>
public sealed class Player : Component
{
    public enum Action
    {
        ready = 0,
        kick = 1,
        tackle = 2,
        down = 3,
        react = 4,
    }

    private const float ResetWait = 0.5f;
    // Enough past frames to look back a second at any frame rate the game runs at.
    private const int SeenFrames = 256;

    public bool isAI;
    /// <summary>P2 played by a second person: registered and tagged as P2, steered by a user controller.</summary>
    public bool secondUser;
    public Action action = Action.ready;
    public bool inDomain;
    private AnimationDriver? animator;
    private Puppet? puppet;
    private PuppetBalance? puppetBehaviour;
    private PlayerFollow? follow;
    private UserControlMelee? userControl;
    private UserControlAI? userAI;
    private PoolingCentral? effects;
    public SceneObject? domainMark;
    public Body? pelvis;
    public Collider? domainTrigger;
    public Transform? character;
    public bool followBall;
    public float waitTime;
    public Transform? goalPos;
    public float domainTime;
    public List<Body> bodyParts = new();
    public float tackleSpeed = 2f;
    public float kickSpeed = 1f;
    public bool autoAlign;
    public float alignMargin = 0.5f;
    public float alignForce = 4f;
    public float alignTarget;
    public float alignMax = 3.5f;

    // The computer's play beyond the chase, dribble and shot. A new footballer plays exactly those;
    // the match sets these from the computer's level.

    /// <summary>How long the computer holds the ball before it shoots (seconds).</summary>
    public float shotAfter = 0.7f;
    /// <summary>
    /// Past <see cref="shotAfter"/> the computer shoots only this near the goal it attacks, or once it has
    /// carried the ball three times as long: shots from afar mostly went wide over the goal line, an out
    /// and a stop in play each time. A new footballer shoots from anywhere.
    /// </summary>
    public float shootRange = float.PositiveInfinity;
    /// <summary>
    /// Where the computer runs to for a ball it does not hold, placed each frame <see cref="approachReach"/>
    /// short of the ball on its own side: its possession trigger a stride ahead, not its feet, then meets
    /// the ball. None runs at the ball itself.
    /// </summary>
    public Transform? ballApproach;
    public float approachReach = 0.6f;
    /// <summary>
    /// Where the computer carries the ball: the goal it attacks, moved across the mouth by a draw within
    /// <see cref="aimError"/> each time it takes the ball. None carries it to the goal's middle.
    /// </summary>
    public Transform? aimPoint;
    public float aimError;
    /// <summary>The computer sees the ball where it was this long ago (seconds).</summary>
    public float reactionTime;
    /// <summary>
    /// The chance that the computer slides in when the other footballer holds the ball within
    /// <see cref="tackleRange"/> before it; drawn once for each such chance.
    /// </summary>
    public float tackleChance;
    public float tackleRange = 1.8f;
    /// <summary>
    /// The kick-off's first touch: the footballer kicking off stands turned by up to this many degrees either
    /// way (drawn from the seed), so the ball leaves the centre spot a little differently each time. 0 faces
    /// straight down the pitch.
    /// </summary>
    public float kickOffTurn;

    private readonly Vector3[] seenAt = new Vector3[SeenFrames];
    private readonly float[] seenTime = new float[SeenFrames];
    private int seenCount, seenNext;
    private bool carrying;
    private bool challengeDrawn;

    /// <summary>The user's controller, for the match's jump button.</summary>
    public UserControlMelee? UserControl => userControl;
    public UserControlAI? UserAI => userAI;
    public PlayerFollow? Follow => follow;
    public Puppet? PuppetNode => puppet;

    public bool IsP2 => isAI || secondUser;

    protected override void OnWake()
    {
        if (IsP2) GameManager.player2 = this;
        else GameManager.player = this;

        animator = Owner.FindInChildren<AnimationDriver>(includeInactive: true);
        puppet = Owner.FindInChildren<Puppet>(includeInactive: true);
        puppetBehaviour = Owner.FindInChildren<PuppetBalance>(includeInactive: true);
        follow = Owner.FindInChildren<PlayerFollow>(includeInactive: true);
        userControl = Owner.FindInChildren<UserControlMelee>(includeInactive: true);
        userAI = Owner.FindInChildren<UserControlAI>(includeInactive: true);
        effects = Scene.FindOne<PoolingCentral>(includeInactive: true);

        bodyParts.Clear();
        if (puppet != null)
        {
            puppet.Owner.FindAllInChildren(bodyParts);
            string tag = IsP2 ? "P2" : "P1";
            for (int i = 0; i < bodyParts.Count; i++) bodyParts[i].Owner.Tag = tag;
        }
    }

    protected override void OnFrame()
    {
        domainMark?.SetActive(inDomain);

        if (isAI) AiStep();

        if (Host.DevKeys)
        {
            if (Input.KeyPressed(Key.Digit1)) Kick();
            if (Input.KeyPressed(Key.Digit2)) Tackle();
        }

        if (followBall && follow != null && !follow.Enabled)
        {
            follow.moveTarget = GameManager.ball?.Transform;
            follow.Enabled = true;
        }
    }

    private void AiStep()
    {
        var ball = GameManager.ball;
        if (ball != null) Remember(ball.Transform.Position);
        if (waitTime > 0f)
        {
            waitTime -= Time.Delta;
            return;
        }
        if (ball == null || userAI == null) return;
        if (ball.ready)
        {
            if (userAI.stop) userAI.ReturnFollow();
        }
        else if (userAI.Enabled) userAI.StopFollow();

        if (inDomain)
        {
            if (!carrying) StartCarry();
            userAI.moveTarget = aimPoint ?? goalPos;
            userAI.lookTarget = null;
            domainTime += Time.Delta;
            if (domainTime > shotAfter && (domainTime > 3f * shotAfter || NearGoal())) Kick();
        }
        else
        {
            carrying = false;
            if (ballApproach != null)
            {
                PlaceApproach(ballApproach, Seen());
                userAI.moveTarget = ballApproach;
                userAI.lookTarget = ball.Transform;
            }
            else userAI.moveTarget = ball.Transform;
            domainTime = 0f;
            Challenge(ball);
        }
    }

    private bool NearGoal() =>
        goalPos == null || character == null || Vector3.Distance(character.Position, goalPos.Position) < shootRange;

    /// <summary>The ball as the computer sees it: where it was <see cref="reactionTime"/> ago, or the oldest it remembers.</summary>
    private Vector3 Seen()
    {
        int newest = (seenNext - 1 + SeenFrames) % SeenFrames;
        if (seenCount == 0) return GameManager.ball?.Transform.Position ?? Vector3.Zero;
        float before = seenTime[newest] - reactionTime;
        int index = newest;
        for (int i = 0; i < seenCount; i++)
        {
            int k = (newest - i + SeenFrames) % SeenFrames;
            index = k;
            if (seenTime[k] <= before) break;
        }
        return seenAt[index];
    }

    private void Remember(Vector3 ballAt)
    {
        seenAt[seenNext] = ballAt;
        seenTime[seenNext] = Time.Now;
        seenNext = (seenNext + 1) % SeenFrames;
        if (seenCount < SeenFrames) seenCount++;
    }

    private void PlaceApproach(Transform node, Vector3 ballAt)
    {
        var self = character ?? Transform;
        var up = Vectors.NormalizedOrZero(ballAt);
        var towards = UserControlThirdPerson.Flatten(ballAt - self.Position, up);
        // On top of the ball there is no way towards it: keep the way it faces.
        if (towards == Vector3.Zero) towards = UserControlThirdPerson.Flatten(self.Forward, up);
        node.Position = ballAt - towards * approachReach;
    }

    private void StartCarry()
    {
        carrying = true;
        if (aimPoint == null || goalPos == null) return;
        float across = aimError > 0f ? Random.Range(-aimError, aimError) : 0f;
        aimPoint.Position = goalPos.Position + goalPos.Forward * across;
    }

    /// <summary>Slides in at the other footballer when it holds the ball close before this one, as often as its level says.</summary>
    private void Challenge(Ball ball)
    {
        var other = ball.playerDomain;
        var self = character;
        if (other == null || other == this || self == null || tackleChance <= 0f || action != Action.ready || !ball.ready)
        {
            challengeDrawn = false;
            return;
        }
        var to = ball.Transform.Position - self.Position;
        var up = Vectors.NormalizedOrZero(self.Position);
        bool inReach = to.Length() < tackleRange && Vector3.Dot(UserControlThirdPerson.Flatten(to, up), UserControlThirdPerson.Flatten(self.Forward, up)) > 0.85f;
        if (!inReach)
        {
            challengeDrawn = false;
            return;
        }
        if (challengeDrawn) return;
        challengeDrawn = true;
        if (Random.Value < tackleChance) Tackle();
    }

    // The lunges and the pull onto the ball's line write the character's position, which the
    // locomotion writes too in the same step; that is safe because this hook always runs first
    // (the footballer's root, which carries this, wakes before the puppet built under it, and
    // the puppet runs the locomotion's step) and only moves where that step starts from: the
    // locomotion has the last word, keeping the nudged place near the puppet, clear of the other
    // footballer and on the ground as it does its own move.
    protected override void OnPhysicsStep()
    {
        if (character == null) return;
        float dt = Time.Delta;
        if (action == Action.tackle) character.Position += character.Forward * tackleSpeed * dt;
        else if (action == Action.kick) character.Position += character.Forward * kickSpeed * dt;

        if (!autoAlign) return;
        var ball = GameManager.ball;
        if (ball == null) return;
        float t = Math.Clamp(ball.Transform.Position.Z, -alignMax, alignMax);
        if (action == Action.down) return;
        float z = character.Position.Z;
        if (t > z + alignMargin) character.Position += Vector3.UnitZ * alignForce * dt;
        else if (t < z - alignMargin) character.Position -= Vector3.UnitZ * alignForce * dt;
    }

    public void Kick()
    {
        if (action != Action.ready) return;
        if (domainTrigger != null) domainTrigger.Enabled = false;
        if (inDomain) GameManager.ball?.EndDomain();
        userAI?.StopFollow();
        animator?.SetTrigger("Kick");
        if (userControl != null) userControl.followBall = true;
        action = Action.kick;
    }

    public void Tackle()
    {
        if (action != Action.ready) return;
        if (domainTrigger != null) domainTrigger.Enabled = false;
        if (inDomain) GameManager.ball?.EndDomain();
        animator?.SetTrigger("Tackle");
        if (userControl != null) userControl.followBall = true;
        action = Action.tackle;
    }

    public void Jump()
    {
        if (userControl != null) userControl.jumpControl = true;
    }

    public void Goal()
    {
        action = Action.react;
        animator?.SetTrigger("Celebrate");
    }

    public void Shame()
    {
        action = Action.react;
        animator?.SetTrigger("Shame");
    }

    public void ResetPlayer(Transform target)
    {
        animator?.SetTrigger("Reset");
        // A player without a ragdoll (a stand-in body) is placed as it is.
        if (puppet != null) puppet.Teleport(target.Position, target.Rotation);
        else Transform.SetPositionAndRotation(target.Position, target.Rotation);
        puppetBehaviour?.Resurrect();
        userAI?.StopFollow();
        waitTime = ResetWait;
    }

    /// <summary>Turns the footballer, just put on its kick-off spot, by its drawn first-touch angle.</summary>
    public void KickOffTouch()
    {
        if (kickOffTurn <= 0f || character == null) return;
        float turn = Random.Range(-kickOffTurn, kickOffTurn);
        var facing = Rotations.AxisAngle(character.Up, turn) * character.Rotation;
        if (puppet != null) puppet.Teleport(character.Position, facing);
        else character.Rotation = facing;
    }

    public void LoseBalance()
    {
        if (character != null) effects?.FxFall?.Criar(character.Position, Vector3.Zero);
        action = Action.down;
        if (domainTrigger != null) domainTrigger.Enabled = false;
        if (inDomain) GameManager.ball?.EndDomain();
        userAI?.StopFollow();
    }

    public void RegainBalance() => action = Action.ready;

    public void EndAction()
    {
        action = Action.ready;
        if (userControl != null) userControl.followBall = false;
        if (domainTrigger != null) domainTrigger.Enabled = true;
    }

    public void DisableAIFollow() => userAI?.StopFollow();

    public IEnumerator<Wait> TimedFollowBall(float wait)
    {
        if (userControl != null) userControl.followBall = true;
        yield return Wait.Seconds(wait);
        if (userControl != null) userControl.followBall = false;
    }
}
