using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// The physical humanoid: one body per bone on the child objects of its own object, joined with
/// ball joints (neck, shoulders, hips, waist) and hinges (elbows, knees, ankles). Every physics step
/// it turns each joint towards the animated pose of its <see cref="Target"/> with a servo whose
/// strength is the part's muscle, keeps the pelvis upright and facing the character's way, and
/// drives it after the animated pelvis along the ground (never up or down: the legs carry the
/// weight). It also guards against physics faults: a part that turns non-finite or flies out of
/// the world puts the puppet back on its animated pose, with one line in the log.
/// </summary>
public sealed class Puppet : Component
{
    private readonly Body?[] parts = new Body?[HumanoidLayout.BoneCount];
    private readonly AngleServo?[] servos = new AngleServo?[HumanoidLayout.BoneCount]; // ball joints
    private readonly Hinge?[] hinges = new Hinge?[HumanoidLayout.BoneCount];            // driven about their axis
    private readonly float[] muscle = new float[HumanoidLayout.BoneCount];
    private readonly Body[] partList = new Body[HumanoidLayout.BoneCount];
    private readonly Vector3[] partOffsets = new Vector3[HumanoidLayout.BoneCount];
    private readonly Quaternion[] partTurns = new Quaternion[HumanoidLayout.BoneCount];
    private AngleServo? upright;
    private PositionServo? lift;
    private PhysicsWorld? world;
    private bool built;
    private Vector3 lastGoodPosition;
    private Quaternion lastGoodRotation = Quaternion.Identity;
    private bool hasLastGood;

    // Set by the balance: the share of the muscles, the upright keeper, the pelvis pin and the lift it allows now.
    internal float BalanceMuscle = 1f, BalanceUpright = 1f, BalancePin = 1f, BalanceLift;
    internal float GetUpUprightTorque = 600f;

    public Puppet()
    {
        Array.Fill(muscle, 1f);
    }

    /// <summary>The animated character this puppet follows.</summary>
    public TargetSkeleton? Target { get; set; }

    /// <summary>Found on the target's object unless set.</summary>
    public AnimationDriver? Animator { get; set; }
    public Locomotion? Locomotion { get; set; }
    public PuppetBalance? Balance { get; private set; }

    /// <summary>Strength of every muscle, 0 (limp) to 1 (full).</summary>
    public float MuscleWeight { get; set; } = 1f;

    /// <summary>Strength of the pelvis's pull towards the animated pelvis, 0 (free) to 1.</summary>
    public float PinWeight { get; set; } = 1f;

    /// <summary>Torque that keeps the pelvis upright and turned with the character (N·m at full strength).</summary>
    public float UprightTorque { get; set; } = 800f;

    /// <summary>The pelvis pull: stiffness (N/m), damping (N·s/m) and its cap (N) at full strength.</summary>
    public float PinStiffness { get; set; } = 2000f;
    public float PinDamping { get; set; } = 300f;
    public float PinForce { get; set; } = 300f;

    /// <summary>Force that lifts the pelvis back to the animated height while getting up (N).</summary>
    public float LiftForce { get; set; } = 2000f;

    /// <summary>How fast each servo closes its error per substep, 0 to 1 (0.8 tracks a gait within a step or two).</summary>
    public float ServoBias { get; set; } = 0.8f;

    /// <summary>The world's centre and size: a part farther than twice the size from the centre has flown out.</summary>
    public Vector3 WorldCentre { get; set; }
    public float WorldSize { get; set; } = 50f;

    /// <summary>Faults the guard has caught (for diagnostics and tests).</summary>
    public int GuardRecoveries { get; private set; }

    /// <summary>The part bodies in bone order, once the puppet has woken.</summary>
    public IReadOnlyList<Body> Parts => partList;

    public Body Part(Bone bone) => parts[(int)bone] ?? throw new InvalidOperationException($"puppet '{Name}' has no {bone}");

    public float GetMuscleWeight(Bone bone) => muscle[(int)bone];

    /// <summary>One part's muscle, 0 to 1, on top of <see cref="MuscleWeight"/>.</summary>
    public void SetMuscleWeight(Bone bone, float weight) => muscle[(int)bone] = Math.Clamp(weight, 0f, 1f);

    /// <summary>True when the body is one of this puppet's parts.</summary>
    public bool IsPart(Body body)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] == body) return true;
        return false;
    }

    /// <summary>The chest's tilt from the character's up, in degrees.</summary>
    public float Tilt
    {
        get
        {
            if (parts[(int)Bone.Chest] is not { } chest || Target == null) return 0f;
            var up = Vector3.Transform(Vector3.UnitY, chest.Rotation);
            float d = Math.Clamp(Vector3.Dot(up, SurfaceUp), -1f, 1f);
            return MathF.Acos(d) * Rotations.RadToDeg;
        }
    }

    /// <summary>The pelvis's height above the character's ground point, along the character's up.</summary>
    public float PelvisHeight
    {
        get
        {
            if (parts[0] is not { } pelvis || Target == null) return 0f;
            var node = Target.Transform;
            return Vector3.Dot(pelvis.WorldMassCenter - node.Position, node.Up);
        }
    }

    internal Vector3 SurfaceUp => Target != null ? Target.Transform.Up : Vector3.UnitY;

    // ---- lifecycle ----

    protected internal override void OnWake()
    {
        FindParts();
        Balance ??= GetComponent<PuppetBalance>();
        if (Target != null)
        {
            Animator ??= Target.GetComponent<AnimationDriver>();
            Locomotion ??= Target.GetComponent<Locomotion>();
        }
        if (Locomotion != null) Locomotion.Puppet = this;
    }

    private void FindParts()
    {
        var node = Transform;
        for (int i = 0; i < parts.Length; i++)
        {
            var child = node.FindChild(((Bone)i).ToString());
            parts[i] = child?.Owner.GetComponent<Body>();
            if (parts[i] == null) throw new InvalidOperationException($"puppet '{Name}' has no child '{(Bone)i}' with a body");
            partList[i] = parts[i]!;
        }
    }

    protected internal override void OnStart() => BuildJoints();

    /// <summary>Joins the parts as they stand now (the rest pose they were built in).</summary>
    private void BuildJoints()
    {
        if (built) return;
        world = PhysicsWorld.Of(Host);
        var layouts = HumanoidLayout.Parts;
        for (int i = 1; i < layouts.Length; i++)
        {
            var layout = layouts[i];
            var parent = parts[(int)layout.Parent]!;
            var child = parts[i]!;
            var anchor = child.Position;
            var axis = Vector3.Transform(layout.Axis, parent.Rotation);
            if (layout.Joint == JointKind.Ball)
            {
                world.AddBallJoint(parent, child, anchor).LimitSwing(axis, layout.Swing).LimitTwist(axis, layout.TwistMin, layout.TwistMax);
                var servo = world.AddAngleServo(parent, child, layout.Torque);
                servo.Bias = ServoBias;
                servos[i] = servo;
            }
            else
            {
                var hinge = world.AddHinge(parent, child, anchor, axis, layout.HingeMin, layout.HingeMax).Drive(layout.Torque);
                hinge.ServoBias = ServoBias;
                hinges[i] = hinge;
            }
        }
        var pelvis = parts[0]!;
        upright = world.AddAngleServo(pelvis, null, UprightTorque);
        upright.Bias = ServoBias;
        lift = world.AddPositionServo(pelvis, null, pelvis.WorldMassCenter, 0f);
        lift.Target = pelvis.WorldMassCenter;

        // Parts that hang side by side but are not jointed rub when the limbs swing.
        IgnorePair(Bone.Pelvis, Bone.UpperArmLeft);
        IgnorePair(Bone.Pelvis, Bone.UpperArmRight);
        IgnorePair(Bone.Chest, Bone.UpperLegLeft);
        IgnorePair(Bone.Chest, Bone.UpperLegRight);
        IgnorePair(Bone.Pelvis, Bone.LowerArmLeft);
        IgnorePair(Bone.Pelvis, Bone.LowerArmRight);
        built = true;
    }

    private void IgnorePair(Bone a, Bone b) => world!.IgnoreCollisions(parts[(int)a]!, parts[(int)b]!);

    // ---- the step ----

    protected internal override void OnPhysicsStep()
    {
        if (!built || Target == null) return;
        float dt = Time.Delta;
        if (Guard()) return;
        Balance?.BeforeStep(dt);
        Locomotion?.StepCharacter(dt);
        PoseTarget();
        DriveParts();
    }

    // Faults are also caught before a frame is drawn, so a bad step never reaches the screen.
    protected internal override void OnLateFrame()
    {
        if (built && Target != null) Guard();
    }

    /// <summary>Poses the target for this very step (the chart advances once a frame; the gait moves every step).</summary>
    private void PoseTarget()
    {
        var animator = Animator;
        var state = animator?.State;
        if (animator != null && state?.Pose != null)
        {
            try { state.Pose.Apply(animator, animator.NormalizedTime); }
            catch (Exception e) { Host.ReportFailure(this, "pose of " + state.Name, e); }
        }
        Target!.Evaluate();
    }

    private void DriveParts()
    {
        var t = Target!;
        var layouts = HumanoidLayout.Parts;
        float strength = Math.Clamp(MuscleWeight, 0f, 1f) * BalanceMuscle;
        for (int i = 1; i < layouts.Length; i++)
        {
            var layout = layouts[i];
            var rel = Quaternion.Conjugate(t.WorldRotation(layout.Parent)) * t.WorldRotation((Bone)i);
            float torque = layout.Torque * muscle[i] * strength;
            if (hinges[i] is { } hinge)
            {
                hinge.ServoTarget = HingeAngle(rel, layout);
                hinge.ServoTorque = torque;
                if (hinge.ServoBias != ServoBias) hinge.ServoBias = ServoBias;
                continue;
            }
            var servo = servos[i]!;
            servo.Target = rel;
            servo.MaxTorque = torque;
            if (servo.Bias != ServoBias) servo.Bias = ServoBias;
        }

        var pelvis = parts[0]!;
        upright!.Target = t.WorldRotation(Bone.Pelvis);
        upright.MaxTorque = BalanceLift > 0f ? GetUpUprightTorque * BalanceUpright : UprightTorque * BalanceUpright;

        var target = t.WorldPosition(Bone.Pelvis);
        var up = SurfaceUp;
        var velocity = Locomotion?.Velocity ?? Vector3.Zero;
        float pin = Math.Clamp(PinWeight, 0f, 1f) * BalancePin;
        if (pin > 0f) pelvis.DriveAlongPlane(target, velocity, up, PinStiffness * pin, PinDamping * pin, PinForce * pin);

        lift!.Target = target;
        lift.MaxForce = LiftForce * BalanceLift;
    }

    // A hinge's target: the pose's turn about the hinge's axis, a little inside its range, or it fights the stop.
    private static float HingeAngle(Quaternion rel, PartLayout layout)
    {
        if (rel.W < 0f) rel = new Quaternion(-rel.X, -rel.Y, -rel.Z, -rel.W);
        float angle = 2f * MathF.Atan2(rel.X, rel.W) * Rotations.RadToDeg;
        return Math.Clamp(angle, layout.HingeMin + 2f, layout.HingeMax - 2f);
    }

    // ---- moves ----

    /// <summary>
    /// Moves the character and the whole puppet to <paramref name="position"/> and <paramref name="rotation"/>
    /// (the character's new pose) at once: the puppet keeps its shape relative to the character, so every
    /// joint stays whole, and every part stops.
    /// </summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (Target == null) return;
        var node = Target.Transform;
        var oldPos = node.Position;
        var turn = rotation * Quaternion.Conjugate(node.Rotation);
        node.SetPositionAndRotation(position, rotation);
        Locomotion?.Placed();
        if (!IsAwake) { PlacePartsAtTarget(); return; }
        for (int i = 0; i < parts.Length; i++)
        {
            var b = parts[i]!;
            partOffsets[i] = position + Vector3.Transform(b.Position - oldPos, turn);
            partTurns[i] = Quaternion.Normalize(turn * b.Rotation);
        }
        PlaceParts();
    }

    /// <summary>Puts every part on the animated pose as it stands now, at rest.</summary>
    public void SnapToTarget()
    {
        if (Target == null || !IsAwake) return;
        PoseTarget();
        PlacePartsAtTarget();
    }

    /// <summary>Puts every part on the rest pose (standing straight) where the character is, at rest.</summary>
    internal void SnapToStanding()
    {
        if (Target == null || !IsAwake) return;
        Target.ResetPose();
        PlacePartsAtTarget();
    }

    private bool IsAwake => parts[0] != null;

    private void PlacePartsAtTarget()
    {
        if (Target == null || parts[0] == null) return;
        Target.Evaluate();
        for (int i = 0; i < parts.Length; i++)
        {
            partOffsets[i] = Target.WorldPosition((Bone)i);
            partTurns[i] = Target.WorldRotation((Bone)i);
        }
        PlaceParts();
    }

    private void PlaceParts()
    {
        var w = world ?? PhysicsWorld.Find(Host);
        for (int i = 0; i < parts.Length; i++)
        {
            var b = parts[i]!;
            b.Transform.SetPositionAndRotation(partOffsets[i], partTurns[i]);
            w?.SyncBodyToNode(b);
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        // Joints held to the world keep their world anchor: rebuild them where the pelvis now is.
        if (upright != null) { upright.Tear(); upright.Build(); }
        if (lift != null) { lift.Tear(); lift.Build(); }
    }

    /// <summary>Gives every part the same change of velocity (a jump's take-off).</summary>
    public void Launch(Vector3 velocityChange)
    {
        for (int i = 0; i < parts.Length; i++) parts[i]?.ChangeVelocity(velocityChange);
    }

    // ---- the guard ----

    /// <summary>True when it found a fault and put the puppet back on the animated pose.</summary>
    private bool Guard()
    {
        var node = Target!.Transform;
        var cp = node.Position;
        var cr = node.Rotation;
        float limit = 2f * WorldSize;
        bool characterBad = !Finite(cp) || !Finite(cr) || (cp - WorldCentre).LengthSquared() > limit * limit;
        int bad = -1;
        bool nonFinite = false;
        for (int i = 0; i < parts.Length && bad < 0; i++)
        {
            var b = parts[i]!;
            var p = b.WorldMassCenter;
            if (!Finite(p) || !Finite(b.Velocity) || !Finite(b.AngularVelocity) || !Finite(b.Rotation)) { bad = i; nonFinite = true; }
            else if ((p - WorldCentre).LengthSquared() > limit * limit) bad = i;
        }
        if (bad < 0 && !characterBad)
        {
            lastGoodPosition = cp;
            lastGoodRotation = cr;
            hasLastGood = true;
            return false;
        }

        GuardRecoveries++;
        string what = bad < 0 ? "the character's pose" : $"part {(Bone)bad}";
        string how = bad < 0 || nonFinite ? "turned non-finite" : "flew out of the world";
        Log.Write($"<RAGDOLL> '{Name}': {what} {how}; back to the animated pose");
        if (characterBad)
        {
            node.SetPositionAndRotation(hasLastGood ? lastGoodPosition : WorldCentre, hasLastGood ? lastGoodRotation : Quaternion.Identity);
            Locomotion?.Placed();
        }
        if (Balance != null) Balance.Recover();
        else SnapToTarget();
        return true;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
