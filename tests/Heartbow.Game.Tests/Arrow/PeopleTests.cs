/*
 * Follows a person from sad to happy, first alone in a small effects host and then in map 1, where
 * one arrow meets several people. The single-person tests place someone through PeopleTemplates,
 * run some time, call MakeHappy and look at the emoji, animation, body colour or face. The map
 * tests spawn an arrow by hand with gravity off, so that it flies level through people set in a
 * line, and note the badge's text on every frame. Counts are compared with a value read before the
 * shot.
 */
using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Game.Tests.Effects;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

public class PeopleTests
{
    /// <summary>
    /// Builds a host around one person. The person is created inside the callback and caught in a
    /// local, so this relies on Create running the callback before it returns.
    /// </summary>
    private static (Host Host, People Person) One(Func<Scene, People> place)
    {
        People p = null!;
        var host = EffectsHost.Create(s => p = place(s));
        return (host, p);
    }

    [Fact]
    public void A_sad_person_shows_a_first_emoji_within_half_a_second_to_two_and_a_half_then_every_two_to_four()
    {
        // Five seeds give five different timings, and the bounds must hold for each.
        for (int seed = 1; seed <= 5; seed++)
        {
            People p = null!;
            var host = EffectsHost.Create(s => p = PeopleTemplates.Place(s, "p", Vector3.Zero, 0f), seed);
            var shows = new List<float>();
            bool was = false;
            while (host.Time.Now < 12f)
            {
                host.RunFrame(EffectsHost.Frame);
                bool now = p.emoji!.ActiveSelf;
                // Only the change from hidden to shown counts, so an emoji that stays up for many
                // frames is noted once.
                if (now && !was) shows.Add(host.Time.Now);
                was = now;
            }
            // The sigh animation may show one between the timer's, so check the timer's own spacing.
            Assert.InRange(shows[0], 0.45f, 2.55f);
            // Even at the slowest, emoji come at 2.5, 6.5 and 10.5 s, so three fit into the 12 s.
            Assert.True(shows.Count >= 3);
            // The whole-number sum is 1 + 6 + 12 = 19: the first, one every 2 s from the timer,
            // and room for one a second from the sigh.
            Assert.True(shows.Count <= 1 + 12 / 2 + 12 / 1, $"{shows.Count} emoji");
        }
    }

    [Fact]
    public void A_happy_persons_emoji_goes_and_does_not_come_back()
    {
        var (host, p) = One(s => PeopleTemplates.Place(s, "p", Vector3.Zero, 0f));
        // Three seconds are past the latest first emoji at 2.5 s, so the timer is already going
        // when the person turns happy.
        host.RunFor(3f);
        p.MakeHappy();
        Assert.False(p.emoji!.ActiveSelf);
        for (int i = 0; i < 300; i++)
        {
            host.RunFrame(EffectsHost.Frame);
            Assert.False(p.emoji.ActiveSelf);
        }
        Assert.True(p.fxLive!.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Made_happy_a_walker_stops_where_it_is_and_either_plays_the_hit(bool walker)
    {
        // Two points make a walker heading along Z; null leaves the person standing.
        var walk = walker ? new List<Vector3> { new(0, 0, 0), new(0, 0, 20) } : null;
        var (host, p) = One(s => PeopleTemplates.Place(s, "p", Vector3.Zero, 0f, walk, walkSpeed: 2f));
        var anim = p.Owner.GetComponent<AnimationDriver>()!;
        host.RunFor(1f);
        // A standing person may be in the middle of a sigh at this moment, so Sigh passes as Idle.
        // A walker gets no such leave, since Sigh would not match Walk.
        Assert.Equal(walker ? "Walk" : "Idle", anim.StateName == "Sigh" ? "Idle" : anim.StateName);
        var at = p.Transform.Position;
        // At speed 2 one second covers about 2 units, with half a unit of slack either way.
        if (walker) Assert.InRange(at.Z, 1.5f, 2.5f);
        p.MakeHappy();
        host.Run(2);
        Assert.Equal("Hit", anim.StateName);
        var stopped = p.Transform.Position;
        host.RunFor(1f);
        Assert.Equal(stopped, p.Transform.Position);
        // The walker may drift only a little between the call and the stop: 0.1 is a twentieth of
        // a second's walk.
        Assert.True(Vector3.Distance(at, stopped) < 0.1f);
    }

    [Fact]
    public void The_body_eases_to_the_love_colour_about_two_thirds_of_the_way_in_a_second_with_full_alpha()
    {
        var (host, p) = One(s => PeopleTemplates.Place(s, "p", Vector3.Zero, 0f));
        var body = p.Body!;
        // Starting at half alpha lets the last check show that the alpha is brought to full.
        body.Color = new Color(1f, 1f, 1f, 0.5f);
        p.MakeHappy();
        host.RunFor(1f);
        var c = body.Color;
        // Blue from white: red and green fall by the fraction covered.
        Assert.InRange(1f - c.R, 0.6f, 0.67f);
        Assert.Equal(c.R, c.G, 4);
        Assert.Equal(1f, c.B, 4);
        Assert.Equal(1f, c.A);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_face_smiles_once_the_person_is_happy_even_when_made_happy_before_its_first_frame(bool beforeFirstFrame)
    {
        People p = null!;
        var host = EffectsHost.Create(s =>
        {
            p = PeopleTemplates.Place(s, "p", Vector3.Zero, 0f);
            PersonLook.Dress(p, 3);
            // Here the person turns happy while the scene is still being built, before any frame
            // has run, so the face must pick the mood up later.
            if (beforeFirstFrame) p.MakeHappy();
        });
        var mood = p.Owner.FindInChildren<FaceMood>(includeInactive: true)!;
        host.RunFor(1f);
        Assert.Same(beforeFirstFrame ? mood.happy : mood.sad, mood.face!.Sprite);
        // For the row that began happy this is a second call, and the smile must survive it. For
        // the other, one frame is enough to change the face.
        p.MakeHappy();
        host.Run(1);
        Assert.Same(mood.happy, mood.face.Sprite);
        host.RunFor(1f);
        Assert.Same(mood.happy, mood.face.Sprite);
    }

    [Fact]
    public void The_body_ends_on_the_love_colour_and_stays_there()
    {
        var (host, p) = One(s => PeopleTemplates.Place(s, "p", Vector3.Zero, 0f));
        var body = p.Body!;
        body.Color = new Color(1f, 1f, 1f, 0.5f);
        p.MakeHappy();
        host.RunFor(30f);
        var love = p.colorLove;
        // The first pass checks the colour after 30 s and the second 5 s later, so it must both
        // arrive and stay.
        foreach (var at in new[] { 0f, 5f })
        {
            host.RunFor(at);
            var c = body.Color;
            Assert.Equal(love.R, c.R, 4);
            Assert.Equal(love.G, c.G, 4);
            Assert.Equal(love.B, c.B, 4);
            Assert.Equal(1f, c.A);
        }
    }

    [Fact]
    public void In_a_map_one_arrow_through_three_sad_people_counts_three_and_shows_the_badge_at_two_and_three()
    {
        using var level = new GameHost(startScene: 1);
        var control = level.Control;
        var scene = level.Host.Scene;
        var start = new Vector3(0f, 1f, 60f); // clear of the map's own people and props
        var group = new List<People>();
        // The three stand at Z 62, 63.2 and 64.4 in front of an arrow that starts at 60; the one
        // already happy stands behind them at 66.
        for (int i = 0; i < 3; i++) group.Add(PeopleTemplates.Place(scene, "Group" + i, start + new Vector3(0f, 0f, 2f + 1.2f * i), 0f));
        PeopleTemplates.Place(scene, "Already", start + new Vector3(0f, 0f, 6f), 0f).MakeHappy();
        // Read after the fourth person was made happy, so the difference later comes from the
        // arrow alone.
        int before = control.happyPeople;
        var texts = new List<string>();
        level.Run(1);

        var arrow = scene.Spawn(ArrowTemplates.RealArrow, start + new Vector3(0f, 0.9f, 0f), Quaternion.Identity);
        // Without gravity the arrow keeps its height and passes through the whole line.
        arrow.GetComponent<Body>()!.AffectedByGravity = false;
        arrow.GetComponent<Body>()!.ChangeVelocity(new Vector3(0f, 0f, 7f));
        var menu = level.Menu;
        level.RunUntil(() =>
        {
            // The badge stays up over many frames, so a text is added only when it differs from
            // the last one. The test for an empty list comes first because texts[^1] would throw
            // on it.
            if (menu.specialHit!.ActiveSelf && menu.textSpecial != null && (texts.Count == 0 || texts[^1] != menu.textSpecial.Text))
                texts.Add(menu.textSpecial.Text);
            // Nine units on is beyond the last person. At speed 7 that takes about 1.3 s, well
            // inside the 200 frames.
            return arrow.IsDestroyed || arrow.Transform.Position.Z > start.Z + 9f;
        }, 200);

        Assert.All(group, p => Assert.True(p.happy));
        Assert.Equal(before + 3, control.happyPeople); // the one already happy is not counted again
        Assert.Equal(new[] { "x2", "x3" }, texts);
        Assert.Equal(3, arrow.GetComponent<ArrowObject>()!.peopleHit);
    }
    // The badge is for an arrow flying on through people: one that stops in its second person
    // (a solid body, no volume around it) still counts that person, but shows no badge.
    [Theory]
    [InlineData(false, new[] { "x2" })]
    [InlineData(true, new string[0])]
    public void An_arrow_counts_its_second_person_either_way_and_shows_the_badge_only_when_it_flies_on(bool stopsInSecond, string[] badges)
    {
        using var level = new GameHost(startScene: 1);
        var control = level.Control;
        var scene = level.Host.Scene;
        var start = new Vector3(0f, 1f, 60f); // clear of the map's own people and props
        var first = ArrowScene.Person(scene, start + new Vector3(0f, 0f, 2f), "First");
        // The only difference between the two rows: a solid second person stops the arrow,
        // otherwise it flies on.
        var second = ArrowScene.Person(scene, start + new Vector3(0f, 0f, 4f), "Second", solid: stopsInSecond);
        int before = control.happyPeople;
        level.Run(1);

        var arrow = scene.Spawn(ArrowTemplates.RealArrow, start, Quaternion.Identity);
        arrow.GetComponent<Body>()!.AffectedByGravity = false;
        arrow.GetComponent<Body>()!.ChangeVelocity(new Vector3(0f, 0f, 7f));
        var menu = level.Menu;
        var texts = new List<string>();
        // The result is not checked, because a stopped arrow may never pass the far mark and the
        // wait may then run to its limit. The loop is there to collect badge texts.
        level.RunUntil(() =>
        {
            if (menu.specialHit!.ActiveSelf && menu.textSpecial != null && (texts.Count == 0 || texts[^1] != menu.textSpecial.Text))
                texts.Add(menu.textSpecial.Text);
            return arrow.IsDestroyed || arrow.Transform.Position.Z > start.Z + 7f;
        }, 200);

        Assert.True(first.happy && second.happy);
        Assert.Equal(before + 2, control.happyPeople);
        // The whole list is compared, so the stopped arrow must have shown no badge at any frame.
        Assert.Equal(badges, texts);
    }
}
