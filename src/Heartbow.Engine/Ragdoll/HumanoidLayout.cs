using System.Numerics;

namespace Heartbow.Engine.Ragdoll;

internal enum PartShape { Box, Sphere, Capsule }

internal enum JointKind { None, Ball, Hinge }

/// <summary>One bone of the humanoid: where it hangs, its body, its joint and its muscle.</summary>
internal sealed class PartLayout
{
    public Bone Bone;
    public Bone Parent;
    /// <summary>The bone's origin (its joint with the parent) in the character's frame, standing at rest.</summary>
    public Vector3 Origin;
    public PartShape Shape;
    /// <summary>Box: full size. Sphere: radius in x. Capsule: radius in x, whole length in y.</summary>
    public Vector3 Size;
    /// <summary>Centre of the shape from the bone's origin.</summary>
    public Vector3 ShapeOffset;
    public float Mass;
    public float Friction = 0.5f;
    public JointKind Joint;
    /// <summary>Ball: the swing cone's axis. Hinge: the hinge axis. In the character's frame at rest.</summary>
    public Vector3 Axis;
    public float Swing, TwistMin, TwistMax;
    public float HingeMin, HingeMax;
    /// <summary>Most torque the joint's servo applies at full strength (N·m).</summary>
    public float Torque;
}

/// <summary>
/// The humanoid's proportions: 1.56 tall, 56 kg in 13 bodies. The character's origin is between the
/// feet on the ground, y up, z forward, x to its right. Every bone rests unrotated, so a bone's
/// rotation relative to its parent is directly the target of the joint's servo.
/// </summary>
internal static class HumanoidLayout
{
    public const int BoneCount = 13;
    public const float ThighLength = 0.40f;
    public const float ShinLength = 0.40f;
    public const float AnkleHeight = 0.10f;
    public const float HipDrop = 0.05f;        // pelvis centre above the hip joints
    public const float StandingPelvis = AnkleHeight + ShinLength + ThighLength + HipDrop;

    public static readonly PartLayout[] Parts = Build();

    public static PartLayout Of(Bone b) => Parts[(int)b];

    private static PartLayout[] Build()
    {
        var down = -Vector3.UnitY;
        var up = Vector3.UnitY;
        var right = Vector3.UnitX;
        var p = new PartLayout[BoneCount];
        p[(int)Bone.Pelvis] = new PartLayout
        {
            Bone = Bone.Pelvis, Parent = Bone.Pelvis, Origin = new Vector3(0, StandingPelvis, 0),
            Shape = PartShape.Box, Size = new Vector3(0.30f, 0.16f, 0.18f), Mass = 8f, Joint = JointKind.None,
        };
        p[(int)Bone.Chest] = new PartLayout
        {
            Bone = Bone.Chest, Parent = Bone.Pelvis, Origin = new Vector3(0, 1.03f, 0),
            Shape = PartShape.Box, Size = new Vector3(0.34f, 0.30f, 0.20f), ShapeOffset = new Vector3(0, 0.16f, 0), Mass = 14f,
            Joint = JointKind.Ball, Axis = up, Swing = 35f, TwistMin = -35f, TwistMax = 35f, Torque = 400f,
        };
        p[(int)Bone.Head] = new PartLayout
        {
            Bone = Bone.Head, Parent = Bone.Chest, Origin = new Vector3(0, 1.36f, 0),
            Shape = PartShape.Sphere, Size = new Vector3(0.11f, 0, 0), ShapeOffset = new Vector3(0, 0.10f, 0), Mass = 4f,
            Joint = JointKind.Ball, Axis = up, Swing = 40f, TwistMin = -60f, TwistMax = 60f, Torque = 60f,
        };
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1f : 1f;
            var upperArm = side == 0 ? Bone.UpperArmLeft : Bone.UpperArmRight;
            var lowerArm = side == 0 ? Bone.LowerArmLeft : Bone.LowerArmRight;
            var upperLeg = side == 0 ? Bone.UpperLegLeft : Bone.UpperLegRight;
            var lowerLeg = side == 0 ? Bone.LowerLegLeft : Bone.LowerLegRight;
            var foot = side == 0 ? Bone.FootLeft : Bone.FootRight;
            p[(int)upperArm] = new PartLayout
            {
                Bone = upperArm, Parent = Bone.Chest, Origin = new Vector3(0.22f * x, 1.30f, 0),
                Shape = PartShape.Capsule, Size = new Vector3(0.05f, 0.30f, 0), ShapeOffset = new Vector3(0, -0.15f, 0), Mass = 2f,
                Joint = JointKind.Ball, Axis = down, Swing = 110f, TwistMin = -60f, TwistMax = 60f, Torque = 60f,
            };
            p[(int)lowerArm] = new PartLayout
            {
                Bone = lowerArm, Parent = upperArm, Origin = new Vector3(0.22f * x, 1.00f, 0),
                Shape = PartShape.Capsule, Size = new Vector3(0.045f, 0.28f, 0), ShapeOffset = new Vector3(0, -0.14f, 0), Mass = 1.5f,
                Joint = JointKind.Hinge, Axis = right, HingeMin = -140f, HingeMax = 0f, Torque = 30f,
            };
            p[(int)upperLeg] = new PartLayout
            {
                Bone = upperLeg, Parent = Bone.Pelvis, Origin = new Vector3(0.09f * x, StandingPelvis - HipDrop, 0),
                Shape = PartShape.Capsule, Size = new Vector3(0.07f, ThighLength, 0), ShapeOffset = new Vector3(0, -ThighLength / 2, 0), Mass = 7f,
                Joint = JointKind.Ball, Axis = down, Swing = 90f, TwistMin = -30f, TwistMax = 30f, Torque = 400f,
            };
            p[(int)lowerLeg] = new PartLayout
            {
                Bone = lowerLeg, Parent = upperLeg, Origin = new Vector3(0.09f * x, AnkleHeight + ShinLength, 0),
                Shape = PartShape.Capsule, Size = new Vector3(0.055f, ShinLength, 0), ShapeOffset = new Vector3(0, -ShinLength / 2, 0), Mass = 3.5f,
                Joint = JointKind.Hinge, Axis = right, HingeMin = 0f, HingeMax = 140f, Torque = 350f,
            };
            p[(int)foot] = new PartLayout
            {
                Bone = foot, Parent = lowerLeg, Origin = new Vector3(0.09f * x, AnkleHeight, 0),
                Shape = PartShape.Box, Size = new Vector3(0.10f, 0.06f, 0.22f), ShapeOffset = new Vector3(0, 0.03f - AnkleHeight, 0.05f), Mass = 1f,
                Friction = 0.9f, Joint = JointKind.Hinge, Axis = right, HingeMin = -45f, HingeMax = 45f, Torque = 200f,
            };
        }
        return p;
    }

    /// <summary>The bone's origin relative to its parent's origin, at rest.</summary>
    public static Vector3 LocalOrigin(Bone b)
    {
        var s = Of(b);
        return b == Bone.Pelvis ? s.Origin : s.Origin - Of(s.Parent).Origin;
    }
}
