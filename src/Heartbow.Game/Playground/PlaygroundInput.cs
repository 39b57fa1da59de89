using System.Numerics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Playground;

/// <summary>The control input the playground's director writes for one puppet.</summary>
internal sealed class PlaygroundInput : ILocomotionInput
{
    public Vector3 Move { get; set; }
    public Vector3 LookPoint { get; set; }
    public bool Crouch { get; set; }
    public bool Jump { get; set; }
    public int ActionIndex { get; set; }
}
