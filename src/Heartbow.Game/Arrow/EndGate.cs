using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The gate at the end of the angel's path. It only holds what the result count drives:
/// the light rays and the gate's animations. The "End" trigger volume is its own object.
/// </summary>
public sealed class EndGate : Component
{
    public SceneObject? sunRays;
    public AnimationDriver? gateAnim;
}
