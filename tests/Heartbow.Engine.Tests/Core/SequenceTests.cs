/*
 * Checks sequences, scheduled calls and physics steps against game time and the frame count. A
 * sequence is an iterator that yields Wait values; Runner offers one for each kind of wait and
 * notes an event, with its frame number, when the iterator gets past a point. Make gives the tests
 * a host that has run one frame and its Runner. The tests start a sequence or schedule a call, run
 * frames at a chosen time scale and look at the noted events.
 */
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Tests.Core;

public class SequenceTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Events and frames grow together in Note, so one index serves both. With a repeated event
        /// the first counts, and an event that was never noted gives index -1 and throws.
        /// </summary>
        public long FrameOf(string e) => frames[Events.IndexOf(e)];
        private readonly List<long> frames = new();
        public void Note(string e) { Events.Add(e); frames.Add(Time.FrameCount); }

        public IEnumerator<Wait> WaitGame(float s)
        {
            Note("begin");
            // "begin" is noted inside StartSequence, which runs the iterator up to its first
            // yield, and "after" once the wait is over.
            yield return Wait.Seconds(s);
            Note("after");
        }

        public IEnumerator<Wait> WaitEnd()
        {
            Note("begin");
            yield return Wait.EndOfFrame;
            Note("end1");
            yield return Wait.EndOfFrame;
            Note("end2");
        }

        public IEnumerator<Wait> WaitFrames()
        {
            Note("begin");
            yield return Wait.NextFrame;
            Note("next");
        }

        public bool Flag;
        public IEnumerator<Wait> WaitFlag()
        {
            yield return Wait.Until(() => Flag);
            Note("flag");
        }

        public void Later() => Note("later");
    }

    private static (Host, Runner) Make()
    {
        Runner? r = null;
        var host = TestHost.Create(s => r = s.CreateObject("r").AddComponent<Runner>());
        host.RunFrame(0.1f);
        // The tuple carries the Runner as it is now. Should the scene be built again, the lambda
        // sets this method's local to the new Runner, while the caller keeps the old one.
        return (host, r!);
    }

    /// <summary>
    /// The frame counts stay clear of the exact 1 s: 9 and 11 frames give 0.9 and 1.1 s, and at
    /// half speed 19 and 21 give 0.95 and 1.05 s. A sum of 0.1 s steps may round to either side of
    /// 1.
    /// </summary>
    [Theory]
    // scale, frames of 0.1 s, expected: resumed?
    [InlineData(1f, 9, false)]
    [InlineData(1f, 11, true)]
    [InlineData(0.5f, 19, false)]
    [InlineData(0.5f, 21, true)]
    [InlineData(0f, 100, false)]
    public void Game_seconds_follow_the_time_scale(float scale, int frames, bool resumed)
    {
        var (host, r) = Make();
        host.Time.Scale = scale;
        r.StartSequence(r.WaitGame(1f));
        host.Run(frames, 0.1f);
        Assert.Equal(resumed, r.Events.Contains("after"));
    }

    [Fact]
    public void Game_seconds_stall_while_paused_and_resume_after()
    {
        var (host, r) = Make();
        r.StartSequence(r.WaitGame(1f));
        host.Run(5, 0.1f);
        host.Time.Scale = 0f;
        host.Run(50, 0.1f);
        Assert.DoesNotContain("after", r.Events);
        host.Time.Scale = 1f;
        // 0.5 s passed before the pause and 0.6 s pass now, together 1.1 s. The 5 s spent paused
        // must add nothing.
        host.Run(6, 0.1f);
        Assert.Contains("after", r.Events);
    }

    [Fact]
    public void End_of_frame_waits_run_while_paused_one_per_frame()
    {
        var (host, r) = Make();
        host.Time.Scale = 0f;
        r.StartSequence(r.WaitEnd());
        Assert.Equal(new[] { "begin" }, r.Events);
        host.RunFrame(0.1f);
        // One wait is answered per frame: the second yield comes while the frame is ending, and
        // has to wait for the end of the next one.
        Assert.Equal(new[] { "begin", "end1" }, r.Events);
        host.RunFrame(0.1f);
        Assert.Equal(new[] { "begin", "end1", "end2" }, r.Events);
    }

    [Fact]
    public void Next_frame_and_condition_waits()
    {
        var (host, r) = Make();
        r.StartSequence(r.WaitFrames());
        r.StartSequence(r.WaitFlag());
        long started = host.Time.FrameCount;
        host.RunFrame(0.1f);
        // The sequence began after frame "started" had run, so the next frame is the one directly
        // after it.
        Assert.Equal(started + 1, r.FrameOf("next"));
        host.Run(3, 0.1f);
        Assert.DoesNotContain("flag", r.Events);
        r.Flag = true;
        host.RunFrame(0.1f);
        Assert.Contains("flag", r.Events);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("load")]
    [InlineData("stop")]
    public void Sequences_end_with_their_object(string how)
    {
        var (host, r) = Make();
        var s = r.StartSequence(r.WaitGame(0.5f));
        switch (how)
        {
            case "deactivate": r.Owner.SetActive(false); break;
            case "destroy": host.Scene.Destroy(r.Owner); break;
            case "load": host.LoadScene(0); break;
            case "stop": r.StopSequence(s); break;
        }
        // A destroy or a load takes effect during this frame, and a deactivated object spends it
        // inactive.
        host.RunFrame(0.1f);
        // Switching the object on again must not bring back the sequence that ended when it was
        // switched off.
        if (how == "deactivate") r.Owner.SetActive(true);
        // A full second, well past the 0.5 s wait, so a sequence still alive would have noted
        // "after".
        host.Run(10, 0.1f);
        Assert.DoesNotContain("after", r.Events);
        Assert.False(s.Running);
    }

    [Fact]
    public void Scheduled_calls_run_once_in_game_time_and_can_be_cancelled()
    {
        var (host, r) = Make();
        // The method is found by its name; nameof keeps that text in step if Later is renamed.
        r.ScheduleCall(nameof(Runner.Later), 0.5f);
        host.Run(4, 0.1f);
        Assert.DoesNotContain("later", r.Events);
        Assert.True(r.IsCallScheduled(nameof(Runner.Later)));
        host.Run(2, 0.1f);
        Assert.Single(r.Events, "later");
        host.Run(10, 0.1f);
        Assert.Single(r.Events, "later");

        r.ScheduleCall(nameof(Runner.Later), 0.2f);
        r.CancelScheduledCalls();
        // 0.5 s is more than the 0.2 s delay, so the one "later" in the list is still that of the
        // first call.
        host.Run(5, 0.1f);
        Assert.Single(r.Events, "later");
    }

    private sealed class Ticker : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Theory]
    [InlineData(1f, 1f / 60f, 60, 50)]    // 1 s of play at 50 steps per second
    [InlineData(0.5f, 1f / 60f, 60, 25)]
    [InlineData(0f, 1f / 60f, 60, 0)]      // paused: no step at all
    [InlineData(1f, 1f, 3, 24)]            // each slow frame capped at 8 steps
    public void Physics_steps_follow_scaled_time(float scale, float dt, int frames, int steps)
    {
        Ticker? t = null;
        // A load starts the scene at scale 1, so the scene sets its own.
        var host = TestHost.Create(s =>
        {
            s.Host.Time.Scale = scale;
            t = s.CreateObject("t").AddComponent<Ticker>();
        });
        host.Run(frames, dt);
        // One step fewer is allowed, because 60 frames of 1/60 s may add up to slightly under the
        // time the last step needs. A count can't be negative, so the paused case still demands
        // exactly 0.
        Assert.InRange(t!.Steps, steps - 1, steps);
    }
}
