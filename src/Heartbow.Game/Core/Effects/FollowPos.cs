using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// Eases its object towards a target. The easing turns around the world origin rather than
/// cutting straight across, which keeps followers on a planet's surface.
/// </summary>
public sealed class FollowPos : Component
{
    public Transform? target;
    public float smoothMove = 2.0f;

    protected override void OnFrame()
    {
        if (target == null || !target.Owner.IsAlive) return;
        Transform.Position = Vectors.Slerp(Transform.Position, target.Position, smoothMove * Time.Delta);
    }
}
