using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Arrow.Scenes;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>
/// A shipped map, aimed as a player does: the aim put on a person's body by looking at the
/// marker on the screen (never allowing for the arrow's fall), then loosed. The arrow must
/// strike that person, near, in the middle distance and far.
/// </summary>
public class AimMatchesShotTests
{
    private const float Dt = 1f / 60f;

    public enum Range { Near, Middle, Far }

    private sealed class Map : IDisposable
    {
        public readonly Host Host;
        public readonly ArrowShooter Shooter;
        public readonly Camera Camera;
        public readonly UiElement Marker;
        public readonly MouseHand Hand = new();

        public Map(int map, bool ride)
        {
            Host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
            GameBuild.Install(Host);
            Host.Input.AddSource(Hand);
            Host.LoadScene(0);
            Host.RunFrame(Dt);
            if (Host.ActiveSceneIndex != map) Host.LoadScene(map);
            Host.RunFrame(Dt);
            Host.RunFrame(Dt);
            Shooter = Host.Scene.FindOne<ArrowShooter>()!;
            Camera = Camera.FindMain(Host.Scene)!;
            var menu = Host.Scene.FindOne<AngelMenu>()!;
            Marker = menu.aimUI!.Owner.GetComponent<UiElement>()!;
            // The stick shows only once the ride is on.
            if (ride || Shooter.controlType == ArrowShooter.ControlType.joystick)
            {
                menu.ButtonStart();
                Run(30);
            }
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) Host.RunFrame(Dt);
        }

        public Vector2 Screen(Vector3 world)
        {
            var p = Camera.WorldToScreen(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// What a player steers by: the ring, or, where it hides (the flight passes beside what
        /// it would sit on and lands behind it), the dotted guide where it passes the target's depth.
        /// </summary>
        public Vector2 Seen(Vector3 target)
        {
            if (RingShown) return Marker.ScreenRect.Center;
            var forward = Camera.Transform.Forward;
            var eye = Camera.Transform.Position;
            float depth = Vector3.Dot(target - eye, forward);
            var flight = Shooter.AimFlight;
            for (int i = 1; i < flight.Length; i++)
            {
                float a = Vector3.Dot(flight[i - 1] - eye, forward), b = Vector3.Dot(flight[i] - eye, forward);
                if ((a - depth) * (b - depth) > 0f) continue;
                float t = MathF.Abs(b - a) < 1e-5f ? 0f : (depth - a) / (b - a);
                return Screen(Vector3.Lerp(flight[i - 1], flight[i], t));
            }
            return Screen(Shooter.AimLanding);
        }

        /// <summary>The ring at full strength: faint, it sits on something in front of where the arrow lands.</summary>
        public bool RingShown => Shooter.AimInSight && Marker.Tint.A > 0.9f && Marker.ScreenRect.Center.X > 0f;

        /// <summary>
        /// The standing sad people whose body middle the camera sees, well inside the screen and
        /// clear of anyone else on it (an arrow on its way may pass through another first), nearest first.
        /// </summary>
        public List<People> InSight()
        {
            var found = new List<People>();
            var world = PhysicsWorld.Of(Host);
            float w = Host.Screen.Width, h = Host.Screen.Height;
            foreach (var o in Host.Scene.FindAllWithTag("People"))
            {
                var p = o.GetComponent<People>()!;
                if (p.isWalker || p.happy) continue;
                var body = Body(p);
                var sp = Camera.WorldToScreen(body);
                if (sp.Z <= 1f || sp.X < 0.2f * w || sp.X > 0.8f * w || sp.Y < 0.2f * h || sp.Y > 0.8f * h) continue;
                var eye = Camera.Transform.Position;
                if (!world.Raycast(eye, body - eye, out var hit, (body - eye).Length() + 1f, Shooter.aimLayer, hitTriggers: true)) continue;
                if (hit.Object.FindInParents<People>() != p) continue;
                if (Host.Interface.IsOverInterface(new Vector2(sp.X, sp.Y))) continue;
                found.Add(p);
            }
            found.RemoveAll(p => found.Exists(q => q != p && Vector2.Distance(Screen(Body(p)), Screen(Body(q))) < 90f));
            var from = Shooter.refArrow.Position;
            found.Sort((a, b) => Vector3.Distance(a.Transform.Position, from).CompareTo(Vector3.Distance(b.Transform.Position, from)));
            return found;
        }

        public void Dispose() => Host.Dispose();
    }


    private static Vector3 Body(People p) => p.Transform.Position + new Vector3(0f, 0.5f * PeopleTemplates.Height, 0f);

    private static People Pick(List<People> seen, Range range) => range switch
    {
        Range.Near => seen[0],
        Range.Middle => seen[seen.Count / 2],
        _ => seen[^1],
    };

    /// <summary>A free spot near the middle of the screen to put the finger down on.</summary>
    private static Vector2 Free(Host host, Vector2 near)
    {
        for (int k = 0; k < 20; k++)
        {
            var at = near + new Vector2(0f, -15f * k);
            if (!host.Interface.IsOverInterface(at)) return at;
        }
        return near;
    }

    // Spots on a body to put the ring on, from its middle out: where the ring hides behind the
    // body (the flight passes beside it to land behind), a player moves it until it shows on them.
    private static readonly Vector3[] Spots =
    {
        Vector3.Zero, new(0.28f, 0f, 0f), new(-0.28f, 0f, 0f), new(0f, 0.5f, 0f), new(0f, -0.5f, 0f),
    };

    /// <summary>Steers the ring onto each spot of the body in turn until it shows there, held still.</summary>
    private static void AimOnto(Map m, People p, Func<Map, Vector2, Vector2, Vector2> steer, Vector2 start)
    {
        m.Hand.Down = true;
        m.Hand.At = start;
        m.Run(2);
        var right = m.Camera.Transform.Right;
        foreach (var spot in Spots)
        {
            int steady = 0;
            for (int i = 0; i < 200 && steady < 4; i++)
            {
                var at = Body(p) + right * spot.X + new Vector3(0f, spot.Y, 0f);
                var error = m.Screen(at) - m.Seen(at);
                steady = error.Length() < 2.5f && m.RingShown ? steady + 1 : 0;
                m.Hand.At = steer(m, m.Hand.At, error);
                m.Run(1);
            }
            if (steady >= 4) return;
        }
        Assert.Fail($"the ring never settled on {p.Name}");
    }

    /// <summary>Drag: the ring runs ahead of the mouse, so a small move goes a long way.</summary>
    private static Vector2 Drag(Map m, Vector2 pointer, Vector2 error)
    {
        var move = error * 0.2f;
        if (move.Length() > 30f) move = Vector2.Normalize(move) * 30f;
        return pointer + move;
    }

    /// <summary>
    /// Stick: pushed towards the ring's way, less the closer it is, by a hand that has learnt
    /// how hard a push turns how fast (the stick's curve): the ring runs at twenty times its distance per second.
    /// </summary>
    private static Vector2 Push(Map m, Vector2 pointer, Vector2 error)
    {
        var rect = StickRect(m);
        float len = error.Length();
        if (len < 1e-4f) return rect.Center;
        float fullRate = m.Shooter.joyForceH * m.Host.Screen.Width / DragAim.ViewAngles(m.Camera, m.Host.Screen.Width, m.Host.Screen.Height).X;
        var push = error / len * StickCurve.PushFor(MathF.Min(1f, 20f * len / fullRate));
        return rect.Center + push * rect.Size * 0.5f;
    }

    private static UiRect StickRect(Map m)
    {
        var stick = m.Host.Scene.FindOne<ScreenJoystick>(includeInactive: true)!;
        Assert.True(stick.IsActiveAndEnabled, "no stick on the screen");
        return stick.GetComponent<UiElement>()!.ScreenRect;
    }

    /// <summary>Point: the pointer on the body, the ring where it points.</summary>
    private static void PointAt(Map m, People p)
    {
        m.Hand.Down = true;
        m.Hand.At = m.Screen(Body(p));
        m.Run(3);
        Assert.True(m.RingShown, "no ring where the pointer points");
        // The ring sits where the pointer's ray first meets the person, which on a near one can be
        // a hand's width off the middle of the body: allowed a quarter of the person's height on screen.
        float tall = (m.Screen(p.Transform.Position + new Vector3(0f, PeopleTemplates.Height, 0f)) - m.Screen(p.Transform.Position)).Length();
        Assert.True((m.Seen(Body(p)) - m.Screen(Body(p))).Length() < MathF.Max(6f, 0.25f * tall), "the ring is not where the pointer points");
    }

    [Theory]
    // The meadow (drag), the town square (point), the harbour (stick), and the last map, in
    // the drag scheme and riding: near, middle and far.
    [InlineData(1, Range.Near, false)]
    [InlineData(1, Range.Middle, false)]
    [InlineData(1, Range.Far, false)]
    [InlineData(6, Range.Near, false)]
    [InlineData(6, Range.Middle, false)]
    [InlineData(6, Range.Far, false)]
    [InlineData(8, Range.Near, true)]
    [InlineData(8, Range.Far, true)]
    [InlineData(1, Range.Middle, true)]
    [InlineData(6, Range.Far, true)]
    [InlineData(8, Range.Middle, true)]
    [InlineData(21, Range.Near, true)]
    [InlineData(21, Range.Far, true)]
    public void An_arrow_loosed_with_the_aim_on_a_person_strikes_them(int map, Range range, bool ride)
    {
        using var m = new Map(map, ride);
        var seen = m.InSight();
        Assert.NotEmpty(seen);
        var target = Pick(seen, range);

        switch (m.Shooter.controlType)
        {
            case ArrowShooter.ControlType.touchMove:
                AimOnto(m, target, Drag, Free(m.Host, new Vector2(0.5f * m.Host.Screen.Width, 0.45f * m.Host.Screen.Height)));
                break;
            case ArrowShooter.ControlType.joystick:
                AimOnto(m, target, Push, StickRect(m).Center);
                break;
            default: PointAt(m, target); break;
        }
        Assert.True(m.Shooter.AimShown);
        m.Hand.Down = false;
        for (int i = 0; i < 300 && !target.happy; i++) m.Run(1);

        float distance = Vector3.Distance(target.Transform.Position, m.Shooter.refArrow.Position);
        Assert.True(target.happy, $"{target.Name} at {distance:0.0} units was missed");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(8)]
    public void While_aiming_the_guide_dots_the_flight_up_to_the_ring_and_goes_when_the_arrow_does(int map)
    {
        using var m = new Map(map, ride: true);
        var guide = m.Host.Scene.FindOne<TrajectoryGuide>()!;
        Assert.Equal(0, guide.Lit);
        var at = m.Shooter.controlType == ArrowShooter.ControlType.joystick
            ? StickRect(m).Center
            : Free(m.Host, new Vector2(0.5f * m.Host.Screen.Width, 0.45f * m.Host.Screen.Height));
        m.Hand.At = at;
        m.Hand.Down = true;
        m.Run(5);

        Assert.True(m.Shooter.AimShown);
        Assert.InRange(guide.Lit, 3, TrajectoryGuide.DotCount);
        // Every lit dot lies on the traced flight, in order, and the last one just short of the marker.
        var flight = m.Shooter.AimFlight.ToArray();
        var dots = new List<Vector3>();
        foreach (var c in guide.Owner.Transform.Children)
            if (c.Owner.GetComponent<WorldSprite>() is { Visible: true }) dots.Add(c.Position);
        Assert.Equal(guide.Lit, dots.Count);
        float last = -1f;
        foreach (var d in dots)
        {
            float along = AlongFlight(flight, d, out float off);
            Assert.True(off < 0.01f, $"a dot {off:0.000} off the flight");
            Assert.True(along > last);
            last = along;
        }
        Assert.InRange(Vector3.Distance(dots[^1], m.Shooter.AimLanding), 0.3f, 1.3f);

        m.Hand.Down = false;
        m.Run(2);
        Assert.Equal(0, guide.Lit);
    }

    /// <summary>How far along the traced flight a point is, and how far off it.</summary>
    private static float AlongFlight(Vector3[] flight, Vector3 p, out float off)
    {
        off = float.MaxValue;
        float best = 0f, walked = 0f;
        for (int i = 1; i < flight.Length; i++)
        {
            var a = flight[i - 1];
            var ab = flight[i] - a;
            float len = ab.Length();
            float t = len > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / (len * len), 0f, 1f) : 0f;
            float d = Vector3.Distance(a + ab * t, p);
            if (d < off)
            {
                off = d;
                best = walked + t * len;
            }
            walked += len;
        }
        return best;
    }
}
