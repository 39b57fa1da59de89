using System.Numerics;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The arrow points where the pointer points: at whatever lies under it, at its own
/// distance, raised for the arrow's fall. A pointer resting near an edge looks around.
/// </summary>
public sealed class TouchAim : AimScheme
{
    /// <summary>How far the aim reaches when nothing lies under the pointer (the sky).</summary>
    public const float SkyDistance = 60f;

    public override bool FollowsRide => false;

    public override bool BoundsPitch => false;

    public override AimDecision Decide(in AimState a)
    {
        if (!a.Held) return AimDecision.From(a, AimDecision.StepKind.Release);
        var d = AimDecision.From(a, AimDecision.StepKind.Aim);
        var p = a.Pointer;
        float w = a.Width, h = a.Height, dt = a.Dt;
        var offset = a.CamOffset;
        if (p.X > 0.8f * w) offset.Y += a.OffsetVelo * dt;
        if (p.X < 0.2f * w) offset.Y -= a.OffsetVelo * dt;
        if (p.Y > 0.8f * h) offset.X -= a.OffsetVelo * dt;
        if (p.Y < 0.2f * h) offset.X += a.OffsetVelo * dt;
        offset.X = Math.Clamp(offset.X, a.OffsetMin.X, a.OffsetMax.X);
        offset.Y = Math.Clamp(offset.Y, a.OffsetMin.Y, a.OffsetMax.Y);
        d.CamOffset = offset;
        d.Turn = AimDecision.TurnKind.ThroughPointer;
        d.PreviewAlways = true;
        return d;
    }
}
