using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Playground;

/// <summary>
/// Runs the playground: a loop of standing, walking and running round a circle, jumping and being
/// knocked over by a thrown ball, for both puppets; the keys take over the red one (the loop waits
/// a few seconds after the last key). The camera follows the pair from behind and above.
/// </summary>
internal sealed class PlaygroundDirector : Component
{
    private const float Cycle = 26f;
    private const float CircleRadius = 2.2f;
    private const float ManualHold = 5f;

    private readonly PlaygroundInput redInput = new();
    private readonly PlaygroundInput blueInput = new();
    private float clock;
    private float manualUntil = -1f;
    private float lastPhase = -1f;
    private Vector3 cameraBack = -Vector3.UnitZ;
    private readonly Body[] balls = new Body[2];
    private readonly float[] ballTime = new float[2];

    public Humanoid Red = null!;
    public Humanoid Blue = null!;
    public Transform CameraNode = null!;

    protected override void OnStart()
    {
        Red.Locomotion.Control = redInput;
        Blue.Locomotion.Control = blueInput;
        balls[0] = MakeBall("Ball for red");
        balls[1] = MakeBall("Ball for blue");
        Park(0);
        Park(1);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        clock += dt;
        float phase = clock % Cycle;
        bool manual = Steer(Red, redInput);
        if (manual) manualUntil = clock + ManualHold;
        if (clock > manualUntil) Script(Red, redInput, phase);
        Script(Blue, blueInput, phase);

        if (Input.KeyPressed(Key.B)) Throw(Red);
        if (Input.KeyPressed(Key.N)) Throw(Blue);
        if (Input.KeyPressed(Key.R))
        {
            Red.Balance.Resurrect();
            Blue.Balance.Resurrect();
        }
        if (Crossed(lastPhase, phase, 19f) && clock > manualUntil) Throw(Red);
        if (Crossed(lastPhase, phase, 22.5f)) Throw(Blue);
        lastPhase = phase;
        for (int k = 0; k < balls.Length; k++)
        {
            if (ballTime[k] <= 0f) continue;
            ballTime[k] -= dt;
            if (ballTime[k] <= 0f) Park(k);
        }
    }

    private static bool Crossed(float before, float now, float at) => before < at && now >= at;

    /// <summary>The keys steer the red puppet relative to the camera; true while any is held.</summary>
    private bool Steer(Humanoid h, PlaygroundInput input)
    {
        float x = Input.Axis("Horizontal"), y = Input.Axis("Vertical");
        bool jump = Input.KeyPressed(Key.Space), crouch = Input.KeyHeld(Key.C);
        bool any = x != 0f || y != 0f || jump || crouch;
        if (!any) return false;
        var node = h.Character.Transform;
        var up = node.Up;
        var forward = Vectors.ProjectOnPlane(CameraNode.Forward, up);
        var right = Vectors.ProjectOnPlane(CameraNode.Right, up);
        var move = forward * y + right * x;
        float factor = Input.KeyHeld(Key.LeftShift) ? 0.5f : 1f;
        input.Move = move.LengthSquared() > 1e-6f ? Vector3.Normalize(move) * factor : Vector3.Zero;
        input.LookPoint = move.LengthSquared() > 1e-6f ? node.Position + Vector3.Normalize(move) * 10f : node.Position + node.Forward * 10f;
        input.Jump = jump;
        input.Crouch = crouch;
        return true;
    }

    /// <summary>The loop: stand, walk round the circle, run, jump; thrown balls knock them over meanwhile.</summary>
    private void Script(Humanoid h, PlaygroundInput input, float phase)
    {
        var node = h.Character.Transform;
        var p = node.Position;
        input.Jump = Crossed(lastPhase, phase, 16f);
        input.Crouch = phase is > 24f and < 25.5f;
        float factor = phase switch
        {
            < 3f => 0f,
            < 10f => 0.5f,
            < 15f => 1f,
            < 17f => 0f,
            < 23f => 0.5f,
            _ => 0f,
        };
        // Aim a little ahead along the circle round the top of the planet.
        float angle = MathF.Atan2(p.Z, p.X) + 0.6f;
        var aim = PuppetPlayground.Surface(new Vector3(CircleRadius * MathF.Cos(angle), PuppetPlayground.PlanetRadius, CircleRadius * MathF.Sin(angle)));
        var dir = Vectors.ProjectOnPlane(aim - p, node.Up);
        var other = h == Red ? Blue : Red;
        if (factor > 0f && dir.LengthSquared() > 1e-6f)
        {
            input.Move = Vector3.Normalize(dir) * factor;
            input.LookPoint = aim;
        }
        else
        {
            input.Move = Vector3.Zero;
            input.LookPoint = other.Character.Transform.Position;
        }
    }

    /// <summary>A heavy ball thrown at the puppet's chest from the camera's side (one ball per puppet, reused).</summary>
    private void Throw(Humanoid target)
    {
        int k = target == Red ? 0 : 1;
        var ball = balls[k];
        var chest = target.Part(Bone.Chest).Position + target.Character.Transform.Up * 0.1f;
        var side = Vectors.ProjectOnPlane(CameraNode.Position - chest, target.Character.Transform.Up);
        if (side.LengthSquared() < 1e-6f) side = target.Character.Transform.Forward;
        var from = chest + Vector3.Normalize(side) * 2.5f;
        ball.Position = from;
        ball.Velocity = Vector3.Normalize(chest - from) * 9f;
        ball.AngularVelocity = Vector3.Zero;
        ballTime[k] = 4f;
    }

    private Body MakeBall(string name)
    {
        var ball = Scene.CreateObject(name);
        ball.Layer = PuppetPlayground.BallLayer;
        var body = ball.AddComponent<Body>(b => { b.Mass = 5f; b.AffectedByGravity = false; b.CanSleep = false; });
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.18f; c.Restitution = 0.3f; });
        ball.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.LocalSize = new Vector3(0.36f);
            r.Color = new Color(0.95f, 0.85f, 0.2f);
            r.CastsBlobShadow = true;
            r.ShadowTowards = Vector3.Zero;
        });
        ball.AddComponent<PlanetGravity>();
        return body;
    }

    // Between throws a ball waits on the far side of the planet, out of sight; taking it out of
    // the world and back would cost the physics a new body each throw.
    private void Park(int k)
    {
        var b = balls[k];
        b.Position = new Vector3(k == 0 ? -0.5f : 0.5f, -PuppetPlayground.PlanetRadius - 0.2f, 0f);
        b.Velocity = Vector3.Zero;
        b.AngularVelocity = Vector3.Zero;
    }

    protected override void OnLateFrame()
    {
        // Behind and above the pair, turning slowly as they move round the planet.
        // The pair while they are close; the red one alone while the keys drive it or it is far off.
        var red = Red.Part(Bone.Pelvis).Position;
        float spread = Vector3.Distance(red, Blue.Part(Bone.Pelvis).Position);
        bool pair = clock > manualUntil && spread < 6f;
        var focus = pair ? (red + Blue.Part(Bone.Pelvis).Position) * 0.5f : red;
        if (!pair) spread = 0f;
        if (!float.IsFinite(focus.X + focus.Y + focus.Z)) return;
        var up = Vector3.Normalize(focus);
        var back = Vectors.ProjectOnPlane(CameraNode.Position - focus, up);
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : cameraBack;
        cameraBack = back;
        float distance = 4f + 0.5f * spread;
        var want = focus + back * distance + up * (2.2f + 0.4f * spread);
        float k = MathF.Min(1f, 3f * Time.Delta);
        var pos = Vector3.Lerp(CameraNode.Position, want, k);
        var look = focus - up * 0.4f;
        CameraNode.SetPositionAndRotation(pos, Rotations.LookAlong(look - pos, up));
    }
}
