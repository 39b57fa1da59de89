/*
 * Checks the camera that follows a loosed arrow: where it stands, which mode it enters on a hit,
 * when its view ends and how it slows time. No collision is simulated for the arrow. A test builds
 * a Rig, calls StartBulletCam, moves the arrow with Fly and reports a hit by setting firstHit and
 * firstHitObject itself. The camera reacts in the next frames run, so the checks on mode, position
 * and time scale come after a Fly. The last theory needs no scene and calls the easing function
 * directly.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Tests.Effects;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

public class CameraBulletTests
{
    /// <summary>The player's camera, the bullet camera over it, and an arrow flown by hand along +z.</summary>
    private sealed class Rig
    {
        public readonly Host Host;
        /// <summary>
        /// Filled while the host builds its scene, and Arrow just after, so they are set once the
        /// constructor returns.
        /// </summary>
        public Camera Main = null!;
        public CameraBullet Bullet = null!;
        public ArrowObject Arrow = null!;
        public SceneObject Person = null!, Wall = null!;

        public Rig(bool useTime = true)
        {
            Host = EffectsHost.Create(s =>
            {
                var main = s.CreateObject("main camera", new Vector3(0, 2, -5));
                Main = main.AddComponent<Camera>(c => c.IsMain = true);
                // Put far from the player's camera, so that equal positions after StartBulletCam
                // prove it was moved there.
                var b = s.CreateObject("bullet camera", new Vector3(50, 50, 50));
                b.AddComponent<Camera>(c => { c.Depth = 1; c.Enabled = false; });
                Bullet = b.AddComponent<CameraBullet>(c => c.useTime = useTime);
                // Neither the person nor the wall gets a collider: the tests name one of them as
                // the arrow's firstHitObject. The person carries the people layer, the wall keeps
                // the default one.
                Person = s.CreateObject("person", new Vector3(0, 0, 10));
                Person.Layer = ArrowObject.PeopleLayer;
                Wall = s.CreateObject("wall", new Vector3(0, 0, 12));
            });
            Arrow = NewArrow();
        }

        /// <summary>
        /// Does not assign Arrow; the constructor does. A test can thus make a second arrow while
        /// Fly goes on moving the first.
        /// </summary>
        public ArrowObject NewArrow()
        {
            var o = Host.Scene.CreateObject("arrow", new Vector3(0, 2, -4));
            return o.AddComponent<ArrowObject>();
        }

        public bool Showing => Bullet.cam!.Enabled;

        /// <summary>Runs 0.02 s frames (one physics step each at full speed) for the given game time, moving the arrow.</summary>
        public void Fly(float seconds, Action? eachFrame = null)
        {
            // The small margin absorbs float error in the summed time: 0.06 s takes three frames,
            // not a fourth because the sum came out a hair short.
            float end = Host.Time.Now + seconds - 1e-4f;
            while (Host.Time.Now < end)
            {
                // 0.1 per 0.02 s frame is 5 units a second. A test may destroy the arrow and keep
                // flying, hence the check.
                if (Arrow.Owner.IsAlive) Arrow.Transform.Position += new Vector3(0, 0, 0.1f);
                // Dividing by the scale keeps game time even: at 0.8 the frame lasts 0.025 s and
                // game time still moves 0.02 s. The floor of 0.01 prevents division by zero.
                Host.RunFrame(0.02f / MathF.Max(Host.Time.Scale, 0.01f)); // one step of game time per frame
                eachFrame?.Invoke();
            }
        }
    }

    [Fact]
    public void A_touch_cannot_end_the_view_in_its_first_moments_but_a_held_one_ends_it_after()
    {
        var rig = new Rig();
        rig.Bullet.StartBulletCam(rig.Arrow.Transform);
        Assert.True(rig.Showing);
        Assert.Equal(rig.Main.Transform.Position, rig.Bullet.Transform.Position); // starts from the player's view

        rig.Host.Input.PointerDown(new Vector2(100, 100));
        rig.Fly(0.3f);
        rig.Host.Input.PointerUp();
        rig.Fly(0.2f);
        Assert.True(rig.Showing); // touched at 0.3 s: ignored
        // Pressed at 0.5 s and not released again. The view is still on at 0.56 s and gone by 0.62
        // s with no new press, so a held finger is enough.
        rig.Host.Input.PointerDown(new Vector2(100, 100));
        rig.Fly(0.06f);
        Assert.True(rig.Showing); // 0.56 s
        rig.Fly(0.06f);
        Assert.False(rig.Showing); // past 0.6 s with the finger down
        Assert.Equal(1f, rig.Bullet.timeTarget);
    }

    [Fact]
    public void Reaching_a_person_holds_the_camera_still_slows_time_further_and_ends_the_view_a_second_later()
    {
        var rig = new Rig();
        rig.Bullet.StartBulletCam(rig.Arrow.Transform);
        rig.Fly(0.3f);
        Assert.Equal(0.9f, rig.Host.Time.Scale, 4); // eased down from 1 in a tenth of a second
        Assert.Equal(CameraBullet.Mode.bullet, rig.Bullet.mode);
        // The view began at z = -5 and the arrow has flown from -4 to -2.5.
        Assert.True(rig.Bullet.Transform.Position.Z > -4.5f); // following

        rig.Arrow.firstHit = true;
        rig.Arrow.firstHitObject = rig.Person;
        // One frame is enough for the camera to notice the hit.
        rig.Fly(0.02f);
        Assert.Equal(CameraBullet.Mode.justStop, rig.Bullet.mode);
        Assert.Same(rig.Person, rig.Bullet.bulletHitObj);
        var held = rig.Bullet.Transform.Position;
        float lowest = 1f;
        rig.Fly(0.9f, () => lowest = MathF.Min(lowest, rig.Host.Time.Scale));
        Assert.True(rig.Showing);
        Assert.Equal(held, rig.Bullet.Transform.Position);
        Assert.Equal(0.8f, lowest, 3); // from 0.9 to 0.8 within the second
        // 0.02 + 0.9 + 0.12 makes 1.04 s since the hit, just past the second.
        rig.Fly(0.12f);
        Assert.False(rig.Showing);

        // The scale climbs back to 1 at 1 per second of physics time: 0.8 to 1 in 0.2 s.
        Assert.Equal(1f, rig.Bullet.timeTarget);
        // The view closed somewhere inside the last 0.12 s, so the climb already has a small lead;
        // a range is checked, not an exact scale.
        rig.Fly(0.1f);
        Assert.InRange(rig.Host.Time.Scale, 0.85f, 0.95f);
        rig.Fly(0.12f);
        Assert.Equal(1f, rig.Host.Time.Scale);
    }

    [Fact]
    public void Striking_scenery_keeps_watching_the_arrow_from_where_the_camera_stood_until_it_goes()
    {
        var rig = new Rig();
        rig.Bullet.StartBulletCam(rig.Arrow.Transform);
        rig.Fly(0.2f);
        rig.Arrow.firstHit = true;
        rig.Arrow.firstHitObject = rig.Wall;
        rig.Fly(0.02f);
        Assert.Equal(CameraBullet.Mode.lookball, rig.Bullet.mode);
        var stood = rig.Bullet.Transform.Position;
        rig.Fly(0.3f);
        // Fly moved the arrow on for 0.3 s, so the camera must turn to keep it in view while its
        // position stays put. A dot product above 0.999 allows about 2.5 degrees.
        Assert.Equal(stood, rig.Bullet.Transform.Position);
        var toArrow = Vector3.Normalize(rig.Arrow.Transform.Position - stood);
        Assert.True(Vector3.Dot(toArrow, rig.Bullet.Transform.Forward) > 0.999f);
        rig.Host.Scene.Destroy(rig.Arrow.Owner); // struck arrows go soon after
        // With its arrow gone the view lasts more than 0.6 s but less than 0.72 s.
        rig.Fly(0.6f);
        Assert.True(rig.Showing);
        rig.Fly(0.12f);
        Assert.False(rig.Showing);
    }

    [Theory]
    [InlineData("Explosive")]
    [InlineData("Break")]
    public void Striking_explosive_or_breaking_scenery_cuts_the_view_at_once(string tag)
    {
        var rig = new Rig();
        rig.Wall.Tag = tag;
        rig.Bullet.StartBulletCam(rig.Arrow.Transform);
        rig.Fly(0.2f);
        rig.Arrow.firstHit = true;
        rig.Arrow.firstHitObject = rig.Wall;
        rig.Fly(0.02f);
        Assert.False(rig.Showing);
        // The same wall without either tag gives lookball instead.
        Assert.Equal(CameraBullet.Mode.bullet, rig.Bullet.mode);
        Assert.Equal(1f, rig.Bullet.timeTarget);
    }

    [Fact]
    public void A_second_shot_while_watching_restarts_the_view_from_the_players_camera()
    {
        var rig = new Rig();
        rig.Bullet.StartBulletCam(rig.Arrow.Transform);
        rig.Fly(0.2f);
        rig.Arrow.firstHit = true;
        rig.Arrow.firstHitObject = rig.Wall;
        rig.Fly(0.5f);
        // The first arrow still exists and is still marked as having hit the wall; the new one has
        // hit nothing.
        var second = rig.NewArrow();
        rig.Bullet.StartBulletCam(second.Transform);
        Assert.Equal(rig.Main.Transform.Position, rig.Bullet.Transform.Position);
        Assert.Equal(CameraBullet.Mode.bullet, rig.Bullet.mode);
        // Back at its full value, although 0.7 s of the first view had run.
        Assert.Equal(0.6f, rig.Bullet.minTime);
        rig.Fly(0.6f);
        Assert.True(rig.Showing); // the first arrow's count no longer ends it
    }

    [Fact]
    public void Without_useTime_the_scale_only_eases_to_the_unchanged_target()
    {
        var rig = new Rig(useTime: false);
        // Starts away from 1 so the easing shows: 0.5 at 1 per second takes 0.5 s, and the flights
        // last 0.7 s. Striking a person would lower the target if useTime were on.
        rig.Host.Time.Scale = 0.5f;
        rig.Bullet.StartBulletCam(rig.Arrow.Transform);
        rig.Fly(0.2f);
        rig.Arrow.firstHit = true;
        rig.Arrow.firstHitObject = rig.Person;
        rig.Fly(0.5f);
        Assert.Equal(1f, rig.Bullet.timeTarget);
        Assert.Equal(1f, rig.Host.Time.Scale);
    }

    [Theory]
    [InlineData(0.8f, 1f, 10, 1f)]     // 0.2 s back to normal
    [InlineData(0.8f, 1f, 5, 0.9f)]
    [InlineData(1f, 0.9f, 4, 0.92f)]
    [InlineData(1f, 0.9f, 6, 0.9f)]    // stops on the target
    [InlineData(0.9f, 0.8f, 3, 0.84f)]
    [InlineData(0.95f, 0.95f, 3, 0.95f)]
    public void The_time_scale_eases_at_a_steady_rate_and_never_overshoots(float from, float target, int steps, float expected)
    {
        float s = from;
        // A rate of 1 per second over 0.02 s moves the scale by at most 0.02 a call. Five calls
        // take 0.8 to 0.9; six from 1 would reach 0.88, but the target of 0.9 stops them.
        for (int i = 0; i < steps; i++) s = TimeScaleEasing.Toward(s, target, 1f, 0.02f);
        Assert.Equal(expected, s, 4);
    }
}
