/*
 * Flies single arrows through small scenes, frame by frame, and checks what each flight leaves
 * behind: happy people, hearts, flowers, marks, and the arrow's own removal. Most tests hand
 * ArrowScene a callback that places people or a wall along the Z axis, loose an arrow from the
 * real or preview template, then step the host until the arrow hits, is gone or a time limit
 * passes. Effects are found by object name in the scene, so the tests depend on names such as
 * "FxHeart", "Flower" and "TrackMark". The last test takes its arrow from the scene's shot pool
 * instead, to check that a reused copy keeps nothing of its earlier flight.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Tests.Effects;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>
/// An arrow from Loose ends destroyed, while one taken from the pool is only switched off, so its
/// end is read through ShotPool.InUse and not IsDestroyed.
/// </summary>
public class ArrowObjectTests
{
    // The game looses arrows at 7 units per second; maps may set them faster.
    [Theory]
    [InlineData(7f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_real_arrow_passes_through_a_group_making_each_happy_once_and_sticks_in_the_wall_behind(float speed)
    {
        var people = new List<People>();
        var range = new ArrowScene((_, s) =>
        {
            // People stand at 2, 3 and 4, each only 0.2 deep. At 60 units per second an arrow
            // crosses that depth in about 3 ms, so the fast rows also check that nobody is stepped
            // over between frames.
            for (int i = 0; i < 3; i++) people.Add(ArrowScene.Person(s, new Vector3(0, 0, 2 + i), "person " + i, depth: 0.2f));
            ArrowScene.Wall(s, 6f);
        });
        var arrow = range.Loose(ArrowTemplates.RealArrow, speed);
        float hitAt = -1f;
        // The time limit ends the loop should the arrow never be removed; the IsDestroyed check
        // below then fails instead of the test hanging.
        while (!arrow.Owner.IsDestroyed && range.Host.Time.Now < 3f)
        {
            range.Host.RunFrame(EffectsHost.Frame);
            if (arrow.hit && hitAt < 0f) hitAt = range.Host.Time.Now;
        }

        Assert.All(people, p => Assert.True(p.happy));
        Assert.Equal(3, arrow.peopleHit);
        // The wall is struck last, yet the first person stays recorded: later hits must not
        // replace firstHitObject.
        Assert.Same(people[0].Owner, arrow.firstHitObject);
        Assert.Equal(3 + 4, range.Count("FxHeart")); // each person's own, and the arrow's: one per person, one where it struck
        var flower = Assert.Single(range.Scene.Objects, o => o.Name == "Flower" && o.IsAlive);
        Assert.InRange(flower.Transform.Position.Z, 5.9f, 6.0f);
        // A wall's name is "wall " plus its tag, so this is the whole logged line, not a part of
        // it.
        Assert.Contains(range.Host.Log.Lines, l => l == "ARROW HIT : wall Untagged");
        Assert.True(arrow.Owner.IsDestroyed);
        // The arrow goes about 0.1 s after its hit; the window leaves room because both times are
        // read only at the end of a frame.
        Assert.InRange(range.Host.Time.Now - hitAt, 0.09f, 0.13f);
    }

    [Fact]
    public void A_real_arrow_through_an_already_happy_person_leaves_a_heart_and_changes_nothing_else()
    {
        People person = null!;
        var range = new ArrowScene((_, s) => person = ArrowScene.Person(s, new Vector3(0, 0, 2)));
        range.Host.RunFrame(EffectsHost.Frame);
        person.MakeHappy();
        Assert.Equal(1, range.Count("FxHeart")); // the person's own hearts
        var arrow = range.Loose(ArrowTemplates.RealArrow, 7f);
        // At 7 units per second this carries the arrow about 4.2 units, well beyond the person at
        // 2.
        range.Host.RunFor(0.6f);
        Assert.Equal(2, range.Count("FxHeart"));
        Assert.Equal(0, arrow.peopleHit);
        Assert.False(arrow.hit);
        Assert.True(arrow.Owner.IsAlive);
    }

    [Fact]
    public void A_preview_arrow_ignores_people_and_leaves_one_pooled_effect_where_it_lands()
    {
        People person = null!;
        var range = new ArrowScene((_, s) =>
        {
            person = ArrowScene.Person(s, new Vector3(0, 0, 2));
            // The nearer person has no solid body and is flown through; this one gives the preview
            // something to land on, still without being made happy.
            ArrowScene.Person(s, new Vector3(0, 0, 4), "solid person", solid: true);
        });
        var arrow = range.Loose(ArrowTemplates.PreviewArrow, 7f);
        range.RunUntilGone(arrow);

        Assert.False(person.happy);
        Assert.False(range.Find("solid person")!.GetComponent<People>()!.happy);
        Assert.Equal(0, arrow.peopleHit);
        Assert.Equal(0, range.Count("FxHeart"));
        Assert.Equal(0, range.Count("Flower"));
        // The pool keeps its copies switched off between uses, so only active ones count as shown.
        var shown = Assert.Single(range.Pools.FxSimHit!.Instancias, i => i.ActiveSelf);
        // Just short of the person's centre at 4, which shows that the arrow passed the one at 2.
        Assert.InRange(shown.Transform.Position.Z, 3.4f, 3.8f);
    }

    [Theory]
    [InlineData("Car", false)]
    [InlineData("Limit", false)]
    [InlineData("End", false)]
    [InlineData("Untagged", true)]
    public void A_real_arrow_entering_a_scenery_volume_is_done_and_grows_a_flower_only_on_untagged_ones(string tag, bool flower)
    {
        // As a trigger the wall reports the arrow's entry without stopping it, unlike the solid
        // walls of the next test.
        var range = new ArrowScene((_, s) => ArrowScene.Wall(s, 2f, tag, trigger: true));
        var arrow = range.Loose(ArrowTemplates.RealArrow, 7f);
        float hitAt = -1f;
        while (!arrow.Owner.IsDestroyed && range.Host.Time.Now < 2f)
        {
            range.Host.RunFrame(EffectsHost.Frame);
            // Only the first frame with a hit is examined, as the arrow keeps flying until its
            // removal.
            if (arrow.hit && hitAt < 0f)
            {
                hitAt = range.Host.Time.Now;
                Assert.False(arrow.Owner.GetComponent<Body>()!.Kinematic); // it flies on until removed
                Assert.Equal("wall " + tag, arrow.firstHitObject!.Name);
            }
        }
        // The heart appears whatever the tag; only the flower depends on it.
        Assert.Equal(1, range.Count("FxHeart"));
        Assert.Equal(flower ? 1 : 0, range.Count("Flower"));
        Assert.InRange(range.Host.Time.Now - hitAt, 0.09f, 0.13f);
    }

    [Theory]
    [InlineData("Limit", 0, false)]
    [InlineData("End", 0, false)]
    [InlineData("Untagged", 0, true)]
    [InlineData("Untagged", 5, false)] // not ordinary scenery
    public void A_real_arrow_striking_something_solid_stops_leaves_a_heart_at_the_contact_and_a_flower_on_plain_scenery(string tag, int layer, bool flower)
    {
        var range = new ArrowScene((_, s) => ArrowScene.Wall(s, 2f, tag, layer: layer));
        var arrow = range.Loose(ArrowTemplates.RealArrow, 7f);
        while (!arrow.hit && range.Host.Time.Now < 2f) range.Host.RunFrame(EffectsHost.Frame);

        Assert.True(arrow.Owner.GetComponent<Body>()!.Kinematic);
        var heart = Assert.Single(range.Scene.Objects, o => o.Name == "FxHeart" && o.IsAlive);
        Assert.InRange(heart.Transform.Position.Z, 1.9f, 2.0f); // on the wall's face, not at the arrow
        Assert.Equal(flower ? 1 : 0, range.Count("Flower"));
        var at = arrow.Transform.Position;
        // Shorter than the wait of about 0.1 s before removal, so the arrow still exists when its
        // position is compared.
        range.Host.RunFor(0.05f);
        Assert.Equal(at, arrow.Transform.Position);
        range.RunUntilGone(arrow, 0.2f);
        Assert.True(arrow.Owner.IsDestroyed);
    }

    [Fact]
    public void A_real_arrow_striking_a_sad_persons_solid_body_makes_it_happy_sinks_in_and_sticks()
    {
        People person = null!;
        var range = new ArrowScene((_, s) => person = ArrowScene.Person(s, new Vector3(0, 0, 2), solid: true));
        var arrow = range.Loose(ArrowTemplates.RealArrow, 7f);
        Vector3 before = default;
        while (!arrow.hit && range.Host.Time.Now < 2f)
        {
            // Taken before each frame, so after the loop it holds where the arrow was at the start
            // of the frame that hit.
            before = arrow.Transform.Position;
            range.Host.RunFrame(EffectsHost.Frame);
        }
        Assert.True(person.happy);
        Assert.Equal(1, arrow.peopleHit);
        // Being the person's child is what makes the stuck arrow follow when the person is moved
        // below.
        Assert.Same(person.Transform, arrow.Transform.Parent);
        Assert.Equal(0, range.Count("Flower"));
        // Sunk a quarter unit past where the contact left it.
        var stuck = arrow.Transform.Position;
        Assert.True(stuck.Z > before.Z + 0.2f, $"{before} -> {stuck}");
        person.Transform.Position += new Vector3(1, 0, 0); // a walker carries the arrow along
        Assert.Equal(stuck.X + 1, arrow.Transform.Position.X, 4);
        range.RunUntilGone(arrow, 0.2f);
        Assert.True(arrow.Owner.IsDestroyed);
    }

    [Fact]
    public void Preview_arrows_leave_a_mark_in_their_first_frame_then_every_interval_each_gone_half_a_second_later()
    {
        var range = new ArrowScene();
        var preview = range.Loose(ArrowTemplates.PreviewArrow, 7f);
        // Flies three units aside, so a mark's X tells which of the two arrows left it.
        var real = range.Loose(ArrowTemplates.RealArrow, 7f, from: new Vector3(3, 0, 0));
        const float dt = 1f / 64f; // exact in binary, so the countdown is too
        // Marks come from the map's pool: a spent one shown again counts as a new mark.
        var seen = new List<(long Frame, SceneObject Mark, Vector3 At)>();
        var showing = new HashSet<SceneObject>();
        for (int f = 1; f <= 64; f++)
        {
            range.Host.RunFrame(dt);
            foreach (var o in range.Scene.Objects)
            {
                if (o.Name != "TrackMark") continue;
                // Forgetting a mark once it is switched off lets the same pooled object be
                // recorded again when it is next shown.
                if (!ShotPool.InUse(o)) { showing.Remove(o); continue; }
                if (showing.Add(o)) seen.Add((f, o, o.Transform.Position));
            }
        }
        // 0.2 s is 12.8 frames at 64 per second, so a mark every 13th frame.
        Assert.Equal(new long[] { 1, 14, 27, 40, 53 }, seen.ConvertAll(m => m.Frame));
        Assert.All(seen, m => Assert.True(m.At.X < 1f)); // the real arrow leaves none
        // Marks live half a second (32 frames): at frame 64 only those of frames 40 and 53 still show.
        Assert.Equal(2, showing.Count);
        // Frame 27's mark ended at 59, while those of 40 and 53 last until 72 and 85.
        Assert.Equal(new[] { seen[3].Mark, seen[4].Mark }.ToHashSet(), showing);
    }

    [Fact]
    public void An_arrow_flies_nose_first_under_its_fall_and_spins_its_model()
    {
        // World gravity is switched on so that the velocity check below would fail if it were
        // added to the arrow's own fall.
        var range = new ArrowScene(gravity: true);
        var arrow = range.Loose(ArrowTemplates.RealArrow, 7f, rotation: Rotations.FromEuler(-20f, 0f, 0f));
        range.Host.RunFor(0.6f);
        // Its own fall, not the world's: 7 × sin 20° up, less 0.6 s of it.
        Assert.Equal(7f * MathF.Sin(20f * Rotations.DegToRad) - 0.6f * ArrowTemplates.Fall, arrow.Owner.GetComponent<Body>()!.Velocity.Y, 1);
        range.Host.RunFor(0.3f);
        var v = arrow.Owner.GetComponent<Body>()!.Velocity;
        Assert.True(v.Y < 0f); // past the top of its arc
        // A dot product above 0.999 keeps the nose within about 2.6 degrees of the flight
        // direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), arrow.Transform.Forward) > 0.999f);
        // The angle between two rotations never exceeds 180 degrees, so the spin is read before
        // one second has passed: 0.9 s gives about 162.
        float spun = Rotations.Angle(Quaternion.Identity, arrow.visual!.LocalRotation);
        Assert.InRange(spun, 155f, 170f); // 180 degrees per second for 0.9 s
    }

    [Fact]
    public void An_arrow_fallen_off_the_map_is_removed_and_the_camera_following_it_lets_go()
    {
        var range = new ArrowScene((_, s) => s.Spawn(ArrowTemplates.BulletCamera));
        var arrow = range.Loose(ArrowTemplates.RealArrow, 7f, from: new Vector3(0, -25, 0));
        var bulletCam = range.Scene.FindOne<CameraBullet>()!;
        bulletCam.StartBulletCam(arrow.Transform);
        range.Host.RunFor(0.5f);
        Assert.True(arrow.Owner.IsAlive); // still above the floor
        Assert.True(bulletCam.Showing);
        // Three seconds of falling in all, enough to pass the height at which arrows are removed.
        range.Host.RunFor(2.5f);
        Assert.False(arrow.Owner.IsAlive);
        Assert.False(bulletCam.Showing);
    }

    [Fact]
    public void An_arrow_taken_again_from_the_pool_flies_and_strikes_as_a_new_one()
    {
        People stuckIn = null!, passed = null!;
        var range = new ArrowScene((_, s) =>
        {
            stuckIn = ArrowScene.Person(s, new Vector3(0, 0, 2), "first", solid: true);
            passed = ArrowScene.Person(s, new Vector3(3, 0, 2), "second");
        });
        var pool = ShotPool.Of(range.Scene);
        var body = (SceneObject o) => o.GetComponent<Body>()!;

        // The first flight sticks in a person, and its timed removal puts the copy back.
        var copy = pool.Take(ArrowTemplates.RealArrow, Vector3.Zero, Quaternion.Identity);
        body(copy).ChangeVelocity(new Vector3(0, 0, 7));
        // Fetched once and used for both flights, since the second take returns the same object.
        var arrow = copy.GetComponent<ArrowObject>()!;
        while (!arrow.hit && range.Host.Time.Now < 2f) range.Host.RunFrame(EffectsHost.Frame);
        Assert.Same(stuckIn.Transform, copy.Transform.Parent);
        Assert.True(body(copy).Kinematic);
        for (int i = 0; i < 30 && ShotPool.InUse(copy); i++) range.Host.RunFrame(EffectsHost.Frame);
        Assert.False(ShotPool.InUse(copy));

        // Taken again in another lane beside a new arrow: nothing of the first flight is left.
        var again = pool.Take(ArrowTemplates.RealArrow, new Vector3(3, 0, 0), Quaternion.Identity);
        // Without this, the checks that follow could pass on a brand new arrow and prove nothing
        // about reuse.
        Assert.Same(copy, again);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        // The first flight left the body kinematic; if that stayed, the arrow would hang where it
        // was taken.
        Assert.False(body(again).Kinematic);
        Assert.Equal(Vector3.Zero, body(again).Velocity);
        Assert.False(arrow.hit || arrow.firstHit);
        Assert.Null(arrow.firstHitObject);
        Assert.Equal(0, arrow.peopleHit);
        body(again).ChangeVelocity(new Vector3(0, 0, 7));
        // Loosed with no frame run since the other was launched, so both fly the same 30 frames
        // and can be compared directly.
        var fresh = range.Loose(ArrowTemplates.RealArrow, 7f, from: new Vector3(6, 0, 0));
        for (int i = 0; i < 30; i++) range.Host.RunFrame(EffectsHost.Frame);

        Assert.True(passed.happy);
        // One, not two: the person struck in the first flight is no longer counted.
        Assert.Equal(1, arrow.peopleHit);
        Assert.Same(passed.Owner, arrow.firstHitObject);
        Assert.False(arrow.hit); // flies on through the person, as any arrow does
        Assert.Equal(fresh.Transform.Position.Z, again.Transform.Position.Z, 4);
        Assert.Equal(fresh.Transform.Position.Y, again.Transform.Position.Y, 4);
        // Equal spin shows that the model's turn also starts over, and does not carry on from the
        // first flight.
        Assert.Equal(fresh.visual!.LocalRotation, arrow.visual!.LocalRotation);
    }
}
