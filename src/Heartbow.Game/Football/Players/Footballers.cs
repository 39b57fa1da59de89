using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Football.Controllers;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Scenes;

namespace Heartbow.Game.Football.Players;

/// <summary>
/// The two footballers of the match: P1, the user's, in red, attacking the +x goal; P2, the
/// computer's, in blue, attacking the −x goal. Each is a ragdoll of the kit under a root that
/// carries its <see cref="Player"/>, with its controller on the walking character, a possession
/// trigger before its feet and a mark under it while it holds the ball.
/// </summary>
public static class Footballers
{
    /// <summary>The possession triggers' own layer, kept apart from everything but the ball (see <see cref="MatchLayers"/>).</summary>
    public const int DomainLayer = MatchLayers.Domain;

    public static readonly Color P1Shirt = new(0.86f, 0.16f, 0.18f);
    public static readonly Color P2Shirt = new(0.2f, 0.38f, 0.9f);

    private static readonly Bone[] TackleBones = [Bone.FootLeft, Bone.FootRight, Bone.LowerLegLeft, Bone.LowerLegRight];

    public static (Player P1, Player P2) Build(Scene scene, MatchParts parts)
    {
        // The held ball keeps up with a running footballer.
        if (parts.ball != null)
        {
            parts.ball.domainSmooth = 10f;
            // A shot that crosses half the small pitch in about a second and a half: a miss from afar mostly
            // dies before the line instead of going out, and the game goes on; at twice this, most shots went out.
            parts.ball.baseKickForce = 6f;
        }
        var spots = parts.spots!;
        // Two people share the keyboard: the computer's controller gives way to a second user's, each on its own keys.
        bool two = parts.setup?.TwoPlayers == true;
        var ball = parts.ball?.Transform;
        var p1 = BuildOne(scene, "P1", isAI: false, ball, Ball.P1Layer, spots.p1Start!, parts.goalP2!, P1Shirt, new Color(0.97f, 0.97f, 0.97f), two ? MoveKeys.Wasd : MoveKeys.Both);
        var p2 = BuildOne(scene, "P2", isAI: !two, ball, Ball.P2Layer, spots.p2Start!, parts.goalP1!, P2Shirt, new Color(0.12f, 0.14f, 0.3f), MoveKeys.Arrows);
        if (!two) Play(scene, p2, CpuStyle.For((parts.setup ?? MatchSetup.Default).Level).Drawn(scene.Host.Random));
        return (p1, p2);
    }

    /// <summary>The computer's footballer plays in <paramref name="style"/>.</summary>
    private static void Play(Scene scene, Player p2, CpuStyle style)
    {
        p2.shotAfter = style.ShotAfter;
        p2.shootRange = style.ShootRange;
        p2.reactionTime = style.ReactionTime;
        p2.aimError = style.AimError;
        p2.tackleChance = style.TackleChance;
        p2.tackleRange = style.TackleRange;
        p2.ballApproach = scene.CreateObject("P2 approach").Transform;
        p2.aimPoint = scene.CreateObject("P2 aim", p2.goalPos!.Position).Transform;
        var walk = p2.character!.Owner.GetComponent<Heartbow.Engine.Ragdoll.Locomotion>()!;
        walk.RunSpeed = style.RunSpeed;
        walk.TurnSpeed = style.TurnSpeed;
    }

    private static Player BuildOne(Scene scene, string name, bool isAI, Transform? ball, int layer, Transform start, Transform goal, Color shirt, Color shorts, MoveKeys keys)
    {
        var root = scene.CreateObject(name);
        bool second = !isAI && name == "P2";
        var player = root.AddComponent<Player>(p =>
        {
            p.isAI = isAI;
            p.secondUser = second;
            p.goalPos = goal;
            p.kickSpeed = 1f;
            p.tackleSpeed = 2.5f;
            p.kickOffTurn = 20f;
        });
        root.AddComponent<ActionBalance>();
        var h = Humanoid.Build(scene, root.Transform, start.Position, start.Rotation, new HumanoidSettings
        {
            Name = name,
            Layer = layer,
            GroundMask = Layers.Mask(MatchScene.PlanetLayer),
            Chart = FootballerMotions.Chart,
            Shirt = shirt,
            Shorts = shorts,
            WorldSize = Pitch.Radius * 2f,
        });
        // Pushes while running and the touch of a limp body stay below this; a tackle knocks down by itself.
        h.Balance.KnockImpulse = 60f;
        foreach (var bone in TackleBones) h.Part(bone).Owner.AddComponent<TackleContact>();
        var character = h.Character;
        // The computer walks nearly onto the ball: stopping further off, a ball that rolled under its feet stayed
        // there, short of the possession volume a stride ahead, and the match stood still.
        UserControlThirdPerson control = isAI
            ? character.AddComponent<UserControlAI>(a => { a.stoppingDistance = 0.15f; a.canJump = false; a.canCrouch = false; })
            : character.AddComponent<UserControlMelee>(u =>
            {
                u.followMultiply = 1f;
                u.keys = keys;
            });
        control.targetMove = ball;
        h.Locomotion.Control = control;
        // The user's controller looks where the camera looks; a footballer faces where it runs, so its kicks go that way.
        h.Locomotion.FaceMove = !isAI;
        h.Locomotion.RunSpeed = 3f;
        // The computer keeps looking at the ball while it kicks: turning fast (the kit's 400°/s), it spun through its
        // own shot and sent it wide. Its level turns it slower, so its shots leave nearer its facing, and a person
        // can turn inside it on a dribble.

        // Straight ahead and a stride out: the kicking foot swings through the ball's middle rather than
        // catching its side, so the shot leaves along the facing (held at the right foot, shots curled off by ~15°).
        var domain = character.CreateChild("Domain", new Vector3(0f, Pitch.BallRadius, 0.75f));
        domain.Tag = "Domain";
        domain.Layer = DomainLayer;
        var trigger = domain.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.32f;
            c.IsTrigger = true;
        });

        var mark = scene.CreateObject(name + " DomainMark", start.Position, root.Transform);
        mark.AddComponent<FeetMark>(m =>
        {
            m.body = h.Part(Bone.Pelvis);
            m.groundRadius = Pitch.Radius;
        });
        mark.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Cylinder;
            r.LocalSize = new Vector3(0.9f, 0.01f, 0.9f);
            r.Color = name == "P2" ? new Color(0.5f, 0.7f, 1f, 0.7f) : new Color(1f, 0.85f, 0.2f, 0.75f);
        });
        mark.SetActive(false);

        player.character = character.Transform;
        player.domainTrigger = trigger;
        player.domainMark = mark;
        player.pelvis = h.Part(Bone.Pelvis);
        h.Balance.BalanceLost += player.LoseBalance;
        h.Balance.BalanceRegained += player.RegainBalance;
        return player;
    }
}
