using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow.Look;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The people of a map. <see cref="Place"/> puts one person into a scene being built: tagged
/// "People" on the root only (the level counts tagged objects), colliders on the people's
/// layer, a sad-emoji bubble that faces the camera and hides itself, hearts that trickle once
/// the person is happy, and, for walkers, a path of its own.
/// </summary>
public static class PeopleTemplates
{
    public const float Height = 1.8f;

    /// <summary>
    /// Width and depth of a person's hit volume, a little wider than the body: the archer's hand
    /// is not the eye, and an arrow that grazes someone's side should still reach them.
    /// </summary>
    public const float HitWidth = 1f;

    private static readonly Color SadBody = new(0.5f, 0.55f, 0.65f);
    private static readonly Color Skin = new(1f, 0.84f, 0.7f);

    /// <summary>
    /// Adds a person standing at <paramref name="position"/> turned by <paramref name="yaw"/>
    /// degrees. With two or more <paramref name="walk"/> points (world positions) the person walks
    /// them back and forth at <paramref name="walkSpeed"/>; <paramref name="solid"/> adds a core
    /// that real arrows stick in.
    /// </summary>
    public static People Place(Scene scene, string name, Vector3 position, float yaw,
        IReadOnlyList<Vector3>? walk = null, float walkSpeed = 1f, bool solid = false)
    {
        var o = scene.Spawn(Person(name, solid), position, Rotations.FromEuler(0f, yaw, 0f));
        var people = o.GetComponent<People>()!;
        if (walk != null && walk.Count >= 2)
        {
            var path = scene.CreateObject(name + " Walk");
            var spline = path.AddComponent<SplinePath>(p => p.SetPoints(walk));
            o.AddComponent<SpeedPathWalker>(w =>
            {
                w.Path = spline;
                w.Speed = walkSpeed;
                w.AtEnd = PathEnd.BackAndForth;
                w.OrientAlongPath = true;
            });
            people.isWalker = true;
        }
        return people;
    }

    /// <summary>A standing person as a template (walkers get their walker from <see cref="Place"/>).</summary>
    public static Template Person(string name, bool solid) => new(name, s =>
    {
        var o = s.CreateObject(name);
        o.Tag = "People";
        o.Layer = ArrowObject.PeopleLayer;

        var hitbox = o.CreateChild("Hitbox", new Vector3(0f, Height * 0.5f, 0f));
        hitbox.Layer = ArrowObject.PeopleLayer;
        hitbox.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(HitWidth, Height, HitWidth);
            c.IsTrigger = true;
        });
        if (solid)
        {
            var core = o.CreateChild("Core", new Vector3(0f, Height * 0.5f, 0f));
            core.Layer = ArrowObject.PeopleLayer;
            core.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.45f, Height - 0.2f, 0.45f));
        }

        // The body comes first among the shapes: it is the one that takes the love colour.
        var body = EffectTemplates.Shape(o, "Body", ShapeKind.Capsule, new Vector3(0f, 0.75f, 0f), new Vector3(0.6f, 0.75f, 0.5f), SadBody);
        body.GetComponent<ShapeRenderer>()!.CastsBlobShadow = true;
        EffectTemplates.Shape(o, "Head", ShapeKind.Sphere, new Vector3(0f, 1.6f, 0f), new Vector3(0.42f), Skin);

        var emoji = o.CreateChild("Emoji", new Vector3(0f, 2.3f, 0f));
        emoji.AddComponent<LookCamera>();
        emoji.AddComponent<PoolDesliga>(d => d.timer_desligar = 1.6f); // the bubble goes again by itself
        var picture = emoji.CreateChild("Picture");
        picture.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f); // face the camera the node looks at
        picture.AddComponent<WorldSprite>(w => w.Size = new Vector2(0.55f, 0.55f));
        emoji.SetActive(false);

        var love = o.CreateChild("Love", new Vector3(0f, 2.1f, 0f));
        love.AddComponent<ParticleEmitter>(p => EffectTemplates.HeartEmitter(p, burst: 3, looping: true));
        Look.SoundEffects.AddRandomSound(love, Look.SoundEffects.Happy, Look.SoundEffects.HappyVolume);
        love.SetActive(false);

        o.AddComponent<AnimationDriver>(a => a.Chart = Chart);
        o.AddComponent<People>(p =>
        {
            p.fxHeart = EffectTemplates.Hearts;
            p.fxLive = love;
            p.emoji = emoji;
            p.emojiOptions = new List<Sprite>(EffectPictures.SadFaces);
        });
        return o;
    });

    /// <summary>
    /// Stand about, now and then heave a sigh (which shows an emoji too), walk when told, and
    /// once hit jump for joy and stay happy.
    /// </summary>
    public static readonly AnimationChart Chart = MakeChart();

    private static AnimationChart MakeChart()
    {
        var chart = new AnimationChart("person");
        chart.AddState("Idle", 1.5f, loop: true).AddHook(new FillRandom { randomMax = 4 });
        chart.AddState("Sigh", 1f).Then("Idle").AddHook(new CreateSadEmoji()).WithPose(new SighPose());
        chart.AddState("Walk", 0.6f, loop: true).WithPose(new BobPose());
        chart.AddState("Hit", 0.5f).Then("Happy").WithPose(new JumpPose());
        chart.AddState("Happy", 0.8f, loop: true).WithPose(new BobPose());
        chart.AddTransition("Idle", "Sigh").IfInteger("Random", IntegerTest.Equal, 0).AtEnd();
        chart.OnTrigger("Walk", from: "Idle", to: "Walk");
        chart.OnTrigger("Walk", from: "Sigh", to: "Walk");
        chart.OnTriggerFromAny("Hit", to: "Hit");
        return chart;
    }

    // Poses move the body and head children only, so the person's own node (which a walker
    // drives) is left alone.
    private abstract class BodyPose : StatePose
    {
        protected static void Lift(AnimationDriver driver, float dy, float lean)
        {
            var t = driver.Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i);
                var n = c.Owner.Name;
                if (n == "Body") { c.LocalPosition = new Vector3(0f, 0.75f + dy, 0f); c.LocalEulerAngles = new Vector3(lean, 0f, 0f); }
                else if (n == "Head") c.LocalPosition = new Vector3(0f, 1.6f + dy, lean * 0.01f);
            }
        }
    }

    private sealed class BobPose : BodyPose
    {
        public override void Apply(AnimationDriver driver, float t) => Lift(driver, 0.06f * MathF.Abs(MathF.Sin(t * MathF.PI * 2f)), 0f);
    }

    private sealed class JumpPose : BodyPose
    {
        public override void Apply(AnimationDriver driver, float t) => Lift(driver, 0.5f * MathF.Sin(t * MathF.PI), 0f);
    }

    private sealed class SighPose : BodyPose
    {
        public override void Apply(AnimationDriver driver, float t) => Lift(driver, -0.05f * MathF.Sin(t * MathF.PI), 12f * MathF.Sin(t * MathF.PI));
    }
}
