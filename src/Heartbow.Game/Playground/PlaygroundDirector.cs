using System.Numerics;
using Heartbow.Engine;
using Heartbow.Engine.Ragdoll;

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

    public Humanoid Red = null!;
    public Humanoid Blue = null!;
    public Transform CameraNode = null!;

    protected override void OnStart()
    {
        Red.Locomotion.Control = redInput;
        Blue.Locomotion.Control = blueInput;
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

    /// <summary>A heavy ball thrown at the puppet's chest from the camera's side.</summary>
    private void Throw(Humanoid target)
    {
        var chest = target.Part(Bone.Chest).Position + target.Character.Transform.Up * 0.1f;
        var from = chest + Vectors.ProjectOnPlane(CameraNode.Position - chest, target.Character.Transform.Up);
        from = chest + Vector3.Normalize(from - chest) * 2.5f;
        var ball = Scene.CreateObject("Thrown ball", from);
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
        body.Velocity = Vector3.Normalize(chest - from) * 9f;
        Destroy(ball, 4f);
    }

    protected override void OnLateFrame()
    {
        // Behind and above the pair, turning slowly as they move round the planet.
        var focus = (Red.Part(Bone.Pelvis).Position + Blue.Part(Bone.Pelvis).Position) * 0.5f;
        if (!float.IsFinite(focus.X + focus.Y + focus.Z)) return;
        var up = Vector3.Normalize(focus);
        var back = Vectors.ProjectOnPlane(CameraNode.Position - focus, up);
        back = back.LengthSquared() > 1e-4f ? Vector3.Normalize(back) : cameraBack;
        cameraBack = back;
        float spread = Vector3.Distance(Red.Part(Bone.Pelvis).Position, Blue.Part(Bone.Pelvis).Position);
        float distance = 4f + 0.5f * spread;
        var want = focus + back * distance + up * (2.2f + 0.4f * spread);
        float k = MathF.Min(1f, 3f * Time.Delta);
        var pos = Vector3.Lerp(CameraNode.Position, want, k);
        var look = focus - up * 0.4f;
        CameraNode.SetPositionAndRotation(pos, Rotations.LookAlong(look - pos, up));
    }
}
