using System.Globalization;
using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// The match ball on its little planet: keeps its shadow on the ground, lets a player's
/// possession trigger take it and pull it along, hands goals and outs to the match
/// controller, remembers the last player body that touched it, and turns a kick into a
/// shot of fixed speed. While dead (after a goal or out, until the restart) it still rolls
/// and makes its effects but counts nothing.
/// </summary>
public sealed class Ball : ContactComponent
{
    /// <summary>Physics layers of the two players' ragdoll bodies (see <see cref="MatchLayers"/>).</summary>
    public const int P1Layer = MatchLayers.P1;
    public const int P2Layer = MatchLayers.P2;

    private Body? rb;
    private Collider? col;
    private PoolingCentral? effects;
    private PhysicsWorld? physics;
    private SomRandomEfeito? crowdOh;
    private SoundPlayer? crowdOhSource;
    public bool ready = true;
    public bool canDomain = true;
    public bool useDomain;
    public bool isGoal;
    public bool domained;
    public Transform? domainPos;
    public float domainDist;
    public float domainForce = 100f;
    public bool domainFix = true;
    public float domainSmooth = 1.0f;
    public Player? playerDomain;
    public float noDomainTimer;
    public float domainVelFactor = 0.2f;
    public bool boostKick;
    public float boostKickMultiply = 2.0f;
    public Transform? lastBodyHit;
    public Transform? lastHit;
    public float baseKickForce = 20f;
    private float kickTimer;
    public Transform? shadow;
    public int layerPlanet;

    public Body? Rigidbody => rb;
    public float KickTimer => kickTimer;

    protected override void OnWake()
    {
        GameManager.ball = this;
        rb = GetComponent<Body>();
        col = GetComponent<Collider>();
        effects = Scene.FindOne<PoolingCentral>();
    }

    /// <summary>The kit's planet pull, if the ball carries one, gives way to the ball's own.</summary>
    protected override void OnStart()
    {
        var kit = GetComponent<PlanetGravity>();
        if (kit != null) kit.Enabled = false;
        physics = PhysicsWorld.Find(Host);
        crowdOh = GameManager.control?.crowdOh;
        crowdOhSource = crowdOh?.GetComponent<SoundPlayer>();
    }

    protected override void OnFrame()
    {
        if (kickTimer > 0f) kickTimer -= Time.Delta;
        if (noDomainTimer > 0f) noDomainTimer -= Time.Delta;
    }

    protected override void OnPhysicsStep()
    {
        var p = Transform.Position;
        if (shadow != null)
        {
            if (physics != null && physics.Raycast(p, -p, out var hit, float.PositiveInfinity, layerPlanet))
            {
                shadow.Position = hit.Point;
                if (hit.Normal.LengthSquared() > 1e-8f) shadow.Rotation = Rotations.FromTo(Vector3.UnitY, hit.Normal);
            }
        }

        if (!useDomain || !canDomain || !domained || domainPos == null || rb == null) return;
        var target = domainPos.Position;
        if (domainFix)
        {
            // Along the arc round the planet, not through it; the speed is cut again every step.
            Transform.Position = Vectors.Slerp(p, target, domainSmooth * Time.Delta);
            rb.Velocity *= domainVelFactor;
        }
        else
        {
            domainDist = Vector3.Distance(p, target);
            rb.ApplyForce((target - p) * domainForce * Time.Delta);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!ready) return;
        var o = other.Owner;
        if (o.CompareTag("Gol"))
        {
            var goal = o.FindInParents<Goleira>();
            goal?.StartSequence(goal.ConfettiTime());
            ready = false;
            canDomain = false;
            isGoal = true;
            EndDomain();
            // The goal on the positive-x side is the one P1 attacks.
            int side = other.Transform.Position.X > 0f ? 1 : 2;
            var control = GameManager.control;
            control?.StartSequence(control.GoalTimed(side, lastBodyHit));
        }
        else if (o.CompareTag("Out"))
        {
            ready = false;
            canDomain = false;
            EndDomain();
            var control = GameManager.control;
            control?.StartSequence(control.OutTimed(lastBodyHit, other.Transform));
        }
    }

    protected override void OnTriggerStaying(Collider other)
    {
        var o = other.Owner;
        if (o.CompareTag("NearGoal")) Gasp();
        if (!ready || noDomainTimer > 0f || !o.CompareTag("Domain")) return;
        if (!domained)
        {
            domained = true;
            domainPos = other.Transform;
            playerDomain = o.FindInParents<Player>();
            if (playerDomain != null) playerDomain.inDomain = true;
        }
        else if (domainPos != other.Transform)
        {
            // The other player's trigger reached the ball: nobody has it for a moment.
            Log.Write("<Ball> TRIGGER - END DOMAIN");
            EndDomain();
            noDomainTimer = 0.3f;
        }
    }

    protected override void OnTriggerExited(Collider other)
    {
        var o = other.Owner;
        if (o.CompareTag("Domain") || o.CompareTag("Net")) EndDomain();
    }

    protected override void OnCollisionEntered(Collision collision)
    {
        var hit = collision.Object;
        if (rb != null && isGoal && hit.CompareTag("Net")) rb.Velocity *= 0.01f;

        var at = Transform.Position;
        if (hit.CompareTag("Trave"))
        {
            effects?.FxMetal?.Criar(at, Vector3.Zero);
            crowdOh?.PlayRandomSound();
        }
        else if (hit.CompareTag("Net"))
        {
            effects?.FxNet?.Criar(at, Vector3.Zero);
        }
        else if (rb != null && rb.Velocity.Length() > 2f)
        {
            effects?.FxGroundKick?.Criar(at, Vector3.Zero);
        }

        if (!ready) return;
        if (hit.Layer == P1Layer || hit.Layer == P2Layer) lastBodyHit = hit.Transform;
        lastHit = hit.Transform;
    }

    protected override void OnCollisionExited(Collision collision)
    {
        if (!ready || !boostKick || lastBodyHit == null || lastBodyHit != lastHit || rb == null) return;
        var body = lastBodyHit.Owner;
        if (body.CompareTag("P1") && !Kicking(GameManager.player)) return;
        if (body.CompareTag("P2") && !Kicking(GameManager.player2)) return;
        if (kickTimer > 0f) return;
        kickTimer = 0.2f;

        var d = Vectors.NormalizedOrZero(rb.Velocity);
        var v = new Vector3(d.X * baseKickForce, d.Y * baseKickForce * 0.5f, d.Z * baseKickForce);
        rb.Velocity = v;
        effects?.FxKick?.Criar(Transform.Position, Vector3.Zero);
        Log.Write("<BALL> End foot KICK: " + body.Name + "vel: " + VectorText(v));
    }

    public void EndDomain()
    {
        Log.Write("<Ball> End Domain");
        if (playerDomain != null)
        {
            playerDomain.inDomain = false;
            playerDomain = null;
        }
        domained = false;
        domainPos = null;
        if (col != null) col.IsTrigger = false;
    }

    public void ResetBall(Transform target)
    {
        EndDomain();
        if (rb != null)
        {
            rb.Position = target.Position;
            Transform.Rotation = Quaternion.Identity;
            rb.AngularVelocity = Vector3.Zero;
            rb.Velocity = Vector3.Zero;
        }
        else
        {
            Transform.SetPositionAndRotation(target.Position, Quaternion.Identity);
        }
        if (col != null) col.IsTrigger = false;
        isGoal = false;
        ready = true;
        canDomain = true;
        lastBodyHit = null;
    }

    private static bool Kicking(Player? p) => p != null && (p.action == Player.Action.kick || p.action == Player.Action.tackle);

    /// <summary>
    /// The crowd's gasp while the ball is near a goal. Asked in every physics step the ball
    /// stays there; a gasp already sounding is left to finish, or the crowd would stutter.
    /// </summary>
    private void Gasp()
    {
        if (crowdOh == null) return;
        if (crowdOhSource != null && crowdOhSource.IsPlayingClip) return;
        crowdOh.PlayRandomSound();
    }

    /// <summary>The engine's text form of a vector: each part with one decimal, in parentheses.</summary>
    public static string VectorText(Vector3 v) =>
        "(" + v.X.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.0", CultureInfo.InvariantCulture) + ", " + v.Z.ToString("0.0", CultureInfo.InvariantCulture) + ")";
}
