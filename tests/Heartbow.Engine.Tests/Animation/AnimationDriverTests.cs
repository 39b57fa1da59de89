/*
 * Exercises AnimationDriver, which plays the states of an AnimationChart, through triggers,
 * integer conditions, hooks, poses and jumps. A test builds a chart, adds hooks or poses to it,
 * gives it to one or more drivers in an AnimationTestScene, then runs whole frames and reads the
 * state back. The expected numbers rest on a frame of 0.125 s: one frame of the half-second Walk
 * gives 0.25. Within a frame, waiting transitions are taken first, then time moves, and a state
 * that reaches its end is left in that same frame with the next one starting at zero.
 */
using Heartbow.Engine.Animation;

namespace Heartbow.Engine.Tests.Animation;

public class AnimationDriverTests
{
    /// <summary>Records every entry it sees, with the driver that entered.</summary>
    private sealed class EntryLog : StateHook
    {
        public readonly List<(AnimationDriver Driver, string State)> Entries = new();
        /// <summary>
        /// Reads StateName during the call, so the driver must already have switched to the new
        /// state when it runs its hooks.
        /// </summary>
        public override void Entered(AnimationDriver driver) => Entries.Add((driver, driver.StateName));
    }

    private sealed class SetInteger(string name, int value) : StateHook
    {
        public override void Entered(AnimationDriver driver) => driver.SetInteger(name, value);
    }

    private sealed class SwitchOff : StateHook
    {
        /// <summary>
        /// Changes the driver from inside its own entry, while the stage is still working through
        /// the drivers.
        /// </summary>
        public override void Entered(AnimationDriver driver) => driver.Enabled = false;
    }

    private sealed class Throws : StateHook
    {
        public override void Entered(AnimationDriver driver) => throw new InvalidOperationException("boom");
    }

    // Idle and Walk loop; Shot and Hit play once and move on; Happy loops for good.
    private static AnimationChart Person()
    {
        // The lengths are whole numbers of 0.125 s frames, so states end exactly on a frame: Idle
        // and Happy take 8, Walk and Shot 4, Hit and Cheer 2.
        var chart = new AnimationChart("person");
        chart.AddState("Idle", 1f, loop: true);
        chart.AddState("Walk", 0.5f, loop: true);
        chart.AddState("Shot", 0.5f).Then("Idle");
        chart.AddState("Hit", 0.25f).Then("Cheer");
        chart.AddState("Cheer", 0.25f).Then("Happy");
        chart.AddState("Happy", 1f, loop: true);
        chart.OnTrigger("Walk", from: "Idle", to: "Walk");
        chart.OnTrigger("Shot", from: "Idle", to: "Shot");
        // This is also the only way out of Happy, which has no next state and no trigger of its
        // own.
        chart.OnTriggerFromAny("Hit", to: "Hit");
        return chart;
    }

    /// <param name="script">"Trigger@frame" entries: the trigger is set before that frame runs.</param>
    [Theory]
    [InlineData("", 20, "Idle", 0.5f)]                 // 2.5 s of a 1 s loop
    [InlineData("Walk@0", 1, "Walk", 0.25f)]           // taken in the frame it was set, then time moves
    [InlineData("Shot@0", 3, "Shot", 0.75f)]
    [InlineData("Shot@0", 4, "Idle", 0f)]              // played through: on to its next state
    [InlineData("Shot@0", 5, "Idle", 0.125f)]
    [InlineData("Hit@0", 2, "Cheer", 0f)]              // Hit then Cheer then Happy, chained
    [InlineData("Hit@0", 4, "Happy", 0f)]
    [InlineData("Walk@0,Hit@3", 4, "Hit", 0.5f)]       // from any state
    [InlineData("Shot@0,Walk@1", 4, "Walk", 0f)]       // Shot cannot walk: the trigger waits for Idle
    [InlineData("Shot@0,Walk@1", 8, "Walk", 0f)]       // Walk loops from there
    [InlineData("Hit@0,Walk@1", 8, "Happy", 0.5f)]     // no way to Walk from Happy: it just stays set
    public void Triggers_and_next_states_move_through_the_chart(string script, int frames, string expected, float normalized)
    {
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(Person());
        var events = script.Length == 0 ? Array.Empty<string[]>() : script.Split(',').Select(e => e.Split('@')).ToArray();

        for (int f = 0; f < frames; f++)
        {
            // Entries for frame f are set just before it runs, so "Walk@0" already counts in the
            // first frame. SetTrigger returns true because the chart knows the name.
            foreach (var e in events)
                if (int.Parse(e[1]) == f) Assert.True(d.SetTrigger(e[0]));
            host.Frames(1);
        }

        Assert.Equal(expected, d.StateName);
        // For "Shot@0,Walk@1", the fourth frame brings Shot to 0.5 s, moves on to Idle and at once
        // takes the waiting Walk, which therefore stands at 0. Four more frames are one full loop
        // of Walk, so after eight it reads 0 again.
        Assert.Equal(normalized, d.NormalizedTime, 4);
    }

    [Fact]
    public void A_trigger_stays_set_until_consumed_or_reset()
    {
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(Person());
        d.SetTrigger("Hit");
        // Hit and Cheer take two frames each, so Happy is reached in the fourth and has run for
        // one.
        host.Frames(5);
        Assert.Equal("Happy", d.StateName);

        d.SetTrigger("Shot"); // Happy has no way to Shot
        host.Frames(10);
        Assert.True(d.IsTriggerSet("Shot"));
        d.ResetTrigger("Shot");
        Assert.False(d.IsTriggerSet("Shot"));

        d.SetTrigger("Hit");
        // The transition uses up the trigger in the frame that takes it.
        host.Frames(1);
        Assert.False(d.IsTriggerSet("Hit"));
        Assert.Equal("Hit", d.StateName);
        Assert.False(d.SetTrigger("Fly")); // unknown names change nothing
    }

    [Fact]
    public void Hooks_run_once_per_entry_with_the_driver_that_entered()
    {
        var chart = Person();
        var log = new EntryLog();
        chart.AddHook("Idle", log).AddHook("Hit", log);
        var host = AnimationTestScene.Create();
        // Both drivers share one chart and so the same hook objects; the driver passed to Entered
        // is what tells them apart.
        var a = host.AddDriver(chart, "a");
        var b = host.AddDriver(chart, "b");

        host.Frames(20); // Idle loops twice: looping is not entering
        Assert.Equal(new[] { (a, "Idle"), (b, "Idle") }, log.Entries);

        a.SetTrigger("Shot");
        b.SetTrigger("Hit");
        host.Frames(4); // a: Shot then back to Idle; b: Hit
        // Skips the two starting Idle entries. The Hit of b is logged in the first of the four
        // frames and the return of a to Idle in the last, which puts b ahead although a was added
        // first.
        Assert.Equal(new[] { (b, "Hit"), (a, "Idle") }, log.Entries.Skip(2));

        b.SetTrigger("Hit"); // any-state transition into the state it is in: entered again
        host.Frames(1);
        Assert.Equal((b, "Hit"), log.Entries[^1]);
        // Two starting entries in Idle, one return to it by a, and two entries into Hit by b.
        Assert.Equal(5, log.Entries.Count);
    }

    [Theory]
    [InlineData(false, "Idle")] // switching back on starts over
    [InlineData(true, "Walk")]
    public void A_disabled_driver_does_not_advance(bool keepState, string afterReEnable)
    {
        var log = new EntryLog();
        var chart = Person();
        chart.AddHook("Idle", log);
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(chart);
        d.KeepStateWhenDeactivated = keepState;
        d.SetTrigger("Walk");
        host.Frames(1);
        Assert.Equal(0.25f, d.NormalizedTime);

        d.Enabled = false;
        // A driver that is off still accepts triggers; it just doesn't act on them.
        d.SetTrigger("Hit");
        host.Frames(10);
        Assert.Equal("Walk", d.StateName);
        Assert.Equal(0.25f, d.NormalizedTime);
        Assert.True(d.IsTriggerSet("Hit"));

        // Without this the waiting Hit would be taken in the next frame and hide whether the
        // driver kept Walk or started over.
        d.ResetTrigger("Hit");
        d.Enabled = true;
        host.Frames(1);
        Assert.Equal(afterReEnable, d.StateName);
        // Starting over enters Idle a second time and runs its hook again; keeping the state
        // enters nothing.
        Assert.Equal(keepState ? 1 : 2, log.Entries.Count);
    }

    [Fact]
    public void Time_stands_still_at_time_scale_zero_but_triggers_are_taken()
    {
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(Person());
        host.Frames(2);
        host.Time.Scale = 0f;
        d.SetTrigger("Shot");
        // Shot is entered but gains no time, so it can't reach its end however many frames pass.
        host.Frames(10);
        Assert.Equal("Shot", d.StateName);
        Assert.Equal(0f, d.StateTime);

        host.Time.Scale = 1f;
        d.Speed = 2f;
        // Speed multiplies the frame: 0.125 s × 2 is 0.25 s, half of Shot.
        host.Frames(1);
        Assert.Equal(0.5f, d.NormalizedTime);
    }

    // Idle lasts half a second and then branches on "Random"; Mode 2 leaves at once for Special.
    private static AnimationChart Branching()
    {
        var chart = new AnimationChart("branching");
        chart.AddInteger("Random", -1);
        chart.AddState("Idle", 0.5f, loop: true);
        chart.AddState("A", 1f, loop: true);
        chart.AddState("B", 1f, loop: true);
        chart.AddState("C", 1f, loop: true);
        chart.AddState("Special", 1f, loop: true);
        // The three AtEnd branches wait for Idle to finish, which takes four frames, and their
        // conditions exclude one another: 0, 1, and anything above 1. The starting value -1
        // matches none, so Idle loops until a number is set.
        chart.AddTransition("Idle", "A").IfInteger("Random", IntegerTest.Equal, 0).AtEnd();
        chart.AddTransition("Idle", "B").IfInteger("Random", IntegerTest.Equal, 1).AtEnd();
        chart.AddTransition("Idle", "C").IfInteger("Random", IntegerTest.Greater, 1).AtEnd();
        chart.AddTransition("Idle", "Special").IfInteger("Mode", IntegerTest.Equal, 2);
        // Has no AtEnd, so A is left as soon as Random is other than 0, even in the frame that
        // entered it.
        chart.AddTransition("A", "Idle").IfInteger("Random", IntegerTest.NotEqual, 0);
        return chart;
    }

    [Theory]
    [InlineData(-1, 0, 3, "Idle")] // no branch holds: Idle loops
    [InlineData(0, 0, 3, "Idle")]  // not before the end
    [InlineData(0, 0, 4, "A")]
    [InlineData(1, 0, 4, "B")]
    [InlineData(7, 0, 4, "C")]
    [InlineData(-1, 2, 1, "Special")] // no end needed
    [InlineData(1, 2, 1, "Special")]
    public void Integer_parameters_choose_the_way_out(int random, int mode, int frames, string expected)
    {
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(Branching());
        Assert.Equal(-1, d.GetInteger("Random")); // the declared starting value
        d.SetInteger("Random", random);
        d.SetInteger("Mode", mode);
        host.Frames(frames);
        Assert.Equal(expected, d.StateName);
    }

    [Fact]
    public void A_hook_that_sets_a_parameter_steers_the_same_stage()
    {
        var chart = Branching();
        chart.AddHook("A", new SetInteger("Random", 5)); // leaves A for Idle at once
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(chart);
        d.SetInteger("Random", 0);
        // The fourth frame ends Idle and enters A, whose hook sets Random to 5; the way back to
        // Idle is then taken in that same frame. If conditions were read only once per stage, the
        // driver would still be in A. Idle has just restarted, so its branch to C, which 5 would
        // satisfy, has to wait for the end.
        host.Frames(4);
        Assert.Equal("Idle", d.StateName);
        Assert.Equal(5, d.GetInteger("Random"));
    }

    [Fact]
    public void A_hook_switching_its_driver_off_skips_no_other_driver()
    {
        var chart = Person();
        var log = new EntryLog();
        // SwitchOff comes before the log on Hit, so an entry in the log proves that later hooks
        // still run after the driver was disabled.
        chart.AddHook("Hit", new SwitchOff()).AddHook("Hit", log).AddHook("Idle", log);
        var host = AnimationTestScene.Create();
        var drivers = Enumerable.Range(0, 4).Select(i => host.AddDriver(chart, "p" + i)).ToArray();
        // Gets the four starting Idle entries into the log, which the check below skips.
        host.Frames(1);
        drivers[0].SetTrigger("Hit");
        drivers[2].SetTrigger("Hit");
        host.Frames(1);

        // every hook of the entered state runs, and the stage goes on with the others
        Assert.Equal(new[] { drivers[0], drivers[2] }, log.Entries.Skip(4).Select(e => e.Driver));
        Assert.False(drivers[0].Enabled);
        // The hook ran before time moved in that stage, so the driver stopped at the very start of
        // Hit.
        Assert.Equal(0f, drivers[0].StateTime); // stopped in the stage it was switched off in
        Assert.All(new[] { drivers[1], drivers[3] }, d => Assert.Equal(0.25f, d.NormalizedTime, 4));
        host.Frames(4);
        Assert.Equal(("Hit", 0f), (drivers[2].StateName, drivers[2].StateTime));
        // Six frames in all, 0.75 s of the one-second Idle: the drivers beside the stopped ones
        // lost no frame.
        Assert.Equal(0.75f, drivers[1].NormalizedTime, 4);
    }

    /// <summary>Tilts the object by the state's progress, as a door or a bow would.</summary>
    private sealed class Tilt : StatePose
    {
        /// <summary>
        /// Writes the normalized time into the scale, where the test can read exactly what the pose
        /// was given.
        /// </summary>
        public override void Apply(AnimationDriver driver, float normalizedTime) =>
            driver.Transform.LocalScale = new System.Numerics.Vector3(normalizedTime);
    }

    [Fact]
    public void A_pose_follows_its_state_time_and_a_jump_starts_a_state_over()
    {
        var chart = Person();
        // The pose belongs to the chart's state, so it is set before a driver gets the chart.
        chart.State("Shot").WithPose(new Tilt());
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(chart);
        d.SetTrigger("Shot");
        host.Frames(2);
        Assert.Equal(0.5f, d.Transform.LocalScale.X);
        host.Frames(1);
        Assert.Equal(0.75f, d.Transform.LocalScale.X);
        host.Frames(1); // back in Idle, which has no pose: the last one stays
        Assert.Equal(0.75f, d.Transform.LocalScale.X);

        d.JumpTo("Shot");
        Assert.Equal("Idle", d.StateName); // jumps wait for the animation stage
        // The jump is taken first and then time moves: 0.125 s of the 0.5 s Shot gives 0.25, not
        // the 0.75 where the earlier run left the pose.
        host.Frames(1);
        Assert.Equal(("Shot", 0.25f), (d.StateName, d.Transform.LocalScale.X));
        // An unknown state throws at the call itself, unlike SetTrigger, which returns false for
        // an unknown name.
        Assert.Throws<KeyNotFoundException>(() => d.JumpTo("Fly"));
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_driver_goes_on()
    {
        var chart = Person();
        chart.AddHook("Shot", new Throws());
        var host = AnimationTestScene.Create();
        var d = host.AddDriver(chart, "archer");
        d.SetTrigger("Shot");
        // Four frames finish Shot in spite of the exception from its hook, and the fifth runs in
        // Idle.
        host.Frames(5);
        Assert.Equal("Idle", d.StateName);
        Assert.Contains(host.Log.Lines, l => l.Contains("'archer'") && l.Contains("Throws") && l.Contains("boom"));
    }

    [Fact]
    public void Wrong_names_in_a_chart_are_reported_when_it_is_sealed()
    {
        var chart = new AnimationChart("gate");
        chart.AddState("Closed", 1f);
        chart.AddState("Open", 1f).Then("Opened");
        // Then accepts a name before such a state exists, so states can be added in any order; the
        // check has to wait for Seal. Its message names both the chart and the missing state.
        var e = Assert.Throws<InvalidOperationException>(chart.Seal);
        Assert.Contains("gate", e.Message);
        Assert.Contains("Opened", e.Message);

        var any = new AnimationChart("any");
        any.AddState("A", 1f);
        // A transition from any state with only an integer condition and no trigger is refused.
        // Branching has integer conditions without a trigger too, but each of those starts from a
        // named state.
        any.AddTransitionFromAny("A").IfInteger("Random", IntegerTest.Equal, 1);
        Assert.Throws<InvalidOperationException>(any.Seal);

        var used = Person();
        used.Seal();
        // A sealed chart takes no more states.
        Assert.Throws<InvalidOperationException>(() => used.AddState("Late", 1f));
    }

    [Fact]
    public void Advancing_drivers_allocates_nothing()
    {
        var chart = Person();
        chart.AddHook("Hit", new SetInteger("Random", 1));
        chart.AddInteger("Random");
        var host = AnimationTestScene.Create();
        var drivers = Enumerable.Range(0, 200).Select(i => host.AddDriver(chart, "p" + i)).ToArray();
        // Looks the ids up once, so the measured loop sets triggers by number and not by name.
        int shot = chart.TriggerId("Shot"), hit = chart.TriggerId("Hit");
        void Run(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Every driver gets a trigger in each frame, with Hit every seventh: driver 0 at
                // frames 0, 7 and 14, driver 1 at 6 and 13. The offset by i spreads the entries,
                // and with them the hook calls, over the frames.
                for (int i = 0; i < drivers.Length; i++)
                    drivers[i].SetTrigger((f + i) % 7 == 0 ? hit : shot);
                host.Scene.AdvanceAnimated(AnimationTestScene.Step);
            }
        }
        // Runs the same path beforehand, so that one-time costs such as entering the first state
        // don't count in the measurement.
        Run(20);
        Assert.Equal(0, AllocationMeter.Quietest(() => Run(200)));
    }
}
