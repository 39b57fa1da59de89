/*
 * Stateless vector and scalar helpers for turning, stepping, blending and projecting. Degenerate
 * input, such as a near-zero length or normal, takes an early return or fallback instead of a
 * division that would give NaN.
 */
using System.Numerics;

namespace Heartbow.Engine.Mathx;

/// <summary>Vector helpers the game's components share.</summary>
public static class Vectors
{
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Up => Vector3.UnitY;
    public static Vector3 Right => Vector3.UnitX;

    /// <summary>
    /// Interpolates positions as directions from the world origin: the direction turns by
    /// the fraction <paramref name="t"/> of the angle between them and the length changes linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float la = a.Length(), lb = b.Length();
        // A vector this short has no usable direction, so blend in a straight line.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        float dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        float theta = MathF.Acos(dot) * t;
        Vector3 dir;
        // Below about 1.8 degrees the perpendicular part is too short to normalise reliably, and a
        // straight blend is nearly identical.
        if (dot > 0.9995f)
        {
            dir = Vector3.Normalize(Vector3.Lerp(da, db, t));
        }
        else
        {
            // The part of db perpendicular to da spans the turning plane: for X to Y at t = 0.5,
            // theta is 45 degrees and dir is (0.707, 0.707, 0).
            var rel = db - da * dot;
            if (rel.LengthSquared() < 1e-10f)
            {
                // Opposite directions: turn about any axis perpendicular to a.
                var axis = Vector3.Cross(da, MathF.Abs(da.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
                rel = Vector3.Cross(axis, da);
            }
            rel = Vector3.Normalize(rel);
            dir = da * MathF.Cos(theta) + rel * MathF.Sin(theta);
        }
        return dir * (la + (lb - la) * t);
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float len = d.Length();
        // Returning the target itself prevents overshoot; the length test also guards the division
        // when maxDistance is negative.
        if (len <= maxDistance || len < 1e-9f) return target;
        return current + d / len * maxDistance;
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float n2 = normal.LengthSquared();
        if (n2 < 1e-12f) return v;
        // Dividing by the squared length accepts a normal of any length: (1, 2, 0) against (0, 2,
        // 0) leaves (1, 0, 0).
        return v - normal * (Vector3.Dot(v, normal) / n2);
    }

    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector3.Zero;
    }
}
