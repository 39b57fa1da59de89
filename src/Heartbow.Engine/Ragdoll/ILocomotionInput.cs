using System.Numerics;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// What a character's locomotion reads from its controller every frame and physics step.
/// The game's controllers implement it over their own state, so reading it copies nothing.
/// </summary>
public interface ILocomotionInput
{
    /// <summary>World space, along the ground; length = speed factor (0 stand, 0.5 walk, 1 run, 1.5 follow).</summary>
    Vector3 Move { get; }

    /// <summary>The world point the character faces.</summary>
    Vector3 LookPoint { get; }

    bool Crouch { get; }

    /// <summary>True for the one frame of a jump request.</summary>
    bool Jump { get; }

    /// <summary>0 none, else the game's action number.</summary>
    int ActionIndex { get; }
}
