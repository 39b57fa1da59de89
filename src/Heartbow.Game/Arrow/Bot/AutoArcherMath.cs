using System.Numerics;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Arrow.Bot;

/// <summary>
/// The bot's aiming sums: where to point a shot that falls under gravity, how far to lead a
/// walking person, and where to put the pointer so that each aiming scheme turns the held
/// arrow the way the bot wants. Pure functions, so they can be checked on tables.
/// </summary>
internal static class AutoArcherMath
{
    /// <summary>World Euler pitch (x, positive down) and yaw (y, positive right) of a direction, in degrees.</summary>
    public static Vector2 PitchYaw(Vector3 direction)
    {
        float len = direction.Length();
        if (len < 1e-9f) return Vector2.Zero;
        var d = direction / len;
        float pitch = MathF.Asin(Math.Clamp(-d.Y, -1f, 1f)) * Rotations.RadToDeg;
        float yaw = MathF.Atan2(d.X, d.Z) * Rotations.RadToDeg;
        return new Vector2(pitch, yaw);
    }

    /// <summary>The forward direction of world Euler angles (pitch, yaw) in degrees, with no roll.</summary>
    public static Vector3 Direction(float pitch, float yaw)
    {
        float p = pitch * Rotations.DegToRad, y = yaw * Rotations.DegToRad;
        float c = MathF.Cos(p);
        return new Vector3(MathF.Sin(y) * c, -MathF.Sin(p), MathF.Cos(y) * c);
    }

    /// <summary>
    /// The flatter of the two launch directions that carry a shot of <paramref name="speed"/>
    /// over <paramref name="delta"/> while it falls at <paramref name="gravity"/> (a magnitude,
    /// pulling down). False when the point is out of reach at that speed.
    /// </summary>
    public static bool Launch(Vector3 delta, float speed, float gravity, out Vector3 direction, out float flightTime)
    {
        direction = Vector3.UnitZ;
        flightTime = 0f;
        float dist = delta.Length();
        if (speed <= 0f || dist < 1e-6f) return false;
        if (gravity <= 1e-6f)
        {
            direction = delta / dist;
            flightTime = dist / speed;
            return true;
        }
        float d = MathF.Sqrt(delta.X * delta.X + delta.Z * delta.Z);
        float v2 = speed * speed;
        float disc = v2 * v2 - gravity * (gravity * d * d + 2f * delta.Y * v2);
        if (disc < 0f) return false;
        if (d < 1e-5f)
        {
            // Straight up or down: only a point below, or above within the climb, is reachable.
            direction = delta.Y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
            if (delta.Y >= 0f)
            {
                float under = v2 - 2f * gravity * delta.Y;
                flightTime = (speed - MathF.Sqrt(MathF.Max(0f, under))) / gravity;
            }
            else
            {
                flightTime = (-speed + MathF.Sqrt(v2 + 2f * gravity * -delta.Y)) / gravity;
            }
            return true;
        }
        float elevation = MathF.Atan((v2 - MathF.Sqrt(disc)) / (gravity * d));
        float ce = MathF.Cos(elevation);
        var flat = new Vector3(delta.X / d, 0f, delta.Z / d);
        direction = flat * ce + Vector3.UnitY * MathF.Sin(elevation);
        flightTime = d / (speed * ce);
        return true;
    }

    /// <summary>
    /// Aims a shot loosed <paramref name="delay"/> seconds from now from <paramref name="origin"/>
    /// at a person now at <paramref name="target"/> walking at <paramref name="targetVelocity"/>:
    /// the launch direction that meets the person where they will be when the shot arrives.
    /// </summary>
    public static bool Intercept(Vector3 origin, Vector3 target, Vector3 targetVelocity, float delay, float speed, float gravity,
        out Vector3 direction, out float flightTime, out Vector3 meetPoint) =>
        Intercept(origin, target, targetVelocity, delay, speed, gravity, 0f, out direction, out flightTime, out meetPoint);

    /// <summary>
    /// As above for a shot that also climbs <paramref name="lift"/> units per second more than
    /// its launch gives it (a stepped fall runs a little behind the smooth one).
    /// </summary>
    public static bool Intercept(Vector3 origin, Vector3 target, Vector3 targetVelocity, float delay, float speed, float gravity,
        float lift, out Vector3 direction, out float flightTime, out Vector3 meetPoint)
    {
        float t = 0f;
        direction = Vector3.UnitZ;
        flightTime = 0f;
        meetPoint = target;
        bool ok = false;
        for (int i = 0; i < 8; i++)
        {
            var p = target + targetVelocity * (delay + t);
            if (!Launch(p - origin - new Vector3(0f, lift * t, 0f), speed, gravity, out var dir, out float ft)) return false;
            ok = true;
            direction = dir;
            flightTime = ft;
            meetPoint = p;
            if (MathF.Abs(ft - t) < 1e-4f) break;
            t = ft;
        }
        return ok;
    }

    /// <summary>Where a shot launched at <paramref name="velocity"/> is after <paramref name="t"/> seconds.</summary>
    public static Vector3 PathPoint(Vector3 origin, Vector3 velocity, float gravity, float t) =>
        origin + velocity * t - new Vector3(0f, 0.5f * gravity * t * t, 0f);

    /// <summary>
    /// The least distance, over the flight's first <paramref name="maxTime"/> seconds, between the
    /// shot and a person walking from <paramref name="person"/> (at the launch) at
    /// <paramref name="personVelocity"/>; <paramref name="when"/> is the flight time of that closest pass.
    /// </summary>
    public static float ClosestPass(Vector3 origin, Vector3 velocity, float gravity, Vector3 person, Vector3 personVelocity,
        float maxTime, out float when) =>
        ClosestPass(origin, velocity, gravity, person, personVelocity, maxTime, 1f, out when);

    /// <summary>
    /// As above, with heights counted <paramref name="verticalScale"/> times: a person is taller
    /// than wide, so a pass above the middle may still go through them.
    /// </summary>
    public static float ClosestPass(Vector3 origin, Vector3 velocity, float gravity, Vector3 person, Vector3 personVelocity,
        float maxTime, float verticalScale, out float when)
    {
        var k = new Vector3(1f, verticalScale, 1f);
        // Coarse steps find the nearest stretch, fine steps inside it find the pass.
        const float coarse = 0.05f, fine = 0.005f;
        float best = float.MaxValue;
        when = 0f;
        for (float t = 0f; t <= maxTime; t += coarse)
        {
            float dist = ((PathPoint(origin, velocity, gravity, t) - (person + personVelocity * t)) * k).LengthSquared();
            if (dist < best)
            {
                best = dist;
                when = t;
            }
        }
        float from = MathF.Max(0f, when - coarse), to = MathF.Min(maxTime, when + coarse);
        for (float t = from; t <= to; t += fine)
        {
            float dist = ((PathPoint(origin, velocity, gravity, t) - (person + personVelocity * t)) * k).LengthSquared();
            if (dist < best)
            {
                best = dist;
                when = t;
            }
        }
        return MathF.Sqrt(best);
    }

    /// <summary>
    /// A floor under what <see cref="ClosestPass(Vector3, Vector3, float, Vector3, Vector3, float, float, out float)"/>
    /// finds, from each axis on its own: the least gap along any one axis over the flight is no
    /// more than the least distance. Cheap enough to rule out everyone far off the line first.
    /// </summary>
    public static float PassAtLeast(Vector3 origin, Vector3 velocity, float gravity, Vector3 person, Vector3 personVelocity,
        float maxTime, float verticalScale)
    {
        if (!(maxTime >= 0f)) return 0f;
        var a = origin - person;
        var b = velocity - personVelocity;
        float x = LeastOnLine(a.X, b.X, maxTime), z = LeastOnLine(a.Z, b.Z, maxTime);
        // Height: a + b t - g t^2 / 2, least at the ends or at its top.
        float y = MathF.Min(MathF.Abs(a.Y), MathF.Abs(a.Y + b.Y * maxTime - 0.5f * gravity * maxTime * maxTime));
        if (gravity > 0f)
        {
            float top = b.Y / gravity;
            if (top > 0f && top < maxTime)
            {
                float h = a.Y + b.Y * top - 0.5f * gravity * top * top;
                // The curve crosses zero between an end and its top when the signs differ.
                if (h * a.Y <= 0f || h * (a.Y + b.Y * maxTime - 0.5f * gravity * maxTime * maxTime) <= 0f) y = 0f;
                else y = MathF.Min(y, MathF.Abs(h));
            }
            else if (a.Y * (a.Y + b.Y * maxTime - 0.5f * gravity * maxTime * maxTime) <= 0f) y = 0f;
        }
        else if (a.Y * (a.Y + b.Y * maxTime) <= 0f) y = 0f;
        // A hair under: the floor must never pass the sampled distance through rounding.
        return MathF.Max(x, MathF.Max(y * MathF.Abs(verticalScale), z)) * 0.999f - 1e-5f;
    }

    private static float LeastOnLine(float a, float b, float maxTime)
    {
        float end = a + b * maxTime;
        return a * end <= 0f ? 0f : MathF.Min(MathF.Abs(a), MathF.Abs(end));
    }

    /// <summary>
    /// The pointer position on one drag axis that turns the aim by <paramref name="want"/> degrees
    /// this frame, from <paramref name="last"/>: a drag in the middle, where a drag of
    /// <paramref name="dragSpan"/> pixels turns <paramref name="sweep"/> degrees, or, when the turn
    /// would carry the pointer out of the middle (<paramref name="low"/> to <paramref name="high"/>),
    /// <paramref name="margin"/> pixels into the band that way, where it turns at its slowest, eased rate.
    /// </summary>
    public static float DragAxis(float want, float last, float low, float high, float dragSpan, float sweep, float rate, float dt, float margin)
    {
        if (sweep <= 0f) return last;
        float next = last + want * dragSpan / sweep;
        if (next >= low && next <= high) return next;
        // One band frame turns at least this much: a smaller rest is left for a drag, and a
        // pointer in a band leaves it at the edge of the middle (the way back is a drag too).
        float bandStep = DragAim.BandEase * rate * dt;
        if (MathF.Abs(want) > 0.5f * bandStep) return want > 0f ? high + margin : low - margin;
        return Math.Clamp(next, low, high);
    }

    /// <summary>
    /// How far the aim turns this frame for a pointer moved from <paramref name="last"/> to
    /// <paramref name="next"/> on one drag axis whose screen runs from 0 to <paramref name="size"/>.
    /// </summary>
    public static float DragTurn(float last, float next, float low, float high, float size, float dragSpan, float sweep, float rate, float dt)
    {
        if (next > high) return DragAim.BandShare(next, high, size) * rate * dt;
        if (next < low) return -DragAim.BandShare(next, low, 0f) * rate * dt;
        return (next - last) / dragSpan * sweep;
    }

    /// <summary>
    /// The joystick push that turns the aim by (<paramref name="wantH"/>, <paramref name="wantV"/>)
    /// degrees this frame, where a full push turns rate × dt, through the stick's response
    /// curve; each axis between -1 and 1.
    /// </summary>
    public static Vector2 StickPush(float wantH, float wantV, float rateH, float rateV, float dt, bool snapH, bool snapV)
    {
        // Unclamped, so that a push held to the rim points along the whole turn left: both
        // axes then arrive together, where clamping each would push at 45 degrees until the
        // shorter one is done and leave the longer to turn at 71 % of its rate meanwhile.
        float h = rateH * dt > 0f ? wantH / (rateH * dt) : 0f;
        float v = rateV * dt > 0f ? wantV / (rateV * dt) : 0f;
        if (snapH) h = MathF.Abs(h) >= 0.5f ? MathF.Sign(h) : 0f;
        if (snapV) v = MathF.Abs(v) >= 0.5f ? MathF.Sign(v) : 0f;
        var share = new Vector2(h, v);
        float len = share.Length();
        // A turn this small is as good as none; the thumb would only tremble over it.
        if (len < MinShare) return Vector2.Zero;
        if (len > 1f)
        {
            share /= len;
            len = 1f;
        }
        return share / len * StickCurve.PushFor(len);
    }

    /// <summary>The smallest share of the stick's full rate worth a push.</summary>
    public const float MinShare = 0.002f;

    /// <summary>
    /// The point along the pointer's ray, <paramref name="distance"/> from the camera at
    /// <paramref name="camera"/>, that turns an arrow held at <paramref name="arrow"/> to look
    /// along <paramref name="direction"/>: where the arrow's line leaves the sphere about the camera.
    /// </summary>
    public static bool LookPoint(Vector3 camera, Vector3 arrow, Vector3 direction, float distance, out Vector3 point)
    {
        point = camera;
        var d = Vector3.Normalize(direction);
        var m = arrow - camera;
        float b = Vector3.Dot(d, m);
        float c = m.LengthSquared() - distance * distance;
        float disc = b * b - c;
        if (disc < 0f) return false;
        float t = -b + MathF.Sqrt(disc);
        if (t <= 1e-4f) return false;
        point = arrow + d * t;
        return true;
    }
}
