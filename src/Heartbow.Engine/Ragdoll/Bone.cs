namespace Heartbow.Engine.Ragdoll;

/// <summary>The bones of the humanoid, parents before children. Left and right are the character's own.</summary>
public enum Bone
{
    Pelvis,
    Chest,
    Head,
    UpperArmLeft,
    LowerArmLeft,
    UpperArmRight,
    LowerArmRight,
    UpperLegLeft,
    LowerLegLeft,
    UpperLegRight,
    LowerLegRight,
    FootLeft,
    FootRight,
}
