using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Game.Football.Controllers;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// A bot that plays P1 through the inputs a person has: the left stick's axes for the
/// direction (solved against the match camera, as a player steers by what the screen shows)
/// and the match's keys for kick and tackle. It reads the scene to decide, and never writes it.
/// It chases the ball from the side away from the goal it attacks, dribbles it towards that
/// goal, shoots when near or when the carry has gone on a while, and tackles the computer's
/// player when that one holds the ball close by and the tackle would send the ball goalwards.
/// </summary>
public sealed class MatchBot : IInputSource
{
    private const float ShootRange = 4.5f;
    private const float CarryBeforeShot = 4f;
    private const float TackleRange = 1.6f;
    private const float BehindBall = 0.7f;
    private const float ContestedBeforePoke = 2.5f;
    // Near enough to count as wedged: the other footballer's body keeps this one about this far off a ball it stands over.
    private const float ContestedRange = 1.6f;
    private const float GoalwardsTackle = 0.3f;

    private readonly Host host;
    private Scene? scene;
    private Transform? cam;
    private Transform? goal;
    private float carried;
    private float contested;
    private int cooldown;
    private Key pressedKey = Key.None;
    private bool axesSet;

    private MatchBot(Host host) => this.host = host;

    public int Kicks { get; private set; }
    public int Tackles { get; private set; }

    public static MatchBot Install(Host host)
    {
        var bot = host.Services.Get<MatchBot>();
        if (bot != null) return bot;
        bot = new MatchBot(host);
        host.Services.Set(bot);
        host.Input.AddSource(bot);
        return bot;
    }

    public void Poll(InputState input, long frame)
    {
        if (pressedKey != Key.None)
        {
            input.KeyUp(pressedKey);
            pressedKey = Key.None;
        }
        var me = GameManager.player;
        var ball = GameManager.ball;
        if (me == null || ball == null || !me.IsActiveAndEnabled || me.Scene != host.Scene)
        {
            Release(input);
            return;
        }
        if (scene != host.Scene)
        {
            scene = host.Scene;
            cam = scene.FindWithTag("MyCam")?.Transform;
            goal = me.goalPos;
            carried = 0f;
        }
        if (cooldown > 0) cooldown--;
        var body = me.character;
        if (body == null || !ball.ready || me.action != Player.Action.ready)
        {
            Release(input);
            return;
        }

        var pos = body.Position;
        var up = Vector3.Normalize(pos);
        var ballPos = ball.Transform.Position;
        var goalPos = goal?.Position ?? new Vector3(20, 0, 0);
        float dt = host.Time.Delta;

        Vector3 aim;
        if (me.inDomain)
        {
            carried += dt;
            aim = goalPos;
            float toGoal = Vector3.Distance(pos, goalPos);
            bool lined = Facing(body, goalPos - pos) > 0.95f;
            // A carry that cannot turn to the goal (pinned by the other footballer) ends in a kick all the same.
            if (cooldown == 0 && ((toGoal < ShootRange || carried > CarryBeforeShot) && lined || carried > 2f * CarryBeforeShot))
            {
                Press(input, Key.J);
                Kicks++;
                carried = 0f;
                cooldown = 30;
            }
        }
        else
        {
            carried = 0f;
            // Wedged against the ball with the other footballer and neither holding it: poke it loose, as a person would.
            contested = Vector3.Distance(pos, ballPos) < ContestedRange ? contested + dt : 0f;
            // A tackle sends the ball on hard the way the tackler faces: only towards the goal it attacks,
            // or the poke mostly put the ball out or into its own goal.
            bool goalwards = Facing(body, goalPos - pos) > GoalwardsTackle;
            if (contested > ContestedBeforePoke && cooldown == 0 && goalwards)
            {
                Press(input, Key.L);
                Tackles++;
                contested = 0f;
                cooldown = 60;
            }
            var other = GameManager.player2;
            var otherBody = other?.character;
            if (other != null && otherBody != null && other.inDomain && cooldown == 0
                && Vector3.Distance(pos, otherBody.Position) < TackleRange && Facing(body, otherBody.Position - pos) > 0.6f
                && Facing(body, goalPos - pos) > GoalwardsTackle)
            {
                Press(input, Key.L);
                Tackles++;
                cooldown = 60;
            }
            // Come at the ball from the side away from the goal, so that the touch carries it on.
            var away = UserControlThirdPerson.Flatten(ballPos - goalPos, up);
            var spot = ballPos + away * BehindBall;
            aim = Vector3.Distance(pos, spot) > 0.4f && Vector3.Dot(ballPos - pos, goalPos - pos) < 0f ? spot : ballPos;
        }
        Steer(input, pos, up, aim);
    }

    private static float Facing(Transform body, Vector3 d)
    {
        var f = UserControlThirdPerson.Flatten(body.Forward, Vector3.Normalize(body.Position));
        var g = UserControlThirdPerson.Flatten(d, Vector3.Normalize(body.Position));
        return Vector3.Dot(f, g);
    }

    private void Steer(InputState input, Vector3 pos, Vector3 up, Vector3 target)
    {
        var (h, v) = StickFor(target - pos, up, cam?.Rotation ?? Quaternion.Identity);
        input.SetAxis("Horizontal", h);
        input.SetAxis("Vertical", v);
        axesSet = true;
    }

    /// <summary>
    /// The stick values whose camera-relative move, laid on the ground under <paramref name="up"/>,
    /// points along <paramref name="direction"/>; zero when the direction has no part along the ground.
    /// </summary>
    public static (float H, float V) StickFor(Vector3 direction, Vector3 up, Quaternion camera)
    {
        var d = UserControlThirdPerson.Flatten(direction, up);
        if (d == Vector3.Zero) return (0f, 0f);
        // The controller turns (h, 0, v) by the camera and then flattens it: solve on the ground plane.
        var r = Vector3.Transform(Vector3.UnitX, camera);
        var f = Vector3.Transform(Vector3.UnitZ, camera);
        r -= up * Vector3.Dot(r, up);
        f -= up * Vector3.Dot(f, up);
        // d = h r + v f, in the plane: a 2x2 system on the plane's own axes.
        var a = Vector3.Normalize(r.LengthSquared() > 1e-8f ? r : Vector3.Cross(up, f));
        var b = Vector3.Cross(up, a);
        float r1 = Vector3.Dot(r, a), r2 = Vector3.Dot(r, b);
        float f1 = Vector3.Dot(f, a), f2 = Vector3.Dot(f, b);
        float d1 = Vector3.Dot(d, a), d2 = Vector3.Dot(d, b);
        float det = r1 * f2 - f1 * r2;
        if (MathF.Abs(det) < 1e-6f) return (0f, 0f);
        float h = (d1 * f2 - f1 * d2) / det;
        float v = (r1 * d2 - d1 * r2) / det;
        float m = MathF.Max(MathF.Abs(h), MathF.Abs(v));
        return m > 0f ? (h / m, v / m) : (0f, 0f);
    }

    private void Press(InputState input, Key key)
    {
        input.KeyDown(key);
        pressedKey = key;
    }

    private void Release(InputState input)
    {
        if (!axesSet) return;
        input.ClearAxis("Horizontal");
        input.ClearAxis("Vertical");
        axesSet = false;
    }
}
