/*
 * Runs small effect components and two animation state hooks in an empty scene and steps the
 * frames by hand. A new host is made for each test, so no scene state passes between them.
 * Component tests set the fields while adding the component, run frames and then read the
 * transform or the number of sounds started. Hook tests go through Chart, which ties the hook to a
 * state that the Go trigger reaches.
 */
using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Tests.Effects;

public class SmallBehaviourTests
{
    private static Host EmptyScene() => EffectsHost.Create(_ => { });

    [Fact]
    public void ScaleAnim_grows_for_a_second_then_shrinks_and_never_reaches_either_size()
    {
        var host = EmptyScene();
        var anim = host.Scene.CreateObject("badge").AddComponent<ScaleAnim>();
        const float dt = 1f / 60f;
        float last = 1f, peak = 0f;
        int frame = 0;
        for (; frame < 60; frame++)
        {
            host.RunFrame(dt);
            float s = anim.Transform.LocalScale.X;
            // Because last starts at 1, the very first frame must already exceed the starting
            // size. The strict comparison also fails on a frame in which nothing grew.
            Assert.True(s > last, $"frame {frame}: {s} after {last}");
            last = s;
        }
        // The 61st frame takes the count past one second: the direction flips there.
        host.RunFrame(dt);
        peak = anim.Transform.LocalScale.X;
        Assert.Equal(1, anim.Sentido);
        Assert.InRange(peak, 1.15f, 1.25f);
        last = peak;
        // Sixty strictly falling frames show that the direction does not flip back within them,
        // and s > 1 shows that the starting size is approached but not met.
        for (int i = 0; i < 60; i++)
        {
            host.RunFrame(dt);
            float s = anim.Transform.LocalScale.X;
            Assert.True(s < last);
            Assert.True(s > 1f);
            last = s;
        }
        Assert.Equal(anim.Transform.LocalScale.X, anim.Transform.LocalScale.Y);
    }

    [Fact]
    public void ScaleAnim_reaches_its_goal_in_one_frame_when_the_rate_covers_it()
    {
        var host = EmptyScene();
        // 20 × 0.05 s = 1, the whole of the remaining way, so a single frame lands on 1.3.
        var anim = host.Scene.CreateObject("badge").AddComponent<ScaleAnim>(a => { a.scaleTime = 20f; });
        host.RunFrame(0.05f);
        Assert.True(Vector3.Distance(new Vector3(1.3f), anim.Transform.LocalScale) < 1e-5f);
    }

    [Fact]
    public void FollowPos_lands_on_the_target_when_the_rate_covers_it_and_swings_round_the_origin_otherwise()
    {
        var host = EmptyScene();
        var target = host.Scene.CreateObject("target", new Vector3(-10, 0, 0));
        // 60 × 0.02 s = 1.2, more than the whole way. The exact equality below holds only if the
        // step ends on the target instead of passing it.
        var snap = host.Scene.CreateObject("snap", new Vector3(3, 4, 0))
            .AddComponent<FollowPos>(f => { f.target = target.Transform; f.smoothMove = 60f; });
        // 2 × 0.02 s covers 0.04 of the remaining way per frame. Start and target lie opposite
        // each other, both 10 from the origin, so a straight path would cross the origin while an
        // arc stays 10 away.
        var swing = host.Scene.CreateObject("swing", new Vector3(10, 0, 0))
            .AddComponent<FollowPos>(f => { f.target = target.Transform; f.smoothMove = 2f; });
        float nearest = float.MaxValue;
        for (int i = 0; i < 200; i++)
        {
            host.RunFrame(1f / 50f);
            // Both ends are equally far from the origin, so only the smallest distance over the
            // whole journey tells the arc from a straight line.
            nearest = MathF.Min(nearest, swing.Transform.Position.Length());
        }
        Assert.Equal(target.Transform.Position, snap.Transform.Position);
        Assert.True(nearest > 9.9f, $"came within {nearest} of the origin");
        Assert.True(Vector3.Distance(swing.Transform.Position, target.Transform.Position) < 0.5f);
    }

    [Fact]
    public void RotarSimples_turns_about_its_own_z_axis()
    {
        var host = EmptyScene();
        var o = host.Scene.CreateObject("rays");
        o.Transform.EulerAngles = new Vector3(0, 90, 0); // own z is world x
        o.AddComponent<RotarSimples>(r => r.velocidade = 90f);
        host.RunFor(1f);
        // Forward still lies on world x, which a turn about any other axis would have moved; the
        // next check shows that the turn did happen.
        Assert.True(Vector3.Distance(Vector3.UnitX, o.Transform.Forward) < 1e-3f);
        Assert.True(MathF.Abs(o.Transform.Up.Y) < 0.05f, $"up {o.Transform.Up}"); // a quarter turn about its forward
    }

    [Fact]
    public void SomRandomEfeito_plays_one_clip_per_activation_never_two_on_the_first()
    {
        var host = EmptyScene();
        var output = new SilentOutput();
        // Registered before the SoundPlayer is added, so that the sounds it starts are counted
        // here.
        host.Services.Set<ISoundOutput>(output);
        var a = new SoundClip("a", new float[100]);
        var b = new SoundClip("b", new float[100]);
        var o = host.Scene.CreateObject("crowd");
        o.AddComponent<SoundPlayer>();
        o.AddComponent<SomRandomEfeito>(s => s.somPossivel = new List<SoundClip> { a, b });
        // Three frames give a second play time to show up if the first activation started the
        // sound twice.
        host.Run(3);
        Assert.Equal(1, output.StartCount);
        o.SetActive(false);
        host.Run(2);
        o.SetActive(true);
        host.Run(2);
        Assert.Equal(2, output.StartCount);
        o.GetComponent<SomRandomEfeito>()!.PlayRandomSound();
        Assert.Equal(3, output.StartCount);
    }

    [Fact]
    public void SomRandomEfeito_with_no_clips_plays_nothing()
    {
        var host = EmptyScene();
        var output = new SilentOutput();
        host.Services.Set<ISoundOutput>(output);
        var o = host.Scene.CreateObject("crowd");
        o.AddComponent<SoundPlayer>();
        // The clip list keeps its default, so both the activation and the direct TocarSom call
        // must cope with having nothing to draw from.
        var s = o.AddComponent<SomRandomEfeito>();
        host.Run(2);
        s.TocarSom();
        Assert.Equal(0, output.StartCount);
    }

    /// <summary>
    /// Go enters Hooked from any state, and Hooked leads back to the looping Idle. Random is
    /// declared so that FillRandom has an integer to write; DisableAnimator runs on the same chart
    /// without it.
    /// </summary>
    private static AnimationChart Chart(StateHook hook)
    {
        var chart = new AnimationChart("hooked");
        chart.AddState("Idle", 1f, loop: true);
        chart.AddState("Hooked", 0.25f).Then("Idle").AddHook(hook);
        chart.OnTriggerFromAny("Go", "Hooked");
        chart.AddInteger("Random");
        return chart;
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    public void FillRandom_draws_every_value_below_its_bound(int randomMax, int[] expected)
    {
        var host = EmptyScene();
        var driver = host.Scene.CreateObject("p").AddComponent<AnimationDriver>(d => d.Chart = Chart(new FillRandom { randomMax = randomMax }));
        var seen = new SortedSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Go is set before each frame to enter the hooked state again and again. The set drops
            // repeats, so comparing it with the expected values fails both on a missing value and
            // on one outside the range, such as randomMax itself.
            driver.SetTrigger("Go");
            host.RunFrame(0.02f);
            seen.Add(driver.GetInteger("Random"));
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(true, false, false)]  // the defaults: only the animation stops
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void DisableAnimator_does_what_its_flags_say_when_the_state_is_entered(bool animator, bool deactivate, bool destroy)
    {
        var host = EmptyScene();
        var o = host.Scene.CreateObject("p");
        var hook = new DisableAnimator(); // the first row runs on the defaults
        // Only flags that differ from the defaults are written, so the first row also pins
        // disableAnimator as on and the other two as off by default.
        if (!animator) hook.disableAnimator = false;
        if (deactivate) hook.disbaleObject = true;
        if (destroy) hook.destroyObject = true;
        var driver = o.AddComponent<AnimationDriver>(d => d.Chart = Chart(hook));
        host.Run(2);
        driver.SetTrigger("Go");
        host.Run(2);
        Assert.Equal(!animator, driver.Enabled);
        Assert.Equal(!deactivate, o.ActiveSelf);
        Assert.Equal(destroy, o.IsDestroyed);
    }
}
