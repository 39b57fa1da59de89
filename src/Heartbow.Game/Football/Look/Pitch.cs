using System.Numerics;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Football.Look;

/// <summary>
/// The pitch's measures on the planet and the way from pitch coordinates to the world. A
/// point of the pitch is given by x, the distance along the ground from the halfway line
/// towards the goal P1 attacks (+x), and z, the distance across from the middle towards the
/// far touchline (+z); both measured along the planet's surface, whose top is the centre spot.
/// </summary>
public static class Pitch
{
    public const float Radius = 14f;
    /// <summary>Halfway line to goal line.</summary>
    public const float HalfLength = 8.5f;
    /// <summary>Middle to touchline.</summary>
    public const float HalfWidth = 5.2f;
    public const float GoalHalfWidth = 1.3f;
    public const float GoalHeight = 1.1f;
    public const float GoalDepth = 0.9f;
    public const float PostRadius = 0.06f;
    public const float LineWidth = 0.12f;
    public const float CentreCircle = 1.8f;
    public const float BallRadius = 0.2f;

    /// <summary>The way out of the ground at pitch point (x, z).</summary>
    public static Vector3 Normal(float x, float z)
    {
        float a = x / Radius, b = z / Radius;
        return new Vector3(MathF.Sin(a) * MathF.Cos(b), MathF.Cos(a) * MathF.Cos(b), MathF.Sin(b));
    }

    /// <summary>The world point <paramref name="height"/> above the ground at pitch point (x, z).</summary>
    public static Vector3 Point(float x, float z, float height = 0f) => Normal(x, z) * (Radius + height);

    /// <summary>Standing on the ground at (x, z): up out of the planet, x towards +x along the ground, forward towards the far touchline.</summary>
    public static Quaternion Frame(float x, float z)
    {
        var n = Normal(x, z);
        float a = x / Radius, b = z / Radius;
        var across = new Vector3(-MathF.Sin(a) * MathF.Sin(b), -MathF.Cos(a) * MathF.Sin(b), MathF.Cos(b));
        return Rotations.LookAlong(across, n);
    }

    /// <summary>Standing at (x, z) and facing along the ground towards +x (<paramref name="towardsPlusX"/>) or −x.</summary>
    public static Quaternion Facing(float x, float z, bool towardsPlusX)
    {
        var frame = Frame(x, z);
        return frame * Rotations.AxisAngle(Vector3.UnitY, towardsPlusX ? 90f : -90f);
    }

    /// <summary>Pitch coordinates (x, z) of a world direction from the planet's centre.</summary>
    public static Vector2 Coordinates(Vector3 direction)
    {
        var d = Vectors.NormalizedOrZero(direction);
        float b = MathF.Asin(Math.Clamp(d.Z, -1f, 1f));
        float a = MathF.Atan2(d.X, d.Y);
        return new Vector2(a * Radius, b * Radius);
    }
}
