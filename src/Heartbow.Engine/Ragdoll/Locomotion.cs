using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// Moves the animated character over the ground from its <see cref="Control"/>: along the tangent
/// plane on a planet (or the flat ground), standing upright on the surface found by a ray towards
/// the planet's centre, turning towards the look point at a bounded rate, at a walk, a run or the
/// faster follow speed chosen by the length of the move. It jumps only from the ground and
/// crouches on request. It runs inside its puppet's physics step (or its own, without a puppet)
/// and keeps the character close to the puppet and clear of other characters, so the puppet is
/// never led through another or out of the world. While the puppet is down the character stays
/// with it.
/// </summary>
public sealed class Locomotion : Component
{
    private const float RayLift = 1f;
    private const float RayReach = 3f;

    private TargetSkeleton? skeleton;
    private AnimationDriver? animator;
    private CharacterSet? set;
    private Vector3 velocity;
    private float upSpeed, height;
    private bool grounded = true;
    private bool jumpWanted;
    private bool holding;          // getting up: stays put, facing the way it rises
    private int lastAction;
    private int[] actionIndices = Array.Empty<int>();
    private string[] actionTriggers = Array.Empty<string>();
    private int moveState = -1, landState = -1;
    private float crouch;

    /// <summary>The control input; without one the character stands.</summary>
    public ILocomotionInput? Control { get; set; }

    /// <summary>The puppet that follows this character (set when the puppet wakes).</summary>
    public Puppet? Puppet { get; internal set; }

    /// <summary>Ground speeds (units per second) for a move of length 0.5 (walk), 1 (run) and 1.5 (follow).</summary>
    public float WalkSpeed { get; set; } = 1.5f;
    public float RunSpeed { get; set; } = 3f;
    public float FollowSpeed { get; set; } = 3.8f;

    /// <summary>How fast the ground speed changes (units per second per second).</summary>
    public float Acceleration { get; set; } = 10f;

    /// <summary>While the input moves, turn to the way it moves; the look point counts only when standing.</summary>
    public bool FaceMove { get; set; }

    /// <summary>Fastest turn towards the look point (degrees per second).</summary>
    public float TurnSpeed { get; set; } = 400f;

    /// <summary>Take-off speed of a jump and the pull that brings it down (units per second, per second squared).</summary>
    public float JumpSpeed { get; set; } = 3f;
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Share of the ground speed that can still be steered in the air.</summary>
    public float AirControl { get; set; } = 0.5f;

    /// <summary>How far the character sinks when crouched, 0 to 1 of the full crouch.</summary>
    public float CrouchDepth { get; set; } = 1f;

    /// <summary>True on a planet: up is away from <see cref="PlanetCentre"/>; false on flat ground with y up.</summary>
    public bool OnPlanet { get; set; } = true;
    public Vector3 PlanetCentre { get; set; }

    /// <summary>Layers the ground ray may hit (leave the puppets' own layers out).</summary>
    public int GroundMask { get; set; } = Layers.All;

    /// <summary>Characters keep this far apart (centre to centre, twice the radius).</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>How far short of the ground's edge the character stops (units).</summary>
    public float EdgeMargin { get; set; } = 0.5f;

    /// <summary>The character never leads its puppet's pelvis by more than this along the ground.</summary>
    public float MaxLead { get; set; } = 0.5f;

    /// <summary>A lag of the puppet behind the character within which it needs no steps of its own (units).</summary>
    public float CatchUpSlack { get; set; } = 0.2f;

    /// <summary>Stepping speed per unit of lag beyond <see cref="CatchUpSlack"/> (per second), up to the walking speed.</summary>
    public float CatchUpRate { get; set; } = 6f;

    /// <summary>Velocity along the ground now (units per second).</summary>
    public Vector3 Velocity => velocity;

    public bool IsGrounded => grounded;

    /// <summary>How far the character is crouched now, 0 to 1.</summary>
    public float CrouchAmount => crouch;

    /// <summary>Starts chart trigger <paramref name="trigger"/> when the input's action index becomes <paramref name="index"/>.</summary>
    public void SetAction(int index, string trigger)
    {
        int n = actionIndices.Length;
        Array.Resize(ref actionIndices, n + 1);
        Array.Resize(ref actionTriggers, n + 1);
        actionIndices[n] = index;
        actionTriggers[n] = trigger;
    }

    protected internal override void OnWake()
    {
        skeleton = GetComponent<TargetSkeleton>();
        animator = GetComponent<AnimationDriver>();
    }

    protected internal override void OnActivated()
    {
        set = CharacterSet.For(Host);
        set.Add(this);
    }

    protected internal override void OnDeactivated() => set?.Remove(this);

    protected internal override void OnStart()
    {
        if (animator?.Chart != null)
        {
            moveState = animator.Chart.StateId(HumanoidChart.Move);
            landState = animator.Chart.StateId(HumanoidChart.Land);
        }
        StandUpright();
    }

    // Requests of one frame are kept until the next physics step takes them, so a frame without a step loses none.
    protected internal override void OnLateFrame()
    {
        var input = Control;
        if (input == null) return;
        if (input.Jump) jumpWanted = true;
        int action = input.ActionIndex;
        if (action != lastAction && action != 0 && animator != null)
        {
            for (int i = 0; i < actionIndices.Length; i++)
                if (actionIndices[i] == action) animator.SetTrigger(actionTriggers[i]);
        }
        lastAction = action;
    }

    protected internal override void OnPhysicsStep()
    {
        if (Puppet == null) StepCharacter(Time.Delta);
    }

    /// <summary>The character was placed by a script (a teleport): start from there, at rest.</summary>
    internal void Placed()
    {
        holding = false;
        velocity = Vector3.Zero;
        upSpeed = 0f;
        height = 0f;
        grounded = true;
        jumpWanted = false;
    }

    /// <summary>Stands the character on the ground below it, upright to the surface, keeping its heading.</summary>
    public void StandUpright()
    {
        Placed();
        var node = Transform;
        var pos = node.Position;
        var up = RadialUp(pos);
        if (FindGround(pos, up, out var ground, out var normal))
        {
            pos = ground;
            up = normal;
        }
        node.SetPositionAndRotation(pos, Upright(node.Forward, up));
    }

    internal void BeginGetUp(Vector3 facing)
    {
        holding = true;
        velocity = Vector3.Zero;
        var node = Transform;
        var up = node.Up;
        var f = facing - Vector3.Dot(facing, up) * up;
        if (f.LengthSquared() > 1e-6f) node.Rotation = Upright(f, up);
    }

    internal void EndGetUp() => holding = false;

    /// <summary>One physics step of the character.</summary>
    internal void StepCharacter(float dt)
    {
        if (!(dt > 0f)) return;
        var node = Transform;
        var pos = node.Position;
        var rot = node.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var balance = Puppet?.Balance;
        var state = balance?.State ?? BalanceState.Balanced;

        if (state == BalanceState.Lost)
        {
            FollowPuppet(node, up, forward);
            jumpWanted = false;
            return;
        }

        var input = holding || state != BalanceState.Balanced ? null : Control;
        var move = input?.Move ?? Vector3.Zero;
        float factor = move.Length();
        var along = move - Vector3.Dot(move, up) * up;
        var wanted = Vector3.Zero;
        if (factor > 1e-4f && along.LengthSquared() > 1e-10f)
            wanted = Vector3.Normalize(along) * SpeedFor(factor);

        float accel = Acceleration * (grounded ? 1f : AirControl);
        velocity -= Vector3.Dot(velocity, up) * up;
        velocity = Vectors.MoveTowards(velocity, wanted, accel * dt);

        float crouchTarget = input != null && input.Crouch && grounded ? CrouchDepth : 0f;
        crouch = Vectors.MoveTowards(crouch, crouchTarget, 3f * dt);

        if (jumpWanted)
        {
            jumpWanted = false;
            if (grounded && input != null && InJumpableState())
            {
                grounded = false;
                upSpeed = JumpSpeed;
                height = 0f;
                Puppet?.Launch(up * JumpSpeed);
                animator?.JumpTo(HumanoidChart.Jump);
            }
        }

        var next = pos + velocity * dt;
        next = KeepClear(next, up);
        next = KeepNearPuppet(next, up);
        var radial = RadialUp(next);
        bool edgeAhead = false;
        if (velocity.LengthSquared() > 1e-6f)
        {
            // Stop short of an edge, so the puppet's momentum does not carry it over.
            var ahead = next + Vector3.Normalize(velocity) * EdgeMargin;
            edgeAhead = !FindGround(ahead, RadialUp(ahead), out _, out _);
        }
        if (edgeAhead || !FindGround(next, radial, out var ground, out var normal))
        {
            // Nothing underfoot there: the edge of the world. Stay put.
            velocity = Vector3.Zero;
            next = pos;
            radial = RadialUp(next);
            if (!FindGround(next, radial, out ground, out normal)) { ground = next; normal = up; }
        }

        if (!grounded)
        {
            upSpeed -= Gravity * dt;
            height += upSpeed * dt;
            if (height <= 0f && upSpeed < 0f)
            {
                height = 0f;
                upSpeed = 0f;
                grounded = true;
                if (animator != null && animator.IsInState(HumanoidChart.Jump)) animator.JumpTo(HumanoidChart.Land);
            }
        }

        // Up follows the surface, turned smoothly so facets of a coarse planet do not jolt it.
        var newUp = Vector3.Normalize(Vector3.Lerp(up, normal, MathF.Min(1f, 12f * dt)));
        var facing = TurnToLook(forward, newUp, input, next, dt);
        node.SetPositionAndRotation(ground + newUp * height, Upright(facing, newUp));

        if (skeleton != null)
        {
            // A puppet left behind its character (held back by a push, or stopped while leaning) must step to
            // catch up: standing with its feet planted, the pelvis pull alone cannot drag it, and a character
            // held at the lead limit never moves again, so neither would the puppet.
            float speed = MathF.Max(velocity.Length(), CatchUpSpeed(ground, newUp));
            skeleton.Speed = grounded ? speed : 0f;
            skeleton.WalkSpeed = WalkSpeed;
            skeleton.RunSpeed = RunSpeed;
            skeleton.Crouch = crouch;
            skeleton.GaitPhase = (skeleton.GaitPhase + GaitFrequency(speed) * dt) % 1000f;
        }
    }

    /// <summary>The stepping speed that closes the puppet's lag behind the character along the ground; 0 while it keeps up.</summary>
    private float CatchUpSpeed(Vector3 at, Vector3 up)
    {
        if (Puppet == null) return 0f;
        var lag = at - Puppet.Part(Bone.Pelvis).WorldMassCenter;
        lag -= Vector3.Dot(lag, up) * up;
        float behind = lag.Length() - CatchUpSlack;
        return behind > 0f ? MathF.Min(WalkSpeed, behind * CatchUpRate) : 0f;
    }

    private bool InJumpableState() =>
        animator == null || animator.StateId < 0 || animator.IsInState(moveState) || animator.IsInState(landState);

    /// <summary>Ground speed for a move of length <paramref name="factor"/>: walk at 0.5, run at 1, follow at 1.5.</summary>
    public float SpeedFor(float factor)
    {
        if (factor <= 0f) return 0f;
        if (factor <= 0.5f) return WalkSpeed * factor / 0.5f;
        if (factor <= 1f) return WalkSpeed + (RunSpeed - WalkSpeed) * (factor - 0.5f) / 0.5f;
        if (factor <= 1.5f) return RunSpeed + (FollowSpeed - RunSpeed) * (factor - 1f) / 0.5f;
        return FollowSpeed;
    }

    // Strides: a walk of 25° swing at the walking speed, widening to 35° at a run; one cycle covers
    // four swings of the leg's reach.
    private float GaitFrequency(float speed)
    {
        if (speed < 0.05f) return 0f;
        float run = Math.Clamp((speed - WalkSpeed) / MathF.Max(RunSpeed - WalkSpeed, 0.01f), 0f, 1f);
        float swing = (25f + 10f * run) * Rotations.DegToRad;
        float walk = Math.Clamp(speed / MathF.Max(WalkSpeed, 0.01f), 0.3f, 1f);
        return speed / (4f * 0.86f * MathF.Sin(swing * walk));
    }

    private Vector3 TurnToLook(Vector3 forward, Vector3 up, ILocomotionInput? input, Vector3 at, float dt)
    {
        forward -= Vector3.Dot(forward, up) * up;
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.Cross(Vector3.UnitX, up);
        forward = Vector3.Normalize(forward);
        if (input == null) return forward;
        var look = FaceMove && input.Move != Vector3.Zero ? input.Move : input.LookPoint - at;
        look -= Vector3.Dot(look, up) * up;
        if (look.LengthSquared() < 1e-6f)
        {
            // Nothing to look at: face the way it goes.
            look = velocity - Vector3.Dot(velocity, up) * up;
            if (look.LengthSquared() < 1e-4f) return forward;
        }
        look = Vector3.Normalize(look);
        float cos = Math.Clamp(Vector3.Dot(forward, look), -1f, 1f);
        float angle = MathF.Acos(cos);
        float step = TurnSpeed * Rotations.DegToRad * dt;
        if (angle <= step) return look;
        var axis = Vector3.Cross(forward, look);
        float sign = Vector3.Dot(axis, up) >= 0f ? 1f : -1f;
        if (axis.LengthSquared() < 1e-10f) sign = 1f; // straight behind: either way round
        return Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, sign * step));
    }

    private Vector3 KeepClear(Vector3 next, Vector3 up)
    {
        if (set == null) return next;
        var list = set.Items;
        float gap = 2f * Radius;
        for (int i = 0; i < list.Count; i++)
        {
            var other = list[i];
            if (other == this) continue;
            var d = next - other.Transform.Position;
            d -= Vector3.Dot(d, up) * up;
            float len = d.Length();
            if (len >= gap) continue;
            var away = len > 1e-5f ? d / len : Vector3.Normalize(Vector3.Cross(up, Vector3.UnitX) + Vector3.UnitZ * 1e-3f);
            next += away * (gap - len);
            float into = Vector3.Dot(velocity, away);
            if (into < 0f) velocity -= into * away;
        }
        return next;
    }

    private Vector3 KeepNearPuppet(Vector3 next, Vector3 up)
    {
        if (Puppet == null || skeleton == null) return next;
        var pelvis = Puppet.Part(Bone.Pelvis).WorldMassCenter;
        var offset = next - pelvis;
        offset -= Vector3.Dot(offset, up) * up;
        float len = offset.Length();
        if (len <= MaxLead) return next;
        var dir = offset / len;
        float into = Vector3.Dot(velocity, dir);
        if (into > 0f) velocity -= into * dir;
        return next - dir * (len - MaxLead);
    }

    private void FollowPuppet(Transform node, Vector3 up, Vector3 forward)
    {
        velocity = Vector3.Zero;
        upSpeed = 0f;
        height = 0f;
        grounded = true;
        crouch = 0f;
        if (Puppet == null) return;
        var pelvis = Puppet.Part(Bone.Pelvis).WorldMassCenter;
        var radial = RadialUp(pelvis);
        // Under the pelvis while there is ground there; over an edge it waits where it last stood.
        if (skeleton != null) skeleton.Speed = 0f;
        if (!FindGround(pelvis, radial, out var pos, out var normal)) return;
        node.SetPositionAndRotation(pos, Upright(forward, normal));
    }

    private Vector3 RadialUp(Vector3 at)
    {
        if (!OnPlanet) return Vector3.UnitY;
        var d = at - PlanetCentre;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    private bool FindGround(Vector3 at, Vector3 up, out Vector3 point, out Vector3 normal)
    {
        point = at;
        normal = up;
        var physics = PhysicsWorld.Find(Host);
        if (physics == null) return false;
        if (!physics.Raycast(at + up * RayLift, -up, out var hit, RayLift + RayReach, GroundMask)) return false;
        point = hit.Point;
        normal = Vector3.Dot(hit.Normal, up) > 0.3f ? hit.Normal : up;
        return true;
    }

    private static Quaternion Upright(Vector3 forward, Vector3 up)
    {
        var f = forward - Vector3.Dot(forward, up) * up;
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Vector3.UnitX, up);
        return Rotations.LookAlong(f, up);
    }
}
