/*
 * Requires that a busy scene allocates no managed memory from frame to frame. It fills a range
 * with people, a bullet camera and small behaviours, runs it until lists and pools have grown,
 * then measures 300 more frames. The warm-up must come first, or one-time growth would be counted
 * as a cost per frame.
 */
using System.Numerics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Tests.Effects;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Tests.Arrow;

public class FrameAllocationTests
{
    [Fact]
    public void People_pools_the_bullet_camera_and_small_behaviours_allocate_nothing_frame_to_frame()
    {
        ArrowScene range = null!;
        var walk = new List<Vector3> { new(-3, 0, 8), new(3, 0, 8) };
        range = new ArrowScene((_, s) =>
        {
            s.CreateObject("main camera", new Vector3(0, 2, -5)).AddComponent<Camera>(c => c.IsMain = true);
            s.Spawn(ArrowTemplates.BulletCamera);
            // Even numbers walk between the two points and odd ones stand, so both kinds are
            // measured; p1, made happy below, stands.
            for (int i = 0; i < 6; i++) PeopleTemplates.Place(s, "p" + i, new Vector3(-10 + 4 * i, 0, 20), 0f, i % 2 == 0 ? walk : null);
            var badge = s.CreateObject("badge");
            badge.AddComponent<ScaleAnim>();
            badge.AddComponent<RotarSimples>();
            badge.AddComponent<LookCamera>();
            s.CreateObject("follower").AddComponent<FollowPos>(f => f.target = badge.Transform);
        });
        var scene = range.Scene;
        range.Host.RunFor(0.5f);
        var happy = scene.FindByName("p1")!.GetComponent<People>()!;
        happy.MakeHappy();

        // A real arrow in flight with the camera on it, high over everything (it falls, slowly, all the while).
        var arrow = range.Loose(ArrowTemplates.RealArrow, 7f, from: new Vector3(0, 200, -20));
        scene.FindOne<CameraBullet>()!.StartBulletCam(arrow.Transform);
        range.Host.RunFor(3f); // warm up: every person has shown an emoji, lists have grown

        long bytes = AllocationMeter.Quietest(() =>
        {
            for (int i = 0; i < 300; i++)
            {
                // Starts an effect at frames 0, 50 and so on to 250, so taking copies from the
                // pool is measured too.
                if (i % 50 == 0) range.Pools.FxSimHit!.Criar(new Vector3(0, 0, 5), Vector3.Zero);
                range.Host.RunFrame(EffectsHost.Frame);
            }
        });
        Assert.True(bytes == 0, $"{bytes} bytes over 300 frames");
    }
}
