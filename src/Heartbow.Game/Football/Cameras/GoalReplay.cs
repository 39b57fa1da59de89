using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Interface;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Scenes;

namespace Heartbow.Game.Football.Cameras;

/// <summary>
/// The goal again, and the goal seen close. From the moment the ball is in a goal until the
/// restart a second camera is drawn over the ball camera (which holds still then): it first
/// frames the goal and the footballer whose side scored; half a second in, while the banner
/// shows, it plays the last seconds before the goal again from beside the pitch, a little
/// slowed, then goes back to the goal until the restart. A press of a key, a pad button or
/// the screen skips the replay; the player's settings can turn replays off.
/// <para>
/// The replay is drawn with stand-ins of the ball and the footballers' bodies, posed from a
/// ring of poses recorded in every physics step of play; the real ones play on underneath,
/// hidden, so the match's own timings and physics are left alone.
/// </para>
/// </summary>
public sealed class GoalReplay : Component
{
    public enum View
    {
        play,
        goal,
        replay,
    }

    private static readonly Key[] SkipKeys = MakeSkipKeys();

    /// <summary>The second camera, drawn over the match's own while it is on.</summary>
    public Camera? cam;
    /// <summary>How much play the ring keeps (seconds).</summary>
    public float bufferSeconds = 3.2f;
    /// <summary>Seconds after the goal the replay begins, and by which it has ended (the restart comes at 3.5).</summary>
    public float replayFrom = 0.5f;
    public float replayUntil = 3.3f;
    /// <summary>Replayed play per second shown.</summary>
    public float replaySpeed = 0.8f;
    /// <summary>How much of the ball in the net the replay shows after the goal (seconds).</summary>
    public float replayPastGoal = 0.4f;
    public Transform? goalP1;
    public Transform? goalP2;
    /// <summary>Inactive but while the replay plays: it holds the stand-ins.</summary>
    public SceneObject? standIns;
    /// <summary>Shown while the replay plays: says it is one, and how to skip it.</summary>
    public SceneObject? tag;

    // The recorded nodes and their stand-ins, in the same order; the looks hidden while their stand-ins show.
    public readonly List<Transform> sources = new();
    public readonly List<Transform> proxies = new();
    public readonly List<ShapeRenderer> liveShapes = new();
    public readonly List<WorldSprite> liveSprites = new();

    private Vector3[] positions = Array.Empty<Vector3>();
    private Quaternion[] rotations = Array.Empty<Quaternion>();
    private float[] times = Array.Empty<float>();
    private int capacity, head, count;

    private View view;
    private bool wasGoal, wasReady = true, skipped, replaysOn;
    private float goalAt, restartAt = float.NegativeInfinity, clock;
    private float from, until;
    private int side;

    public View Showing => view;

    /// <summary>Poses in the ring now (one per physics step, up to the ring's size).</summary>
    public int Recorded => count;

    public int Capacity => capacity;

    protected override void OnStart()
    {
        float step = Time.FixedStep > 0f ? Time.FixedStep : 0.02f;
        capacity = (int)MathF.Ceiling(bufferSeconds / step) + 2;
        int n = capacity * sources.Count;
        positions = new Vector3[n];
        rotations = new Quaternion[n];
        times = new float[capacity];
        standIns?.SetActive(false);
        tag?.SetActive(false);
        if (cam != null) cam.Enabled = false;
    }

    protected override void OnPhysicsStep()
    {
        if (view == View.replay || sources.Count == 0) return;
        int at = head * sources.Count;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            positions[at + i] = s.Position;
            rotations[at + i] = s.Rotation;
        }
        times[head] = Time.Now;
        head = (head + 1) % capacity;
        if (count < capacity) count++;
    }

    protected override void OnFrame()
    {
        var ball = GameManager.ball;
        if (ball == null) return;
        bool goal = ball.isGoal;
        if (ball.ready && !wasReady) restartAt = Time.Now;
        wasReady = ball.ready;

        if (goal && !wasGoal) BeginGoal(ball);
        else if (!goal && wasGoal) EndGoal();
        wasGoal = goal;
        if (!goal) return;

        float t = Time.Now - goalAt;
        if (view == View.goal && replaysOn && !skipped && t >= replayFrom && t < replayUntil) BeginReplay();
        if (view == View.replay)
        {
            clock += Time.Delta;
            float at = from + clock * replaySpeed;
            if (SkipPressed() || t >= replayUntil || at > until)
            {
                skipped = true;
                EndReplay();
            }
            else
            {
                Pose(at);
                AimSideCamera(false);
            }
        }
        if (view == View.goal) AimGoalCamera(false);
    }

    private void BeginGoal(Ball ball)
    {
        goalAt = Time.Now;
        // The goal on the positive-x side is the one P1 attacks.
        side = ball.Transform.Position.X > 0f ? 1 : 2;
        skipped = false;
        replaysOn = PlayerSettings.Of(Host).Values.Replays;
        view = View.goal;
        if (cam != null) cam.Enabled = true;
        AimGoalCamera(true);
    }

    private void EndGoal()
    {
        if (view == View.replay) EndReplay();
        view = View.play;
        if (cam != null) cam.Enabled = false;
    }

    private void BeginReplay()
    {
        if (count < 2) return;
        int oldest = (head - count + capacity) % capacity;
        int newest = (head - 1 + capacity) % capacity;
        until = MathF.Min(times[newest], goalAt + replayPastGoal);
        float length = (replayUntil - replayFrom) * replaySpeed;
        // Nothing from before the last restart: the teleport back to the spots is no play to see again.
        from = MathF.Max(MathF.Max(times[oldest], restartAt), until - length);
        if (until - from < 0.3f) return;
        clock = 0f;
        view = View.replay;
        standIns?.SetActive(true);
        tag?.SetActive(true);
        SetLiveShown(false);
        Pose(from);
        AimSideCamera(true);
    }

    private void EndReplay()
    {
        view = View.goal;
        standIns?.SetActive(false);
        tag?.SetActive(false);
        SetLiveShown(true);
        AimGoalCamera(true);
    }

    private void SetLiveShown(bool shown)
    {
        for (int i = 0; i < liveShapes.Count; i++) liveShapes[i].Visible = shown;
        for (int i = 0; i < liveSprites.Count; i++) liveSprites[i].Visible = shown;
    }

    /// <summary>Every stand-in where its source was at game time <paramref name="at"/>, between the two poses either side.</summary>
    private void Pose(float at)
    {
        int n = sources.Count;
        int a = (head - count + capacity) % capacity, b = a;
        for (int k = 0; k < count; k++)
        {
            int i = (head - count + k + capacity) % capacity;
            if (times[i] > at) break;
            a = i;
            b = (i + 1) % capacity;
            if (k == count - 1) b = i;
        }
        float span = times[b] - times[a];
        float f = span > 1e-6f ? Math.Clamp((at - times[a]) / span, 0f, 1f) : 0f;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Lerp(positions[a * n + i], positions[b * n + i], f);
            var r = Quaternion.Slerp(rotations[a * n + i], rotations[b * n + i], f);
            proxies[i].SetPositionAndRotation(p, r);
        }
    }

    /// <summary>The replay's camera: on the near side of the pitch, level with the ball and a little above it.</summary>
    private void AimSideCamera(bool snap)
    {
        if (cam == null || proxies.Count == 0) return;
        var ballAt = proxies[0].Position;
        var c = Pitch.Coordinates(ballAt);
        float x = Math.Clamp(c.X, -Pitch.HalfLength + 1.5f, Pitch.HalfLength - 1.5f);
        // Between the boards and the first row of the crowd, above the heads.
        var wanted = Pitch.Point(x * 0.85f, -Pitch.HalfWidth - 1.05f, 3.4f);
        var node = cam.Transform;
        node.Position = snap ? wanted : Vectors.Slerp(node.Position, wanted, 4f * Time.Delta);
        node.LookAt(ballAt + Vectors.NormalizedOrZero(ballAt) * 0.3f, Vectors.NormalizedOrZero(node.Position));
    }

    /// <summary>The goal camera: in front of the goal the ball went into and towards the near side, far enough back to hold the scorer too.</summary>
    private void AimGoalCamera(bool snap)
    {
        if (cam == null) return;
        var goal = side == 1 ? goalP2 : goalP1;
        if (goal == null) return;
        var scorer = side == 1 ? GameManager.player : GameManager.player2;
        var mouth = goal.Position;
        var who = scorer?.pelvis != null ? scorer.pelvis.WorldMassCenter : mouth;
        float apart = Vector3.Distance(mouth, who);
        var middle = Vector3.Lerp(mouth, who, 0.4f);
        var up = Vectors.NormalizedOrZero(middle);
        // Out from the goal towards the pitch's middle, and round towards the near touchline.
        var outwards = Vectors.ProjectOnPlane(-Vectors.NormalizedOrZero(new Vector3(mouth.X, 0f, 0f)), up);
        var near = Vectors.ProjectOnPlane(-Vector3.UnitZ, up);
        var back = Vectors.NormalizedOrZero(outwards + near * 0.9f);
        float distance = Math.Clamp(4.5f + 0.75f * apart, 4.5f, 11f);
        var wanted = middle + back * distance + up * (1.2f + 0.35f * distance);
        var node = cam.Transform;
        node.Position = snap ? wanted : Vectors.Slerp(node.Position, wanted, 3f * Time.Delta);
        node.LookAt(middle + up * 0.6f, Vectors.NormalizedOrZero(node.Position));
    }

    private bool SkipPressed()
    {
        var input = Input;
        if (input.PointerPressed && !input.PointerClaimed) return true;
        for (int i = 0; i < SkipKeys.Length; i++)
            if (input.KeyPressed(SkipKeys[i])) return true;
        return input.PadPressed(PadButton.South) || input.PadPressed(PadButton.East) || input.PadPressed(PadButton.West) || input.PadPressed(PadButton.North);
    }

    // The letters, digits and the big keys skip. Not the keys that run or crouch (held on through the goal as
    // often as not), nor Escape and the pad's Start, which pause, nor the function keys (the window's own).
    private static Key[] MakeSkipKeys()
    {
        var keys = new List<Key> { Key.Space, Key.Return, Key.Backspace, Key.Tab };
        for (var k = Key.A; k <= Key.Z; k++)
            if (k is not (Key.W or Key.A or Key.S or Key.D or Key.C)) keys.Add(k);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) keys.Add(k);
        return keys.ToArray();
    }

    /// <summary>
    /// Adds the goal camera and the replay to a match: the second camera, and stand-ins for the ball, its
    /// shadow and every body part of both footballers, with the looks they stand in for.
    /// </summary>
    public static GoalReplay Build(Scene scene, MatchParts parts)
    {
        var o = scene.CreateObject("GoalCamera");
        var camera = o.AddComponent<Camera>(c =>
        {
            c.Depth = 10;
            c.FieldOfView = 50f;
            c.Near = 0.1f;
            c.Far = 200f;
            c.Enabled = false;
        });
        var replay = o.AddComponent<GoalReplay>(r =>
        {
            r.cam = camera;
            r.goalP1 = parts.goalP1;
            r.goalP2 = parts.goalP2;
        });
        var root = scene.CreateObject("ReplayStandIns");
        replay.standIns = root;
        if (parts.ball != null)
        {
            Mirror(replay, parts.ball.Owner, root.Transform);
            if (parts.ball.shadow != null) Mirror(replay, parts.ball.shadow.Owner, root.Transform);
        }
        foreach (var p in new[] { parts.p1, parts.p2 })
        {
            var puppet = p?.PuppetNode;
            if (puppet == null) continue;
            var bodies = puppet.Parts;
            for (int i = 0; i < bodies.Count; i++) Mirror(replay, bodies[i].Owner, root.Transform);
        }
        root.SetActive(false);
        return replay;
    }

    /// <summary>The replay's tag on the match's screen, under the score, where no button or banner is.</summary>
    public void AddTag(SceneObject canvas)
    {
        var o = canvas.CreateChild("ReplayTag");
        o.AddComponent<UiImage>(i =>
        {
            i.Sprite = UiKit.Panel(220, 84, 24, outline: false);
            i.Color = UiKit.PanelColor;
            i.PointerTarget = false;
        }).Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -128f), new Vector2(220f, 84f));
        o.CreateChild("Text").AddComponent<TextLabel>(t =>
        {
            t.Text = "REPLAY";
            t.FontSize = UiKit.HeadingSize;
            t.Color = UiKit.Title;
        }).Stretch(0f, 28f, 0f, 0f);
        o.CreateChild("Skip").AddComponent<TextLabel>(t =>
        {
            t.Text = "press to skip";
            t.FontSize = UiKit.SmallSize;
            t.Color = UiKit.TextDark;
        }).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(220f, 28f));
        o.SetActive(false);
        tag = o;
    }

    // A stand-in of the object's looks and of its children's, posed like them; the object is recorded.
    private static void Mirror(GoalReplay replay, SceneObject live, Transform parent)
    {
        var proxy = replay.Scene.CreateObject(live.Name + " replay", live.Transform.Position, parent);
        proxy.Transform.Rotation = live.Transform.Rotation;
        CopyLooks(replay, live, proxy);
        replay.sources.Add(live.Transform);
        replay.proxies.Add(proxy.Transform);
    }

    private static void CopyLooks(GoalReplay replay, SceneObject live, SceneObject proxy)
    {
        var shape = live.GetComponent<ShapeRenderer>();
        if (shape != null)
        {
            replay.liveShapes.Add(shape);
            proxy.AddComponent<ShapeRenderer>(r =>
            {
                r.Shape = shape.Shape;
                r.Color = shape.Color;
                r.Lit = shape.Lit;
                r.LocalOffset = shape.LocalOffset;
                r.LocalSize = shape.LocalSize;
                r.Texture = shape.Texture;
                r.CastsBlobShadow = shape.CastsBlobShadow;
                r.ShadowTowards = shape.ShadowTowards;
            });
        }
        var sprite = live.GetComponent<WorldSprite>();
        if (sprite != null)
        {
            replay.liveSprites.Add(sprite);
            proxy.AddComponent<WorldSprite>(w =>
            {
                w.Sprite = sprite.Sprite;
                w.Color = sprite.Color;
                w.Size = sprite.Size;
                w.Facing = sprite.Facing;
                w.AlphaCutoff = sprite.AlphaCutoff;
            });
        }
        var t = live.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (child.Owner.GetComponent<ShapeRenderer>() == null && child.Owner.GetComponent<WorldSprite>() == null) continue;
            var copy = replay.Scene.CreateObject(child.Owner.Name, Vector3.Zero, proxy.Transform);
            copy.Transform.LocalPosition = child.LocalPosition;
            copy.Transform.LocalRotation = child.LocalRotation;
            copy.Transform.LocalScale = child.LocalScale;
            CopyLooks(replay, child.Owner, copy);
        }
    }
}
