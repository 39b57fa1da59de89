using System.Numerics;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// What a character is asked to do this frame. A controller implements it from its own fields, so
/// the locomotion reads them in place: nothing is copied or allocated per frame.
/// </summary>
public interface ILocomotionInput
{
    /// <summary>World space, along the ground; length = speed factor (0 stand, 0.5 walk, 1 run, 1.5 follow).</summary>
    Vector3 Move { get; }

    /// <summary>World point the character faces.</summary>
    Vector3 LookPoint { get; }

    bool Crouch { get; }

    /// <summary>True for the one frame of a jump request.</summary>
    bool Jump { get; }

    /// <summary>0 none, else the game's action number.</summary>
    int ActionIndex { get; }
}
