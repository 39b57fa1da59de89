using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Paths;

namespace Heartbow.Game.Arrow;

/// <summary>
/// How the player's view and the angel go along with the ride: the view eases after its spot
/// on the rig and looks where the rig looks (swung round the angel when the ring needs it,
/// and back once it is let go); between aims the angel turns back to face the way it rides.
/// </summary>
public static class RideView
{
    /// <summary>How fast the angel, and a swung view, turn back to the way of the ride once an aim is done (a share per second).</summary>
    public const float ReturnRate = 3f;

    /// <summary>
    /// Eases <paramref name="eye"/> towards <paramref name="camPos"/> around the world origin and
    /// looks at <paramref name="camLook"/>, both swung round the rig by <paramref name="swing"/>
    /// (degrees across and up and down), which eases back to none while no aim is held.
    /// </summary>
    public static void Follow(Transform eye, Transform camPos, Transform camLook, float moveSmooth, ref Vector2 swing, bool aiming, float dt)
    {
        if (!aiming && swing != Vector2.Zero)
        {
            swing *= 1f - Math.Clamp(ReturnRate * dt, 0f, 1f);
            if (swing.LengthSquared() < 1e-4f) swing = Vector2.Zero;
        }
        var at = camPos.Position;
        var look = camLook.Position;
        var rig = camPos.Parent;
        if (swing != Vector2.Zero && rig != null)
        {
            var turn = Quaternion.CreateFromYawPitchRoll(swing.X * Rotations.DegToRad, swing.Y * Rotations.DegToRad, 0f);
            at = rig.TransformPoint(Vector3.Transform(camPos.LocalPosition, turn));
            look = rig.TransformPoint(Vector3.Transform(camLook.LocalPosition, turn));
        }
        eye.Position = Vectors.Slerp(eye.Position, at, Math.Clamp(moveSmooth * dt, 0f, 1f));
        eye.LookAt(look, Vector3.UnitY);
    }

    /// <summary>
    /// Turns the angel's <paramref name="pivot"/> a step back towards facing along the ride, over
    /// a second or so; the aim itself stays where it was left for the next press.
    /// </summary>
    public static void TurnBackAhead(Transform pivot, SpeedPathWalker ride, float dt)
    {
        if (ride.Path == null) return;
        var ahead = ride.Path.WorldTangentAt(ride.Progress);
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f) return;
        var target = Rotations.LookAlong(ahead, Vector3.UnitY);
        pivot.Rotation = Quaternion.Slerp(pivot.Rotation, target, Math.Clamp(ReturnRate * dt, 0f, 1f));
    }

    /// <summary>The aim level and along the way the ride sets off (<paramref name="fallback"/>'s way when the ride has none).</summary>
    public static Vector3 AheadAngles(SpeedPathWalker ride, Transform fallback)
    {
        var ahead = Vector3.Zero;
        if (ride.Path != null) ahead = ride.Path.WorldTangentAt(ride.Progress);
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f)
        {
            ahead = fallback.Forward;
            ahead.Y = 0f;
        }
        float yaw = ahead.LengthSquared() < 1e-8f ? 0f : MathF.Atan2(ahead.X, ahead.Z) * Rotations.RadToDeg;
        return new Vector3(0f, yaw, 0f);
    }
}
