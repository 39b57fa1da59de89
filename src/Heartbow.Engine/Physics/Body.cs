using System.Numerics;
using Heartbow.Engine.Core;
using Jitter2.Dynamics;

namespace Heartbow.Engine.Physics;

/// <summary>
/// A rigid body on an object. It carries the colliders on its object and on child objects that
/// have no body of their own. A dynamic body moves its node after every physics step; a script
/// that moves the node teleports the body there. A kinematic body is driven towards its node's
/// pose by velocity, so moving (or re-parenting) the node moves the body and pushes what it meets.
/// Colliders on child objects keep the place they had relative to the body when they joined it.
/// While the body is disabled its colliders are out of the world too. Angular quantities are in
/// radians per second.
/// </summary>
public sealed class Body : Component
{
    private static int nextId;
    private float mass = 1f;
    private bool kinematic;
    private bool useGravity = true;
    private bool continuous;
    private bool canSleep = true;
    private bool rotationLocked;
    private Vector3 massCenter;
    private bool massCenterSet;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vector3 velocity, angularVelocity; // kept while the body is out of the world

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? World;
    internal Actor? Actor;
    internal Vector3 PendingForce, PendingTorque;
    internal Vector3 ComputedCenter; // centre of mass in the node's frame, as built
    internal bool DampingDirty = true;

    internal RigidBody? Rigid => Actor?.Rigid;

    public bool InWorld => Actor != null;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            mass = value;
            World?.BodyShapeChanged(this);
        }
    }

    /// <summary>A kinematic body follows its node and ignores forces; switching to kinematic stops it.</summary>
    public bool Kinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; }
            World?.BodyModeChanged(this);
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool AffectedByGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Rigid != null) Rigid.AffectedByGravity = value;
        }
    }

    /// <summary>Always sweep this body's motion against thin walls. Small fast bodies are swept anyway.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set => continuous = value;
    }

    /// <summary>
    /// Small fast bodies are swept against thin walls unless this is off. A body that meets no thin
    /// walls and moves fast only relative to its neighbours (a ragdoll's foot in a stride) turns it
    /// off: sweeping it would cost every step it swings.
    /// </summary>
    public bool SweptWhenFast { get; set; } = true;

    /// <summary>False keeps the body awake at rest (characters driven every step).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            canSleep = value;
            World?.BodyModeChanged(this);
        }
    }

    /// <summary>Stops the body from turning; it still moves.</summary>
    public bool RotationLocked
    {
        get => rotationLocked;
        set
        {
            rotationLocked = value;
            World?.BodyModeChanged(this);
        }
    }

    /// <summary>Linear damping per second (0 none): velocity shrinks by 1 / (1 + damping × dt) each step.</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0f, value); DampingDirty = true; }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0f, value); DampingDirty = true; }
    }

    /// <summary>The centre of mass as a point in the node's frame. Unless set, the centre of the solid colliders.</summary>
    public Vector3 MassCenter
    {
        get => massCenterSet ? massCenter : ComputedCenter;
        set
        {
            massCenter = value;
            massCenterSet = true;
            World?.BodyShapeChanged(this);
        }
    }

    internal bool MassCenterSet => massCenterSet;

    /// <summary>Goes back to the centre of the solid colliders.</summary>
    public void ResetMassCenter()
    {
        massCenterSet = false;
        World?.BodyShapeChanged(this);
    }

    /// <summary>Called before every step for an awake dynamic body; the returned force is added (planet gravity and the like).</summary>
    public Func<Body, Vector3>? ExtraForce { get; set; }

    /// <summary>World velocity of the centre of mass. Setting it is ignored on a kinematic body, which its node drives.</summary>
    public Vector3 Velocity
    {
        get => Rigid != null ? PhysicsMath.V(Rigid.Velocity) : velocity;
        set
        {
            if (Rigid == null) { velocity = value; return; }
            if (Rigid.MotionType == MotionType.Dynamic)
            {
                Rigid.Velocity = PhysicsMath.J(value);
                if (value != Vector3.Zero) Rigid.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Rigid != null ? PhysicsMath.V(Rigid.AngularVelocity) : angularVelocity;
        set
        {
            if (Rigid == null) { angularVelocity = value; return; }
            if (Rigid.MotionType == MotionType.Dynamic)
            {
                Rigid.AngularVelocity = PhysicsMath.J(value);
                if (value != Vector3.Zero) Rigid.SetActivationState(true);
            }
        }
    }

    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Changes the velocity at once by <paramref name="delta"/>, whatever the mass.</summary>
    public void ChangeVelocity(Vector3 delta)
    {
        if (kinematic) return;
        Velocity += delta;
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void ApplyImpulse(Vector3 impulse) => ChangeVelocity(impulse / mass);

    /// <summary>Adds a force for the next step (applied as force / mass × dt). Asleep bodies are left asleep.</summary>
    public void ApplyForce(Vector3 force) => PendingForce += force;

    /// <summary>Adds a torque for the next step, in world axes.</summary>
    public void ApplyTorque(Vector3 torque) => PendingTorque += torque;

    /// <summary>
    /// Pulls the centre of mass towards <paramref name="target"/> within the plane through it whose
    /// normal is <paramref name="planeNormal"/>: a spring-damper force for the next step (stiffness in
    /// N/m, damping in N·s/m against the velocity relative to <paramref name="targetVelocity"/>), capped
    /// at <paramref name="maxForce"/>. Nothing acts along the normal, so whatever carries the body
    /// there (legs on the ground) keeps carrying it.
    /// </summary>
    public void DriveAlongPlane(Vector3 target, Vector3 targetVelocity, Vector3 planeNormal, float stiffness, float damping, float maxForce)
    {
        if (kinematic || !(maxForce > 0f)) return;
        float n2 = planeNormal.LengthSquared();
        if (!(n2 > 1e-12f)) return;
        var n = planeNormal / MathF.Sqrt(n2);
        var force = stiffness * (target - WorldMassCenter) + damping * (targetVelocity - Velocity);
        force -= Vector3.Dot(force, n) * n;
        float len2 = force.LengthSquared();
        if (!float.IsFinite(len2)) return;
        if (len2 > maxForce * maxForce) force *= maxForce / MathF.Sqrt(len2);
        PendingForce += force;
    }

    // ---- contact impulses ----

    private const int ImpulseSlots = 8;
    private bool measuresImpulses;
    internal readonly Jitter2.Dynamics.RigidBody?[] ImpulseFrom = new Jitter2.Dynamics.RigidBody?[ImpulseSlots];
    internal readonly float[] ImpulseSum = new float[ImpulseSlots];
    internal int ImpulseCount;

    /// <summary>
    /// Sums the normal impulse that each touching body (or the scenery) gives this one over every
    /// step, for <see cref="GetContactImpulse"/>. Costs a little per substep, so it is off unless asked.
    /// </summary>
    public bool MeasuresContactImpulses
    {
        get => measuresImpulses;
        set
        {
            if (measuresImpulses == value) return;
            measuresImpulses = value;
            World?.ImpulseWatchChanged(this);
            if (!value) ImpulseCount = 0;
        }
    }

    /// <summary>Bodies (and scenery) that pushed on this one in the last step; see <see cref="MeasuresContactImpulses"/>.</summary>
    public int ContactImpulseCount => ImpulseCount;

    /// <summary>The total normal impulse (N·s) one touching body gave this one over the last step.</summary>
    public ContactImpulse GetContactImpulse(int index)
    {
        if ((uint)index >= (uint)ImpulseCount) throw new ArgumentOutOfRangeException(nameof(index));
        var other = ImpulseFrom[index]?.Tag as Actor;
        return new ContactImpulse(other?.Body, ImpulseSum[index]);
    }

    /// <summary>World position of the node (the body's reference point, not its centre of mass).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            World?.SyncBodyToNode(this);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            World?.SyncBodyToNode(this);
        }
    }

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldMassCenter => Rigid != null ? PhysicsMath.V(Rigid.Position) : Transform.TransformPoint(MassCenter);

    public bool Asleep => Rigid != null && !Rigid.IsActive;

    public void Awaken() => Rigid?.SetActivationState(true);

    public void PutToSleep() => Rigid?.SetActivationState(false);

    protected internal override void OnActivated() => PhysicsWorld.Of(Host).AddBody(this);

    protected internal override void OnDeactivated() => World?.RemoveBody(this);

    protected internal override void OnDestroyed() => PhysicsWorld.Find(Host)?.BodyDestroyed(this);

    internal void KeepVelocities(Vector3 v, Vector3 w)
    {
        velocity = v;
        angularVelocity = w;
    }
}
