using Heartbow.Engine;

namespace Heartbow.Game.Arrow;

/// <summary>
/// Removes an arrow that has left the map and fallen past the ground's edge: nothing is left
/// for it to strike, and a preview arrow would go on laying track beads for ever.
/// </summary>
public sealed class ArrowFallOut : Component
{
    /// <summary>Height below which nothing of a map is left to strike.</summary>
    public float floor = -30f;

    protected override void OnPhysicsStep()
    {
        if (Transform.Position.Y < floor) Destroy(Owner);
    }
}
