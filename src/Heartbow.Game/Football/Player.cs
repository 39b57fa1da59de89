/*
 * Runs one footballer around a single action value: Kick and Tackle start only from ready, the
 * physics step turns either into a forward lunge, and EndAction or RegainBalance restores ready.
 * OnWake collects the parts below the owner and registers the player with GameManager by side, so
 * isAI and secondUser must be set before it runs. Each frame the computer's player chooses a
 * target and shoots through the same Kick as a user. Possession is read from inDomain, which this
 * class never sets; it asks the ball to end it through EndDomain.
 */
using System.Collections;
using System.Numerics;
using Heartbow.Engine;
using Heartbow.Engine.Ragdoll;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Locomotion;

namespace Heartbow.Game.Football;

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

    private const float AiShotAfter = 0.7f;
    private const float ResetWait = 0.5f;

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
    /// <summary>
    /// Seconds left before the computer acts again. Only AiStep counts it down, so it holds back no
    /// user.
    /// </summary>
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

        // Acts only when the follower is found disabled, so the target is set once per enabling;
        // clearing followBall does not switch the follower off here.
        if (followBall && follow != null && !follow.Enabled)
        {
            follow.moveTarget = GameManager.ball?.Transform;
            follow.Enabled = true;
        }
    }

    private void AiStep()
    {
        // The wait returns before any steering, so targets and the possession clock stand still
        // until it runs out.
        if (waitTime > 0f)
        {
            waitTime -= Time.Delta;
            return;
        }
        var ball = GameManager.ball;
        if (ball == null || userAI == null) return;
        if (ball.ready)
        {
            if (userAI.stop) userAI.ReturnFollow();
        }
        else if (userAI.Enabled) userAI.StopFollow();

        if (inDomain)
        {
            userAI.moveTarget = goalPos;
            domainTime += Time.Delta;
            // Once past the limit this calls Kick every frame, but Kick ignores it unless the
            // action is ready. The clock returns to zero only on a frame without possession.
            if (domainTime > AiShotAfter) Kick();
        }
        else
        {
            userAI.moveTarget = ball.Transform;
            domainTime = 0f;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (character == null) return;
        float dt = Time.Delta;
        // Scaled by the step, so the lunge covers the same ground at any step rate: at speed 2 and
        // a step of 0.02 s, 0.04 units along the current facing.
        if (action == Action.tackle) character.Position += character.Forward * tackleSpeed * dt;
        else if (action == Action.kick) character.Position += character.Forward * kickSpeed * dt;

        if (!autoAlign) return;
        var ball = GameManager.ball;
        if (ball == null) return;
        // The clamp keeps the player from chasing a wide ball: with the ball at Z 5 the target is
        // 3.5, and a player at 2.8 moves up only until it reaches about 3.0, where the 0.5 margin
        // stops it.
        float t = Math.Clamp(ball.Transform.Position.Z, -alignMax, alignMax);
        if (action == Action.down) return;
        float z = character.Position.Z;
        // The margin leaves a band where nothing moves; were it smaller than half a step's travel,
        // the player could jitter from side to side.
        if (t > z + alignMargin) character.Position += Vector3.UnitZ * alignForce * dt;
        else if (t < z - alignMargin) character.Position -= Vector3.UnitZ * alignForce * dt;
    }

    public void Kick()
    {
        if (action != Action.ready) return;
        // The trigger stays off until EndAction, so the ball just released is not taken again
        // through it during the kick.
        if (domainTrigger != null) domainTrigger.Enabled = false;
        if (inDomain) GameManager.ball?.EndDomain();
        userAI?.StopFollow();
        animator?.SetTrigger("Kick");
        if (userControl != null) userControl.followBall = true;
        action = Action.kick;
    }

    /// <summary>
    /// Same entry rule and release as Kick, but the computer's following is left running.
    /// </summary>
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

    /// <summary>
    /// No ready check: the reaction replaces whatever action is under way and blocks Kick and
    /// Tackle until ready returns.
    /// </summary>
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

    /// <summary>
    /// Leaves action as it was; ready has to come from EndAction or RegainBalance.
    /// </summary>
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

    /// <summary>
    /// A fall interrupts any action, so unlike Kick it does not ask for ready first.
    /// </summary>
    public void LoseBalance()
    {
        if (character != null) effects?.FxFall?.Criar(character.Position, Vector3.Zero);
        action = Action.down;
        if (domainTrigger != null) domainTrigger.Enabled = false;
        if (inDomain) GameManager.ball?.EndDomain();
        userAI?.StopFollow();
    }

    /// <summary>
    /// Restores the action alone; the trigger that LoseBalance switched off waits for EndAction.
    /// </summary>
    public void RegainBalance() => action = Action.ready;

    public void EndAction()
    {
        action = Action.ready;
        if (userControl != null) userControl.followBall = false;
        if (domainTrigger != null) domainTrigger.Enabled = true;
    }

    public void DisableAIFollow() => userAI?.StopFollow();

    /// <summary>
    /// The flag is shared with Kick, Tackle and EndAction and is not counted: a kick begun during
    /// the wait loses its following when the wait ends.
    /// </summary>
    public IEnumerator<Wait> TimedFollowBall(float wait)
    {
        if (userControl != null) userControl.followBall = true;
        yield return Wait.Seconds(wait);
        if (userControl != null) userControl.followBall = false;
    }
}
