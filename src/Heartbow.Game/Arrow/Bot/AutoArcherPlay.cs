using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow.Bot;

/// <summary>The bot's play: choosing a person, turning the held arrow onto them, loosing.</summary>
public sealed partial class AutoArcher
{
    // Step of the flight when looking for what an arrow would pass or strike.
    private const float FlightStep = 0.04f;
    // Far shots go astray on a turning ride: the bot keeps to people an arrow reaches in this time.
    private const float MaxFlight = 3f;

    private int chooseCooldown;
    private readonly float[] claimedUntil = new float[MaxPeople];
    private readonly float[] aimLift = new float[MaxPeople];
    // The height the last plan for each person aimed at: aimLift, or the head when the middle was too steep.
    private readonly float[] usedLift = new float[MaxPeople];
    private float releasedAt = -10f;
    private float plannedAt;
    private int plannedFor = -1;

    // The shot sequence keeps the archer busy this long after a release.
    private const float ShotBusy = 1.2f;
    private int reviewCountdown;
    private float targetScore;
    private Vector3 aimDirection;

    // A plan to reach one person (see Evaluate).
    private struct Reach
    {
        public Vector3 Direction; // launch direction of the shot
        public Vector3 Origin;    // where it leaves
        public float Wait;        // seconds to ride on at full speed before aiming
        public float Lead;        // seconds of aiming until the shot can go
        public float Need;        // seconds the turn takes
        public float Flight;      // seconds the shot flies to the person
    }

    private void Play(InputState input)
    {
        var s = shooter!;
        if (!AnySad())
        {
            // Nobody left to cheer up: let the angel ride on to the gate at full speed.
            Up(input);
            target = -1;
            return;
        }

        bool arrowLive = ShotPool.InUse(s.lastArrow);
        bool camOn = bulletCam != null && bulletCam.Showing;
        if (camOn && arrowLive && bulletCam!.minTime > 0f)
        {
            // A touch this early would not cut the arrow's view short; wait for it.
            Up(input);
            return;
        }
        // The archer is busy from the release until a new arrow is in the hand.
        bool handFull = !s.shooting && s.refArrow.Owner.ActiveSelf;
        // The stick may be taken before the next arrow is in the hand: nothing turns until
        // then, but the turn starts in the very frame the hand is full. (Once the shot has
        // left: a finger down before that would lose nothing, but nor would it gain.)
        bool early = s.controlType == ArrowShooter.ControlType.joystick && host.Time.Now - releasedAt > ShotDelay + 0.1f;
        if (camOn && !down)
        {
            // A press while the arrow's view shows only ends the view (it aims nothing until
            // lifted): tap it away, and take the aim once the player's view is back.
            if (bulletCam!.Cuttable) TapAt(input, QuietSpot());
            return;
        }
        if (!handFull && !down && !early)
        {
            // The arrow's view can be cut short by a tap now; while the shot is still under way
            // a tap aims at nothing, so it cannot loose a second arrow by mistake.
            if (camOn && arrowLive && host.Time.Now - releasedAt < ShotBusy - 0.15f) TapAt(input, QuietSpot());
            return;
        }

        if (!down)
        {
            // The aim turns only while the finger is down, and turning is what takes time, so
            // press as soon as there is anyone to turn to: the angel slows down meanwhile,
            // which only gives more time.
            bool touch = shooter!.controlType == ArrowShooter.ControlType.touch;
            bool choosing = holdChoice.Running || freeChoice.Running;
            if (!choosing || Math.Max(holdChoice.Frame, freeChoice.Frame) != frameNow - 1)
            {
                if (chooseCooldown-- > 0) return;
                StartChoice(ref holdChoice, holding: true);
                if (!touch) StartChoice(ref freeChoice, holding: false);
            }
            // On a crowded map the choice takes a few frames; the finger stays up meanwhile.
            if (!AdvanceChoice(ref holdChoice) || (!touch && !AdvanceChoice(ref freeChoice))) return;
            chooseCooldown = 5;
            review = default;
            target = holdChoice.Best;
            targetScore = holdChoice.BestScore;
            var reach = holdChoice.BestReach;
            if (touch)
            {
                // This scheme points at once: nothing to turn beforehand.
                if (target < 0 || reach.Lead > 0.15f) { target = -1; return; }
            }
            else
            {
                // Ride on at full speed while the best person is still far off and the turn
                // there is short; press in time for the turn.
                int free = freeChoice.Best;
                float freeScore = freeChoice.BestScore;
                var ride = freeChoice.BestReach;
                bool slows = SlowsWhileAiming;
                if (slows && free >= 0 && ride.Wait > ride.Need + RideMargin) { target = -1; return; }
                if (target < 0) { target = free; targetScore = freeScore; }
            }
            if (target < 0) return;
            reviewCountdown = 15;
            aimFrames = 0;
        }
        else
        {
            if (target >= 0 && !Evaluate(target, holding: true, out _) && !Evaluate(target, holding: false, out _)) target = -1;
            if (!review.Running && (--reviewCountdown <= 0 || target < 0))
            {
                // Now and then, look again: the ride may have brought a better line into view.
                reviewCountdown = 15;
                StartChoice(ref review, holding: true);
            }
            if (review.Running)
            {
                bool done = AdvanceChoice(ref review);
                if (done && review.Best < 0 && target < 0 && review.Holding)
                {
                    StartChoice(ref review, holding: false);
                    done = AdvanceChoice(ref review);
                }
                if (!done)
                {
                    // Still looking, with nobody to turn to meanwhile: the finger keeps still.
                    if (target < 0)
                    {
                        Hold(input, pointer);
                        return;
                    }
                }
                else
                {
                    int better = review.Best;
                    float score = review.BestScore;
                    if (better >= 0 && (target < 0 || (better != target && score > targetScore + 0.75f)))
                    {
                        target = better;
                        targetScore = score;
                    }
                    else if (better == target) targetScore = score;
                }
            }
            if (target < 0)
            {
                // Nobody left in reach at all: loose, so that the angel speeds up again.
                if (s.touched)
                {
                    Shots++;
                    releasedAt = host.Time.Now;
                }
                Up(input);
                return;
            }
        }

        var at = Steer(input);
        if (at == null) return;
        if (s.touched) aimFrames++;
        if (!s.touched || !handFull || aimFrames < MinAimFrames) return;
        if (ReadyToLoose(target))
        {
            ClaimFlight();
            releasedAt = host.Time.Now;
            Up(input);
            Shots++;
            target = -1;
            aimFrames = 0;
            chooseCooldown = 0;
        }
    }

    private const float RideMargin = 0.5f;

    /// <summary>
    /// Where the aim points. While aiming, as the angel's body shows it (the body takes the
    /// aim's angles whole, while the arrow in its hand lags a frame behind when the aim turns);
    /// between aims, where it was left, since the next touch picks the aim up from there.
    /// </summary>
    private Vector3 AimForward => shooter!.touched ? BodyForward : lastAim;

    private Vector3 BodyForward => shooter!.modelPivot != null ? shooter.modelPivot.Forward : shooter.refArrow.Forward;

    /// <summary>Aiming frames before a release: the touch scheme needs one to take the pointer's ray.</summary>
    private int MinAimFrames => shooter!.controlType == ArrowShooter.ControlType.touch ? 2 : 1;

    private bool AnySad()
    {
        for (int i = 0; i < peopleCount; i++)
            if (!people[i]!.happy && people[i]!.Owner.IsAlive) return true;
        return false;
    }

    // ---- where the arrow would go ----

    private float Delay => ShotDelay + 2f * host.Time.Delta;

    /// <summary>Where the held arrow will be when the shot leaves.</summary>
    private Vector3 LaunchPoint => shooter!.refArrow.Position + rigVelocity * Delay;

    /// <summary>How far the stepped flight's launch sits above the smooth arc's (below it: negative).</summary>
    private float Lift => ArrowFlight.SteppedLaunch(Vector3.Zero, Fall, host.Time.FixedStep).Y;

    private Vector3 LiftVector => new(0f, Lift, 0f);

    /// <summary>The shot leaves as it was aimed at the release, however the rig turns meanwhile.</summary>
    private static Quaternion LaunchTurn => Quaternion.Identity;

    /// <summary>How the angel moves while the finger aims: slower in the schemes that slow it.</summary>
    private Vector3 AimingVelocity =>
        heldSeen ? rigVelocityHeld : SlowsWhileAiming ? rigVelocity * 0.33f : rigVelocity;

    private bool SlowsWhileAiming => shooter!.controlType != ArrowShooter.ControlType.touch;

    /// <summary>
    /// How person <paramref name="i"/> can be reached. Holding (the finger already down, the
    /// angel at aiming speed): the soonest time at which the aim can have turned from where it
    /// points now to where the shot must go then. Not holding: how long to ride on at full speed
    /// until the person is in reach, and how long the turn there would take.
    /// </summary>
    private bool Evaluate(int i, bool holding, out Reach reach)
    {
        var s = shooter!;
        reach = default;
        var p = people[i];
        if (p == null || p.happy || !p.Owner.IsAlive || Claimed(i)) return false;
        bool instant = s.controlType == ArrowShooter.ControlType.touch;
        float step = holding ? PlanStep : 2f * PlanStep;
        // A walk seen as a straight line holds for a few seconds at most.
        float horizon = walkVelocity[i].LengthSquared() > 0.01f ? WalkerHorizon : PlanHorizon;
        for (float tau = 0f; tau <= horizon; tau += step)
        {
            if (!SolveAt(i, tau, holding, out reach)) continue;
            if (holding && !instant && reach.Need > tau + step) continue;
            return true;
        }
        return false;
    }

    /// <summary>The shot at person <paramref name="i"/> that leaves <paramref name="tau"/> seconds from now.</summary>
    private bool SolveAt(int i, float tau, bool holding, out Reach reach)
    {
        Spend(1);
        var s = shooter!;
        reach = default;
        var ride = holding ? AimingVelocity : rigVelocity;
        var origin = LaunchPoint + ride * tau;
        float lift = aimLift[i];
        if (!AutoArcherMath.Intercept(origin, lastSeen[i] + new Vector3(0f, lift, 0f) + walkVelocity[i] * tau, walkVelocity[i], Delay,
                ShotSpeed, Fall, Lift, out var dir, out float flight, out _))
            return false;
        if (!WithinBounds(dir))
        {
            // Too steep for the scheme's pitch: the head is met by a flatter shot, so someone
            // passing under the path stays in reach a little longer.
            if (lift != 0f) return false;
            lift = HeadLift * HalfHeight(i);
            if (!AutoArcherMath.Intercept(origin, lastSeen[i] + new Vector3(0f, lift, 0f) + walkVelocity[i] * tau, walkVelocity[i], Delay,
                    ShotSpeed, Fall, Lift, out dir, out flight, out _) || !WithinBounds(dir))
                return false;
        }
        usedLift[i] = lift;
        float need = 0f;
        if (s.controlType != ArrowShooter.ControlType.touch)
        {
            var cur = AutoArcherMath.PitchYaw(AimForward);
            var want = AutoArcherMath.PitchYaw(HandForward(dir));
            need = MathF.Max(MathF.Abs(Rotations.Wrap180(want.Y - cur.Y)) / MathF.Max(0.1f, s.joyForceH),
                MathF.Abs(want.X - cur.X) / MathF.Max(0.1f, s.joyForceV));
        }
        reach = new Reach
        {
            Direction = dir,
            Origin = origin,
            Wait = holding ? 0f : tau,
            Lead = holding ? tau : 0f,
            Need = need,
            Flight = flight,
        };
        return true;
    }

    private const float PlanHorizon = 16f;
    private const float WalkerHorizon = 3f;
    private const float PlanStep = 0.1f;

    /// <summary>Whether the scheme can point the held arrow that way at all.</summary>
    private bool WithinBounds(Vector3 direction)
    {
        var s = shooter!;
        var py = AutoArcherMath.PitchYaw(HandForward(direction));
        switch (s.controlType)
        {
            case ArrowShooter.ControlType.touchMove:
                return py.X >= s.arrowMin.X - 0.01f && py.X <= s.arrowMax.X + 0.01f;
            case ArrowShooter.ControlType.joystick:
                return py.X >= s.arrowMin.X - 0.01f && py.X <= s.arrowMax.X + 0.01f &&
                       py.Y >= s.arrowMin.Y - 0.01f && py.Y <= s.arrowMax.Y + 0.01f;
            default:
                return InView(direction);
        }
    }

    /// <summary>Touch scheme: whether the point to touch for that direction is on the screen.</summary>
    private bool InView(Vector3 direction) => TouchPoint(HandForward(direction), out _);

    /// <summary>
    /// Touch scheme: the screen point of where a shot along <paramref name="direction"/> first
    /// lands. The scheme aims at what lies under the finger, so pointing there sends it that way.
    /// </summary>
    private bool TouchPoint(Vector3 direction, out Vector2 at)
    {
        Spend(8);
        var s = shooter!;
        at = default;
        var cam = Camera.FindMain(host.Scene);
        var world = PhysicsWorld.Find(host);
        if (cam == null || world == null) return false;
        var sp = cam.WorldToScreen(FlightEnd(world, s.ShotOrigin(), direction * ShotSpeed + LiftVector, Fall, s.aimLayer, scratchColliders));
        float w = host.Screen.Width, h = host.Screen.Height;
        if (sp.Z <= 0f || sp.X <= 2f || sp.X >= w - 2f || sp.Y <= 2f || sp.Y >= h - 2f) return false;
        at = new Vector2(sp.X, sp.Y);
        return true;
    }

    /// <summary>
    /// The sad person whose shot pays best: people one arrow passes through count most, then
    /// how soon the shot can go. -1 when nobody can be reached.
    /// </summary>
    // ---- choosing, a few people a frame ----

    // Work a choice may take in one frame, in the units of Spend: about a fifth of a millisecond.
    internal const int FrameBudget = 450;

    private int work;       // spent this frame

    /// <summary>Work of the last poll (see <see cref="Spend"/>) and whether a choice goes on into the next frame: for tests.</summary>
    internal int WorkLastPoll => work;
    internal bool Choosing => holdChoice.Running || freeChoice.Running || review.Running;
    private long frameNow;  // the frame being polled

    /// <summary>A look over everyone for the best shot, carried on from frame to frame until it has seen them all.</summary>
    private struct Choice
    {
        public bool Running, Holding;
        public int Next, Best;
        public float BestScore;
        public Reach BestReach;
        public long Frame; // the last frame it went on in
    }

    private Choice holdChoice, freeChoice, review;

    private void Spend(int units) => work += units;

    private static void StartChoice(ref Choice c, bool holding) =>
        c = new Choice { Running = true, Holding = holding, Best = -1, BestScore = float.MinValue };

    /// <summary>Looks at the next people until this frame's work is spent (one at least); true once everyone has been seen.</summary>
    private bool AdvanceChoice(ref Choice c)
    {
        if (!c.Running) return true;
        c.Frame = frameNow;
        bool first = true;
        while (c.Next < peopleCount)
        {
            if (!first && work >= FrameBudget) return false;
            first = false;
            Consider(c.Next, c.Holding, ref c.Best, ref c.BestScore, ref c.BestReach);
            c.Next++;
        }
        c.Running = false;
        // Someone picked a few frames ago may have been cheered up since.
        if (c.Best >= 0 && (people[c.Best]!.happy || !people[c.Best]!.Owner.IsAlive || Claimed(c.Best)))
        {
            c.Best = -1;
            c.BestScore = float.MinValue;
        }
        return true;
    }

    /// <summary>
    /// Person <paramref name="i"/>'s shot, if it pays better than the best so far: people one
    /// arrow passes through count most, then how soon the shot can go.
    /// </summary>
    private void Consider(int i, bool holding, ref int best, ref float bestScore, ref Reach bestReach)
    {
        float speed = ShotSpeed, g = Fall, delay = Delay;
        if (!Evaluate(i, holding, out var reach)) return;
        float soon = holding ? reach.Lead : MathF.Max(reach.Wait, reach.Need);
        // Checked only for those who could still beat the best: the costly part.
        if (4f * 2.5f + UrgencyWeight - soon <= bestScore) return;
        var v0 = reach.Direction * speed;
        float later = holding ? reach.Lead : reach.Wait;
        float blocked = BlockTime(reach.Origin, v0 + LiftVector, g, reach.Flight + 1f);
        if (blocked < reach.Flight - 0.03f)
        {
            // Something stands in the way of the body's middle: a shot at the head may drop
            // in over it, or one at the legs pass under it.
            if (!AimAround(i, holding, ref reach, out blocked)) return;
            v0 = reach.Direction * speed;
            soon = holding ? reach.Lead : MathF.Max(reach.Wait, reach.Need);
            later = holding ? reach.Lead : reach.Wait;
        }
        // The rest only adds up to a score; someone who cannot beat the best even so is left be.
        if (4f * 2.5f - soon - reach.Flight + UrgencyWeight <= bestScore) return;
        int hits = 1;
        float passTime = MathF.Min(blocked, MaxFlight);
        for (int j = 0; j < peopleCount; j++)
        {
            if (j == i || people[j]!.happy || !people[j]!.Owner.IsAlive || Claimed(j)) continue;
            var at = lastSeen[j] + walkVelocity[j] * (later + delay);
            float squat = Squat(j), near = 0.7f * Radius(j);
            if (AutoArcherMath.PassAtLeast(reach.Origin, v0 + LiftVector, g, at, walkVelocity[j], passTime, squat) >= near) continue;
            float pass = AutoArcherMath.ClosestPass(reach.Origin, v0 + LiftVector, g, at, walkVelocity[j], passTime, squat, out _);
            if (pass < near) hits++;
        }
        if (MathF.Min(hits, 4) * 2.5f - soon - reach.Flight + UrgencyWeight <= bestScore) return;
        // Those about to pass out of reach go first: the ones further on can wait their turn.
        float left = Window(i, soon, holding);
        float urgency = UrgencyWeight * Math.Clamp(1f - (left - ShotBusy) / UrgencyHorizon, 0f, 1f);
        float score = MathF.Min(hits, 4) * 2.5f - soon - 1f * reach.Flight + urgency;
        if (score > bestScore)
        {
            bestScore = score;
            best = i;
            bestReach = reach;
        }
    }

    // Heights on a person's body to aim at, in halves of their height from the middle.
    private static readonly float[] AimLifts = { 0f, 0.6f, 0.8f, -0.5f };

    private Vector3 AimPoint(int i) => lastSeen[i] + new Vector3(0f, usedLift[i], 0f);

    private const float HeadLift = 0.75f;

    /// <summary>Tries the other heights on person <paramref name="i"/> for a line nothing blocks; keeps the first that works.</summary>
    private bool AimAround(int i, bool holding, ref Reach reach, out float blocked)
    {
        float was = aimLift[i], half = HalfHeight(i);
        blocked = 0f;
        for (int k = 0; k < AimLifts.Length; k++)
        {
            float lift = AimLifts[k] * half;
            if (MathF.Abs(lift - was) < 1e-4f) continue;
            aimLift[i] = lift;
            if (!Evaluate(i, holding, out var r)) continue;
            blocked = BlockTime(r.Origin, r.Direction * ShotSpeed + LiftVector, Fall, r.Flight + 1f);
            if (blocked < r.Flight - 0.03f) continue;
            reach = r;
            return true;
        }
        aimLift[i] = was;
        return false;
    }

    private const float UrgencyWeight = 5f;
    private const float UrgencyHorizon = 3f;
    private const float WindowStep = 0.25f;

    /// <summary>
    /// Seconds, from <paramref name="from"/> on, that person <paramref name="i"/> stays in reach
    /// as the ride goes on (up to the horizon, past which it makes no difference).
    /// </summary>
    private float Window(int i, float from, bool holding)
    {
        float end = from + ShotBusy + UrgencyHorizon;
        for (float tau = from + WindowStep; tau <= end; tau += WindowStep)
            if (!SolveAt(i, tau, holding, out _)) return tau - from - WindowStep;
        return end - from;
    }

    /// <summary>Flight time at which an arrow would first strike scenery (or a volume that stops it), or +infinity.</summary>
    private float BlockTime(Vector3 origin, Vector3 velocity, float g, float maxTime)
    {
        var world = PhysicsWorld.Find(host);
        if (world == null) return float.PositiveInfinity;
        int mask = Layers.Mask(ArrowObject.SceneryLayer);
        var from = origin;
        int steps = 0;
        while (StepTime(steps + 1) <= maxTime + 1e-4f) steps++;
        for (int first = 0; first < steps; first += ClearSpan)
        {
            int last = Math.Min(steps, first + ClearSpan);
            // Most of a flight is open air: a stretch whose box no scenery reaches needs no rays.
            Spend(1);
            if (ClearOfScenery(world, origin, velocity, g, from, first, last, mask))
            {
                from = AutoArcherMath.PathPoint(origin, velocity, g, StepTime(last));
                continue;
            }
            for (int k = first; k < last; k++)
            {
                float t = StepTime(k + 1);
                var to = AutoArcherMath.PathPoint(origin, velocity, g, t);
                var seg = to - from;
                float len = seg.Length();
                if (len > 1e-5f)
                {
                    Spend(2);
                    // The arrow's head is round: what it would graze from below counts too.
                    if (world.Raycast(from, seg, out var hit, len, mask, hitTriggers: true) && !IsOwn(hit.Object))
                        return t - FlightStep + FlightStep * (hit.Distance / len);
                    if (world.Raycast(from - Graze, seg, out hit, len, mask, hitTriggers: true) && !IsOwn(hit.Object))
                        return t - FlightStep + FlightStep * (hit.Distance / len);
                }
                from = to;
            }
        }
        return float.PositiveInfinity;
    }

    // Flight steps looked at together before any ray is cast.
    private const int ClearSpan = 4;

    // Flight times of the ends of the steps, summed one step at a time as the flight is walked.
    private static readonly float[] StepTimes = SumSteps(1024);

    private static float[] SumSteps(int n)
    {
        var times = new float[n];
        float t = 0f;
        for (int k = 0; k < n; k++) times[k] = t += FlightStep;
        return times;
    }

    private static float StepTime(int k)
    {
        if (k <= 0) return 0f;
        if (k <= StepTimes.Length) return StepTimes[k - 1];
        float t = StepTimes[^1];
        for (int i = StepTimes.Length; i < k; i++) t += FlightStep;
        return t;
    }

    /// <summary>Whether no scenery but the rig's own comes near the flight's steps <paramref name="first"/> to <paramref name="last"/>.</summary>
    private bool ClearOfScenery(PhysicsWorld world, Vector3 origin, Vector3 velocity, float g, Vector3 from, int first, int last, int mask)
    {
        var min = Vector3.Min(from, from - Graze);
        var max = Vector3.Max(from, from - Graze);
        for (int k = first; k < last; k++)
        {
            var p = AutoArcherMath.PathPoint(origin, velocity, g, StepTime(k + 1));
            min = Vector3.Min(min, Vector3.Min(p, p - Graze));
            max = Vector3.Max(max, Vector3.Max(p, p - Graze));
        }
        return NothingNear(world, min, max, mask, ownCounts: false);
    }

    private bool NothingNear(PhysicsWorld world, Vector3 min, Vector3 max, int mask, bool ownCounts) =>
        NothingNear(world, min, max, mask, scratchColliders, ownCounts ? null : rigRoot);

    /// <summary>Whether no collider on <paramref name="mask"/> but those under <paramref name="own"/> comes near the box.</summary>
    private static bool NothingNear(PhysicsWorld world, Vector3 min, Vector3 max, int mask, List<Collider> scratch, Transform? own)
    {
        var pad = new Vector3(0.01f);
        scratch.Clear();
        world.CollidersNearBox(min - pad, max + pad, scratch, mask, includeTriggers: true);
        bool clear = true;
        for (int i = 0; i < scratch.Count && clear; i++)
        {
            var t = scratch[i].Transform;
            if (own == null || (t != own && !t.IsChildOf(own))) clear = false;
        }
        scratch.Clear();
        return clear;
    }

    // Traced points looked at together before any ray is cast.
    private const int TraceSpan = 6;

    /// <summary>
    /// The last point of <see cref="ArrowFlight.Trace"/> for this flight (where it first meets
    /// something on <paramref name="mask"/>, or the end of the trace), without the rays through
    /// stretches that nothing comes near.
    /// </summary>
    internal static Vector3 FlightEnd(PhysicsWorld world, Vector3 origin, Vector3 velocity, float fall, int mask, List<Collider> scratch)
    {
        int count = ShotTrace.FlightPoints;
        var from = origin;
        for (int first = 1; first < count; first += TraceSpan)
        {
            int last = Math.Min(count, first + TraceSpan);
            var min = from;
            var max = from;
            for (int i = first; i < last; i++)
            {
                var p = ArrowFlight.PointAt(origin, velocity, fall, i * ArrowFlight.Step);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            if (NothingNear(world, min, max, mask, scratch, own: null))
            {
                from = ArrowFlight.PointAt(origin, velocity, fall, (last - 1) * ArrowFlight.Step);
                continue;
            }
            for (int i = first; i < last; i++)
            {
                var to = ArrowFlight.PointAt(origin, velocity, fall, i * ArrowFlight.Step);
                var seg = to - from;
                float len = seg.Length();
                if (len > 1e-5f && world.Raycast(from, seg, out var hit, len, mask, hitTriggers: true)) return hit.Point;
                from = to;
            }
        }
        return from;
    }

    /// <summary>
    /// Marks everyone the arrow just loosed will pass through as spoken for until it should have
    /// got there: a second arrow after the same person would arrive to find them happy already.
    /// A miss frees them again once that time is over.
    /// </summary>
    private void ClaimFlight()
    {
        var s = shooter!;
        var origin = LaunchPoint;
        var v0 = Vector3.Transform(s.force, LaunchTurn * s.refArrow.Rotation) + LiftVector;
        float g = Fall, delay = Delay, now = host.Time.Now;
        float blocked = MathF.Min(BlockTime(origin, v0, g, MaxFlight), MaxFlight);
        for (int j = 0; j < peopleCount; j++)
        {
            var p = people[j]!;
            if (p.happy || !p.Owner.IsAlive) continue;
            float pass = AutoArcherMath.ClosestPass(origin, v0, g, lastSeen[j] + walkVelocity[j] * delay, walkVelocity[j], blocked,
                Squat(j), out float when);
            if (pass < 0.7f * Radius(j)) claimedUntil[j] = now + delay + when + ClaimSlack;
        }
    }

    private const float ClaimSlack = 0.35f;

    private bool Claimed(int i) => claimedUntil[i] > host.Time.Now;

    private static readonly Vector3 Graze = new(0f, ArrowTemplates.HeadRadius + 0.04f, 0f);

    private bool IsOwn(SceneObject o) => rigRoot != null && (o.Transform == rigRoot || o.Transform.IsChildOf(rigRoot));

    /// <summary>Whether a shot loosed now, as the arrow is held, would pass through the chosen person.</summary>
    private bool ReadyToLoose(int i)
    {
        var s = shooter!;
        // The pointer scheme aims at what lies under the finger, its near face rather than its
        // middle: the ring on a standing person is enough, as it is for a player.
        if (s.controlType == ArrowShooter.ControlType.touch && s.AimShown && s.AimStrikes &&
            walkVelocity[i].LengthSquared() <= 0.01f && OnVolume(i, s.AimLanding)) return true;
        var hand = s.refArrow!;
        var origin = LaunchPoint;
        var v0 = Vector3.Transform(s.force, LaunchTurn * hand.Rotation);
        float g = Fall, delay = Delay;
        float pass = AutoArcherMath.ClosestPass(origin, v0 + LiftVector, g, AimPoint(i) + walkVelocity[i] * delay, walkVelocity[i], MaxFlight,
            Squat(i), out float when);
        // Walkers may turn at the end of their walk, so they get less slack.
        bool walking = walkVelocity[i].LengthSquared() > 0.01f;
        float slack = walking ? 0.45f : 0.65f;
        if (pass > MathF.Max(0.08f, slack * Radius(i))) return false;
        if (walking)
        {
            // Met near or beyond the end of the ground it was seen to cover, the walker may have
            // turned back first: keep to the stretch it is sure to be on.
            var way = Vector3.Normalize(walkVelocity[i]);
            float meet = Vector3.Dot(AimPoint(i) + walkVelocity[i] * (delay + when), way);
            float a = Vector3.Dot(seenMin[i], way), b = Vector3.Dot(seenMax[i], way);
            if (meet > MathF.Max(a, b) - 0.35f) return false;
        }
        if (BlockTime(origin, v0 + LiftVector, g, when) < when - 0.03f)
        {
            target = -1;
            return false;
        }
        // The ring shows what the arrow meets first: for someone standing still it must sit on a
        // person (this one, or one in front of them on the way).
        if (!walking && s.AimShown && s.AimStrikes && !OnAnyone(s.AimLanding)) return false;
        return true;
    }

    private bool OnAnyone(Vector3 point)
    {
        for (int j = 0; j < peopleCount; j++)
            if (OnVolume(j, point)) return true;
        return false;
    }

    private bool OnVolume(int i, Vector3 point)
    {
        var v = volumes[i];
        if (v == null || !v.InWorld) return false;
        var (min, max) = v.Bounds;
        var pad = new Vector3(0.05f);
        return Vector3.Clamp(point, min - pad, max + pad) == point;
    }

    // ---- turning the held arrow, scheme by scheme ----

    /// <summary>Puts the pointer where this frame's aim wants it; null when it must stay up this frame.</summary>
    private Vector2? Steer(InputState input)
    {
        var s = shooter!;
        // Keep to the moment planned for the shot, so that the aim heads for one place instead
        // of hopping between the many ways a walker can be met; plan again when that falls through.
        float now = host.Time.Now;
        float tau = MathF.Max(0f, plannedAt - now);
        if (target != plannedFor || !SolveAt(target, tau, holding: true, out var reach) ||
            (s.controlType != ArrowShooter.ControlType.touch && reach.Need > tau + 0.3f))
        {
            if (!Evaluate(target, holding: true, out reach) && !Evaluate(target, holding: false, out reach)) return null;
            plannedAt = now + reach.Lead + reach.Wait;
            plannedFor = target;
        }
        aimDirection = Vector3.Transform(HandForward(reach.Direction), Quaternion.Inverse(LaunchTurn));
        Vector2 at;
        bool ok;
        switch (s.controlType)
        {
            case ArrowShooter.ControlType.touchMove: at = SteerDrag(); ok = true; break;
            case ArrowShooter.ControlType.joystick: ok = SteerStick(out at); break;
            default: ok = SteerTouch(out at); break;
        }
        if (!ok)
        {
            // No place for the finger this frame: a finger already down stays where it is
            // (lifting it would loose the arrow), and none is put down.
            if (down) Hold(input, pointer);
            return null;
        }
        // The drag scheme takes no aim from a finger on any interface element; in the others
        // only a button under the finger matters (it would be pressed as well).
        if (!down && s.controlType == ArrowShooter.ControlType.touchMove && !Free(at)) return null;
        if (!down && s.controlType == ArrowShooter.ControlType.touch && OnButton(at)) return null;
        Hold(input, at);
        return at;
    }

    /// <summary>The held arrow's forward that sends the shot along <paramref name="flight"/>, when the shot's force leans off its axis.</summary>
    private Vector3 HandForward(Vector3 flight)
    {
        var f = shooter!.force;
        if (f.X == 0f && f.Y == 0f) return flight;
        var lean = AutoArcherMath.PitchYaw(f);
        var py = AutoArcherMath.PitchYaw(flight);
        return AutoArcherMath.Direction(py.X - lean.X, py.Y - lean.Y);
    }

    private Vector2 AimError(out float wantYaw, out float wantUp)
    {
        var s = shooter!;
        var cur = AutoArcherMath.PitchYaw(AimForward);
        var want = AutoArcherMath.PitchYaw(aimDirection);
        float pitchGoal = Math.Clamp(want.X, MathF.Min(s.PitchUpLimit(), s.arrowMax.X), s.arrowMax.X);
        float yawGoal = want.Y;
        if (s.controlType == ArrowShooter.ControlType.joystick) yawGoal = Math.Clamp(yawGoal, s.arrowMin.Y, s.arrowMax.Y);
        wantYaw = Rotations.Wrap180(yawGoal - cur.Y);
        wantUp = -(pitchGoal - cur.X);
        return cur;
    }

    /// <summary>Drag scheme: a drag in the middle turns the aim; the edge bands take what lies beyond it.</summary>
    private Vector2 SteerDrag()
    {
        var s = shooter!;
        float w = host.Screen.Width, h = host.Screen.Height, dt = host.Time.Delta;
        AimError(out float wantYaw, out float wantUp);
        var last = down ? pointer : new Vector2(0.5f * w, 0.5f * h);
        float lowX = 0.15f * w, highX = 0.85f * w, lowY = 0.15f * h, highY = 0.8f * h;
        var view = DragAim.ViewAngles(Camera.FindMain(host.Scene), w, h);
        float x = AutoArcherMath.DragAxis(wantYaw, last.X, lowX, highX, s.screenFactorWidth * w, view.X, s.joyForceH, dt, DragMargin);
        float y = AutoArcherMath.DragAxis(wantUp, last.Y, lowY, highY, s.screenFactorHeight * h, view.Y * DragAim.VerticalEase, s.joyForceV, dt, DragMargin);
        var at = new Vector2(x, y);
        if (Free(at)) return at;
        // A button under the finger freezes the aim: slide along whichever axis sits in a band,
        // where any spot turns the same, until the finger is clear of it.
        bool xBand = x > highX || x < lowX, yBand = y > highY || y < lowY;
        for (int k = 1; k <= 40; k++)
        {
            float d = 6f * k;
            if (yBand)
            {
                var c = new Vector2(x, y > highY ? MathF.Min(h - 1f, y + d) : MathF.Max(0f, y - d));
                if (Free(c)) return c;
            }
            if (xBand)
            {
                var c = new Vector2(x > highX ? MathF.Min(w - 1f, x + d) : MathF.Max(0f, x - d), y);
                if (Free(c)) return c;
            }
            if (!xBand && !yBand)
            {
                var c = new Vector2(x, y - d);
                if (c.Y > lowY && Free(c)) return c;
                c = new Vector2(x, y + d);
                if (c.Y < highY && Free(c)) return c;
            }
        }
        return at;
    }

    /// <summary>Joystick scheme: the drag starts on the stick, then its push sets the turn rate.</summary>
    private bool SteerStick(out Vector2 at)
    {
        var s = shooter!;
        at = default;
        var body = stick?.GetComponent<UiElement>();
        if (stick == null || body == null || !stick.IsActiveAndEnabled) return false;
        var rect = body.ScreenRect;
        var centre = rect.Center;
        if (!down)
        {
            at = centre;
            return true;
        }
        AimError(out float wantYaw, out float wantUp);
        var push = AutoArcherMath.StickPush(wantYaw, wantUp, s.joyForceH, s.joyForceV, host.Time.Delta,
            stick.SnapHorizontal, stick.SnapVertical);
        var reach = rect.Size * 0.5f * MathF.Max(stick.HandleRange, 1e-4f);
        at = centre + push * reach;
        return true;
    }

    /// <summary>Touch scheme: the finger on where the wanted shot lands.</summary>
    private bool SteerTouch(out Vector2 at) => TouchPoint(aimDirection, out at);
}
