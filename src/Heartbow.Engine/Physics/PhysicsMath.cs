using System.Numerics;
using Heartbow.Engine.Core;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>Conversions between the engine's vector types and the physics library's.</summary>
internal static class PhysicsMath
{
    public static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>Angular velocity (radians per second, world axes) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    /// <summary>A hash of the versions of a node and its parents: it changes whenever any of them is moved by a script.</summary>
    public static int ChainVersion(Transform t)
    {
        unchecked
        {
            int h = (int)2166136261;
            for (Transform? n = t; n != null; n = n.Parent) h = (h ^ n.Version) * 16777619;
            return h;
        }
    }
}
