using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;

namespace Heartbow.Game.Football.Look;

/// <summary>
/// Keeps a mark on the ground under a footballer's body (its pelvis), turned to the ground there.
/// Under the walking character it showed ahead of the body, between the footballer and the ball,
/// as the character leads its ragdoll by up to half a stride.
/// </summary>
public sealed class FeetMark : Component
{
    public Body? body;
    /// <summary>The ground's distance from the planet's centre (the world's origin).</summary>
    public float groundRadius;
    public float lift = 0.02f;

    protected override void OnActivated() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (body == null) return;
        var up = Vectors.NormalizedOrZero(body.WorldMassCenter);
        if (up == Vector3.Zero) return;
        Transform.SetPositionAndRotation(up * (groundRadius + lift), Rotations.FromTo(Vector3.UnitY, up));
    }
}
