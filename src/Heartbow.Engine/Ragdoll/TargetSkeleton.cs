using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// The animated humanoid the puppet follows, on the character's node (its origin on the ground
/// between the feet). Motions set each bone's rotation relative to its parent and the pelvis's
/// place; the puppet reads the resulting world pose every physics step. It draws nothing itself.
/// </summary>
public sealed class TargetSkeleton : Component
{
    private readonly Quaternion[] local = new Quaternion[HumanoidLayout.BoneCount];
    private readonly Vector3[] worldPosition = new Vector3[HumanoidLayout.BoneCount];
    private readonly Quaternion[] worldRotation = new Quaternion[HumanoidLayout.BoneCount];

    public TargetSkeleton()
    {
        ResetPose();
    }

    /// <summary>The pelvis's place in the character's frame; a motion lowers it to crouch or lie.</summary>
    public Vector3 PelvisOffset { get; set; } = new(0, HumanoidLayout.StandingPelvis, 0);

    /// <summary>The pelvis's rotation relative to the character (leaning, lying).</summary>
    public Quaternion PelvisRotation { get; set; } = Quaternion.Identity;

    /// <summary>Ground speed the gait is drawn for (units per second), set by the locomotion.</summary>
    public float Speed { get; set; }

    /// <summary>Speeds at which the gait is a walk and a full run.</summary>
    public float WalkSpeed { get; set; } = 1.5f;
    public float RunSpeed { get; set; } = 3f;

    /// <summary>Gait cycles done so far; the fraction is where the legs are in their stride.</summary>
    public float GaitPhase { get; set; }

    /// <summary>How far the character crouches, 0 standing to 1 crouched.</summary>
    public float Crouch { get; set; }

    /// <summary>The pelvis's height when standing straight, from the character's origin.</summary>
    public static float StandingPelvisHeight => HumanoidLayout.StandingPelvis;

    /// <summary>The skeleton on a driver's object (what a motion poses).</summary>
    public static TargetSkeleton? Of(AnimationDriver driver) => driver.Owner.GetComponent<TargetSkeleton>();

    // ---- posing ----

    /// <summary>Every bone back to rest: standing straight, arms down.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < local.Length; i++) local[i] = Quaternion.Identity;
        PelvisOffset = new Vector3(0, HumanoidLayout.StandingPelvis, 0);
        PelvisRotation = Quaternion.Identity;
    }

    public Quaternion GetRotation(Bone bone) => local[(int)bone];

    /// <summary>The bone's rotation relative to its parent; for the pelvis, relative to the character.</summary>
    public void SetRotation(Bone bone, Quaternion rotation)
    {
        if (bone == Bone.Pelvis) PelvisRotation = rotation;
        else local[(int)bone] = rotation;
    }

    /// <summary>
    /// Sets a bone by angles in degrees about its parent's axes: pitch about x (positive swings a
    /// hanging limb backwards, tips the chest forward), yaw about y, roll about z.
    /// </summary>
    public void SetAngles(Bone bone, float pitch, float yaw = 0f, float roll = 0f) =>
        SetRotation(bone, Quaternion.CreateFromYawPitchRoll(yaw * Rotations.DegToRad, pitch * Rotations.DegToRad, roll * Rotations.DegToRad));

    /// <summary>
    /// Poses one leg: hip pitch (negative lifts the thigh forward), hip roll (positive spreads the
    /// leg outwards) and knee bend (positive, backwards); the foot is kept level with the pelvis's
    /// floor, inside the ankle's range.
    /// </summary>
    public void SetLeg(bool left, float hipPitch, float knee, float hipRoll = 0f, float ankleExtra = 0f)
    {
        var upper = left ? Bone.UpperLegLeft : Bone.UpperLegRight;
        var lower = left ? Bone.LowerLegLeft : Bone.LowerLegRight;
        var foot = left ? Bone.FootLeft : Bone.FootRight;
        // Never quite straight: the puppet's knee servo aims a little inside the hinge's range, and
        // the foot must be levelled for the knee it will really have, or the toe digs in and pushes.
        knee = Math.Clamp(knee, 3f, 135f);
        SetAngles(upper, hipPitch, 0f, left ? -hipRoll : hipRoll);
        SetAngles(lower, knee);
        SetAngles(foot, Math.Clamp(-(hipPitch + knee) + ankleExtra, -40f, 40f));
    }

    /// <summary>Poses one arm: shoulder pitch (negative raises it forward), roll (positive raises it sideways) and elbow bend (positive).</summary>
    public void SetArm(bool left, float shoulderPitch, float elbow, float shoulderRoll = 0f)
    {
        var upper = left ? Bone.UpperArmLeft : Bone.UpperArmRight;
        var lower = left ? Bone.LowerArmLeft : Bone.LowerArmRight;
        SetAngles(upper, shoulderPitch, 0f, left ? -shoulderRoll : shoulderRoll);
        SetAngles(lower, -Math.Clamp(elbow, 0f, 135f));
    }

    /// <summary>
    /// Puts the pelvis at the height where the longer leg just reaches the ground, so a posed gait
    /// or crouch keeps a foot on the floor.
    /// </summary>
    public void FitPelvisHeight()
    {
        float left = LegReach(Bone.UpperLegLeft, Bone.LowerLegLeft);
        float right = LegReach(Bone.UpperLegRight, Bone.LowerLegRight);
        var o = PelvisOffset;
        PelvisOffset = new Vector3(o.X, HumanoidLayout.AnkleHeight + MathF.Max(left, right) + HumanoidLayout.HipDrop, o.Z);
    }

    private float LegReach(Bone upper, Bone lower)
    {
        // Height of the ankle below the hip, along the pelvis's down axis.
        var thigh = Vector3.Transform(new Vector3(0, -HumanoidLayout.ThighLength, 0), local[(int)upper]);
        var shin = Vector3.Transform(new Vector3(0, -HumanoidLayout.ShinLength, 0), local[(int)upper] * local[(int)lower]);
        return -(thigh.Y + shin.Y);
    }

    // ---- world pose ----

    /// <summary>Works out every bone's world pose from the character's node; the puppet calls this each step.</summary>
    public void Evaluate()
    {
        var node = Transform;
        var rootRot = node.Rotation;
        var rootPos = node.Position;
        var parts = HumanoidLayout.Parts;
        worldRotation[0] = Quaternion.Normalize(rootRot * PelvisRotation);
        worldPosition[0] = rootPos + Vector3.Transform(PelvisOffset, rootRot);
        for (int i = 1; i < parts.Length; i++)
        {
            int parent = (int)parts[i].Parent;
            var pr = worldRotation[parent];
            worldRotation[i] = Quaternion.Normalize(pr * local[i]);
            worldPosition[i] = worldPosition[parent] + Vector3.Transform(HumanoidLayout.LocalOrigin((Bone)i), pr);
        }
    }

    /// <summary>The bone's world position (its joint with the parent; the pelvis's centre) as last evaluated.</summary>
    public Vector3 WorldPosition(Bone bone) => worldPosition[(int)bone];

    public Quaternion WorldRotation(Bone bone) => worldRotation[(int)bone];
}
