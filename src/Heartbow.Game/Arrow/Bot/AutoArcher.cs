using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Arrow.Bot;

/// <summary>
/// A bot that plays the arrow maps the way a person would: it looks at the screen (where
/// the people are, who is still sad, where the held arrow points, how fast arrows fly and
/// how they fall) and answers with the pointer only: presses, drags and releases in the
/// map's own aiming scheme, and taps on the intro's start button and the result screen's
/// buttons where they are drawn. It never changes the game's state itself.
/// </summary>
public sealed partial class AutoArcher : IInputSource
{
    // Seconds from the release to the arrow's first flight step: the shot sequence waits 0.2 s,
    // then the arrow moves from the next physics step on.
    private const float ShotDelay = 0.2f;
    private const int MaxPeople = 128;
    // Pixels into a drag band: a drag back out of it turns the aim too, a tenth of a degree at this.
    private const float DragMargin = 0.5f;

    private readonly Host host;
    private readonly List<SceneObject> scratchObjects = new();
    private readonly List<Collider> scratchColliders = new();

    private ArrowShooter? shooter;
    private AngelMenu? menu;
    private CameraBullet? bulletCam;
    private ScreenJoystick? stick;
    private Transform? rigRoot;

    private readonly People?[] people = new People?[MaxPeople];
    private readonly Collider?[] volumes = new Collider?[MaxPeople];
    private readonly Vector3[] lastSeen = new Vector3[MaxPeople];
    private readonly Vector3[] walkVelocity = new Vector3[MaxPeople];
    // The ground each walker has been seen to cover: it turns back somewhere, so a meeting
    // point beyond what was seen is a guess.
    private readonly Vector3[] seenMin = new Vector3[MaxPeople];
    private readonly Vector3[] seenMax = new Vector3[MaxPeople];
    private int peopleCount;

    private bool down;
    private Vector2 pointer;
    private bool tapRelease;
    private int waitFrames;
    private int tapWait;

    private float lastSeenAt = -1f;
    private Vector3 lastArrowPosition;
    private Vector3 rigVelocity;
    private Vector3 rigVelocityHeld;
    private bool heldSeen;
    private Vector3 rigSpin; // axis times degrees per second
    private Quaternion lastRigRotation = Quaternion.Identity;
    private float fall = -1f;

    private int target = -1;
    private Vector3 lastAim = Vector3.UnitZ;
    private int aimFrames;

    private AutoArcher(Host host) => this.host = host;

    /// <summary>Arrows loosed so far (all maps).</summary>
    public int Shots { get; private set; }

    internal string Debug => $"target={target} down={down} aimFrames={aimFrames} shots={Shots}";

    /// <summary>Taps on interface buttons so far.</summary>
    public int Taps { get; private set; }

    /// <summary>A bot that nobody polls yet (benchmarks put a meter between it and the host).</summary>
    internal static AutoArcher CreateDetached(Host host) => new(host);

    /// <summary>The bot of this host, made and added as an input source on the first call.</summary>
    public static AutoArcher Install(Host host)
    {
        var bot = host.Services.Get<AutoArcher>();
        if (bot != null) return bot;
        bot = new AutoArcher(host);
        host.Services.Set(bot);
        host.Input.AddSource(bot);
        return bot;
    }

    public void Poll(InputState input, long frame)
    {
        frameNow = frame;
        work = 0;
        if (tapRelease)
        {
            // A tap is a press in one frame and the release over the same spot in the next.
            tapRelease = false;
            Up(input);
            waitFrames = tapWait;
            tapWait = 0;
            return;
        }
        if (!FindScene())
        {
            Up(input);
            return;
        }
        Observe();
        if (waitFrames > 0)
        {
            waitFrames--;
            return;
        }
        if (host.Time.Scale <= 0f)
        {
            Up(input);
            return;
        }
        if (menu != null)
        {
            if (Active(menu.menuStart)) { TapButtonIn(input, menu.menuStart!.Transform.FindChild("ButtonStart")?.Owner ?? menu.menuStart!); return; }
            if (Active(menu.buttonNext)) { TapButtonIn(input, menu.buttonNext!); return; }
            if (Active(menu.buttonRetry)) { TapButtonIn(input, menu.buttonRetry!); return; }
            if (!Active(menu.menuGame)) { Up(input); return; }
        }
        if (shooter!.stage != ArrowShooter.Stage.game)
        {
            Up(input);
            return;
        }
        Play(input);
    }

    // ---- the scene ----

    /// <summary>Finds the level's pieces once per loaded scene; false outside a map.</summary>
    private bool FindScene()
    {
        if (shooter != null && shooter.Owner.IsAlive) return true;
        shooter = host.Scene.FindOne<ArrowShooter>();
        if (shooter == null) return false;
        menu = host.Scene.FindOne<AngelMenu>();
        bulletCam = host.Scene.FindOne<CameraBullet>();
        stick = host.Scene.FindOne<ScreenJoystick>(includeInactive: true);
        rigRoot = shooter.Transform.Root;
        scratchObjects.Clear();
        host.Scene.FindAllWithTag("People", scratchObjects);
        peopleCount = 0;
        for (int i = 0; i < scratchObjects.Count && peopleCount < MaxPeople; i++)
        {
            var p = scratchObjects[i].GetComponent<People>();
            if (p == null) continue;
            people[peopleCount] = p;
            volumes[peopleCount] = FindVolume(p.Owner);
            lastSeen[peopleCount] = Centre(peopleCount, p);
            walkVelocity[peopleCount] = Vector3.Zero;
            claimedUntil[peopleCount] = -1f;
            aimLift[peopleCount] = 0f;
            usedLift[peopleCount] = 0f;
            peopleCount++;
        }
        for (int i = peopleCount; i < MaxPeople; i++) { people[i] = null; volumes[i] = null; }
        lastSeenAt = -1f;
        rigVelocity = Vector3.Zero;
        rigVelocityHeld = Vector3.Zero;
        heldSeen = false;
        rigSpin = Vector3.Zero;
        lastRigRotation = rigRoot.Rotation;
        lastArrowPosition = rigRoot.Position;
        // A new level's aim starts level, along the way the ride sets off.
        lastAim = AutoArcherMath.Direction(shooter.arrowAngle.X, shooter.arrowAngle.Y);
        releasedAt = -10f;
        holdChoice = freeChoice = review = default;
        target = -1;
        aimFrames = 0;
        down = false;
        tapRelease = false;
        waitFrames = 0;
        return true;
    }

    private Collider? FindVolume(SceneObject person)
    {
        var list = scratchColliders;
        list.Clear();
        person.FindAllInChildren(list, includeInactive: true);
        Collider? found = list.Count > 0 ? list[0] : null;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsTrigger) { found = list[i]; break; }
        // The scratch list would otherwise keep a finished map's colliders alive.
        list.Clear();
        return found;
    }

    private Vector3 Centre(int i, People p)
    {
        var v = volumes[i];
        if (v != null && v.InWorld)
        {
            var (min, max) = v.Bounds;
            return (min + max) * 0.5f;
        }
        return p.Transform.Position + new Vector3(0f, 0.9f, 0f);
    }

    private float Radius(int i)
    {
        var v = volumes[i];
        if (v == null || !v.InWorld) return 0.35f;
        var (min, max) = v.Bounds;
        var size = max - min;
        return 0.5f * MathF.Min(size.X, size.Z);
    }

    private float HalfHeight(int i)
    {
        var v = volumes[i];
        if (v == null || !v.InWorld) return 0.9f;
        var (min, max) = v.Bounds;
        return 0.5f * (max.Y - min.Y);
    }

    /// <summary>How much less a height counts than a width for person <paramref name="i"/>: its width over its height.</summary>
    private float Squat(int i)
    {
        var v = volumes[i];
        if (v == null || !v.InWorld) return 0.45f;
        var (min, max) = v.Bounds;
        var size = max - min;
        return size.Y > 1e-3f ? Math.Clamp(MathF.Min(size.X, size.Z) / size.Y, 0.05f, 1f) : 1f;
    }

    private static bool Active(SceneObject? o) => o != null && o.ActiveInHierarchy && !o.IsDestroyed;

    // ---- watching ----

    /// <summary>What a player sees from frame to frame: how people walk, how the rig moves, how arrows fall.</summary>
    private void Observe()
    {
        // Poll runs at the start of a frame: what is on screen is as of the end of the last one.
        float now = host.Time.Now - host.Time.Delta;
        float span = lastSeenAt < 0f ? 0f : now - lastSeenAt;
        for (int i = 0; i < peopleCount; i++)
        {
            var p = people[i]!;
            var c = Centre(i, p);
            if (span > 1e-5f)
            {
                var v = (c - lastSeen[i]) / span;
                walkVelocity[i] = p.happy ? Vector3.Zero : Vector3.Lerp(walkVelocity[i], v, 0.5f);
            }
            lastSeen[i] = c;
            if (span <= 1e-5f) { seenMin[i] = c; seenMax[i] = c; }
            else { seenMin[i] = Vector3.Min(seenMin[i], c); seenMax[i] = Vector3.Max(seenMax[i], c); }
        }
        var hand = shooter!.refArrow;
        if (hand != null)
        {
            // Learnt at travel speed: the shot leaves after the release, when the angel has sped up again.
            // The rig's own node: the hand also swings about as the aim turns.
            var pos = rigRoot != null ? rigRoot.Position : hand.Position;
            var rot = rigRoot != null ? rigRoot.Rotation : Quaternion.Identity;
            if (span > 1e-5f && shooter.touched)
            {
                rigVelocityHeld = Vector3.Lerp(rigVelocityHeld, (pos - lastArrowPosition) / span, heldSeen ? 0.3f : 1f);
                heldSeen = true;
                // The rig turns slower too while the finger slows it; scale back to travel speed.
                float held = rigVelocityHeld.Length(), free = rigVelocity.Length();
                if (held > 1e-3f) rigSpin = Vector3.Lerp(rigSpin, Spin(rot, span) * MathF.Min(5f, free / held), 0.3f);
            }
            if (span > 1e-5f && !shooter.touched)
            {
                rigVelocity = Vector3.Lerp(rigVelocity, (pos - lastArrowPosition) / span, 0.3f);
                rigSpin = Vector3.Lerp(rigSpin, Spin(rot, span), 0.3f);
            }
            lastArrowPosition = pos;
            if (shooter.touched) lastAim = BodyForward;
            lastRigRotation = rot;
        }
        WatchArrow();
        lastSeenAt = now;
    }

    /// <summary>The rig's turn since the last look, as an axis times degrees per second.</summary>
    private Vector3 Spin(Quaternion now, float span)
    {
        var turn = Quaternion.Normalize(now * Quaternion.Inverse(lastRigRotation));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f)) * Rotations.RadToDeg;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        return axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / span) : Vector3.Zero;
    }

    /// <summary>Whether loosed arrows fall: seen on the first arrow in flight; until then, as arrows are made to fall.</summary>
    private void WatchArrow()
    {
        if (fall >= 0f) return;
        var arrow = shooter!.lastArrow;
        var body = ShotPool.InUse(arrow) ? arrow!.GetComponent<Body>() : null;
        if (body == null) return;
        var world = PhysicsWorld.Find(host);
        fall = body.AffectedByGravity && world != null ? MathF.Max(0f, -world.Gravity.Y)
            : body.ExtraForce != null ? MathF.Max(0f, -body.ExtraForce(body).Y / body.Mass) : 0f;
    }

    /// <summary>How fast arrows fall (a magnitude, downwards).</summary>
    private float Fall => fall >= 0f ? fall : ArrowTemplates.Fall;

    private float ShotSpeed => shooter!.force.Length();

    // ---- pointer ----

    private void Up(InputState input)
    {
        if (down) input.PointerUp();
        down = false;
    }

    private void Hold(InputState input, Vector2 at)
    {
        pointer = at;
        if (!down) input.PointerDown(at);
        else input.PointerMove(at);
        down = true;
    }

    private void TapButtonIn(InputState input, SceneObject holder)
    {
        var button = holder.FindInChildren<UiButton>();
        var element = button?.Element;
        if (button == null || element == null || !button.Interactable) return;
        if (down)
        {
            Up(input);
            return;
        }
        var at = element.ScreenRect.Center;
        input.PointerDown(at);
        pointer = at;
        down = true;
        tapRelease = true;
        tapWait = 10;
        Taps++;
    }

    /// <summary>A press now and the release in the next frame, at a spot clear of the interface.</summary>
    private void TapAt(InputState input, Vector2 at)
    {
        if (down || !Free(at)) return;
        input.PointerDown(at);
        pointer = at;
        down = true;
        tapRelease = true;
    }

    /// <summary>The middle of the screen, or the first spot near it that no interface element covers.</summary>
    private Vector2 QuietSpot()
    {
        var mid = new Vector2(0.5f * host.Screen.Width, 0.5f * host.Screen.Height);
        for (int k = 0; k < 12; k++)
        {
            var at = mid + new Vector2(0f, 20f * k);
            if (Free(at)) return at;
        }
        return mid;
    }

    private bool Free(Vector2 at) =>
        at.X >= 0f && at.Y >= 0f && at.X < host.Screen.Width && at.Y < host.Screen.Height && !host.Interface.IsOverInterface(at);

    /// <summary>Whether a press at <paramref name="at"/> would land on a button (pictures and labels under it do no harm).</summary>
    private bool OnButton(Vector2 at)
    {
        if (at.X < 0f || at.Y < 0f || at.X >= host.Screen.Width || at.Y >= host.Screen.Height) return true;
        uiHits.Clear();
        host.Interface.ElementsAt(at, uiHits);
        for (int i = 0; i < uiHits.Count; i++)
            if (uiHits[i].Owner.FindInParents<UiButton>() != null || uiHits[i].Owner.FindInParents<ScreenJoystick>() != null) return true;
        return false;
    }

    private readonly List<UiElement> uiHits = new();
}
