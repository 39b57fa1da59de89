using System.Numerics;

namespace Heartbow.Game.Arrow;

/// <summary>
/// How far the stick is pushed to how fast the aim turns. A small dead zone, then a curve
/// that is shallow near the centre, for settling the ring on a person, and steep towards the
/// rim, where a full push turns at the scheme's full rate: two fifths of the rate are linear
/// in the push (enough to follow a person the ride carries across the view), three fifths
/// rise with its cube.
/// </summary>
public static class StickCurve
{
    /// <summary>Pushes shorter than this share of the stick's throw turn nothing: a resting thumb or a pad's drift.</summary>
    public const float DeadZone = 0.05f;

    /// <summary>The linear share of the curve; the rest rises with the cube of the push.</summary>
    public const float Linear = 0.4f;

    /// <summary>Share of the full rate a push of <paramref name="push"/> (0 to 1, its length) turns at.</summary>
    public static float Response(float push)
    {
        if (!(push > DeadZone)) return 0f;
        float s = MathF.Min(1f, (push - DeadZone) / (1f - DeadZone));
        return Linear * s + (1f - Linear) * s * s * s;
    }

    /// <summary>The turn a stick reading gives, per axis as a share of its rate: the push's direction, its length through the curve.</summary>
    public static Vector2 Turn(Vector2 stick)
    {
        float len = stick.Length();
        if (!(len > DeadZone)) return Vector2.Zero;
        if (len > 1f)
        {
            stick /= len;
            len = 1f;
        }
        return stick * (Response(len) / len);
    }

    /// <summary>The push length whose response is <paramref name="share"/> (0 to 1); the inverse of <see cref="Response"/>.</summary>
    public static float PushFor(float share)
    {
        if (!(share > 0f)) return 0f;
        if (share >= 1f) return 1f;
        // The curve rises steadily from 0 to 1, so a few Newton steps from the linear guess settle it.
        float s = MathF.Min(1f, share / Linear);
        for (int i = 0; i < 8; i++)
        {
            float f = Linear * s + (1f - Linear) * s * s * s - share;
            float df = Linear + 3f * (1f - Linear) * s * s;
            s = Math.Clamp(s - f / df, 0f, 1f);
        }
        return DeadZone + (1f - DeadZone) * s;
    }
}
