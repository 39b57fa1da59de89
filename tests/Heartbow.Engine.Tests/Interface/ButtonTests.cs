/*
 * Checks how buttons turn pointer input into clicks and looks. Pair sets up a screen with two
 * buttons that write their names to a list when clicked; tests drive the pointer through the
 * fixture and compare that list, so both the number and the order of clicks count. The cases cover
 * dragging off and on, buttons hidden or disabled while held, a paused game and failing click
 * actions. FrameWatcher is a small component that shows whether a click is handled before the
 * frame hooks.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;

namespace Heartbow.Engine.Tests.Interface;

public class ButtonTests
{
    // Two buttons side by side: A at (100..300, 100..200), B at (400..600, 100..200), each with a
    // caption child so presses on the caption area still belong to the button.
    private sealed class Pair
    {
        public readonly UiFixture Ui;
        /// <summary>
        /// Filled in by the build function that the constructor passes to the fixture, so they are
        /// null until it has run.
        /// </summary>
        public UiButton A = null!, B = null!;
        public readonly List<string> Clicks = new();

        public Pair()
        {
            Ui = new UiFixture((f, _) =>
            {
                A = MakeButton(f, "A", 100);
                B = MakeButton(f, "B", 400);
            });
        }

        private UiButton MakeButton(UiFixture f, string name, float x)
        {
            var image = f.Add(name, UiFixture.At(x, 100, 200, 100));
            // The caption covers the whole button and takes the pointer itself, so a press lands
            // on the child and has to be passed up to the button.
            var label = UiFixture.Add<TextLabel>(image.Owner, "caption", l => { l.Stretch(); l.PointerTarget = true; });
            var button = image.Owner.AddComponent<UiButton>();
            button.AddClickAction(() => Clicks.Add(name));
            return button;
        }
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_over_the_same_button()
    {
        var p = new Pair();
        p.Ui.Down(150, 150);
        Assert.Empty(p.Clicks);                      // nothing on the press itself
        Assert.Same(p.A, p.Ui.Host.Interface.PressedButton);
        Assert.Equal(ButtonLook.Pressed, p.A.Look);
        p.Ui.Move(250, 180);                         // still over A
        p.Ui.Up();
        Assert.Equal(new[] { "A" }, p.Clicks);
    }

    [Fact]
    public void A_scripted_tap_within_one_frame_still_clicks()
    {
        var p = new Pair();
        long now = p.Ui.Host.Time.FrameCount;
        // Press and release for B share one frame, while A is held for one frame. Frame numbers
        // count from the current one because the fixture has already run some.
        p.Ui.Host.InputSource = ScriptedInput.Parse($"{now + 1} down 450 150\n{now + 1} up\n{now + 3} down 150 150\n{now + 4} up\n");
        // Five frames reach past the last scripted event, at now + 4.
        for (int i = 0; i < 5; i++) p.Ui.Frame();
        Assert.Equal(new[] { "B", "A" }, p.Clicks);
    }

    [Fact]
    public void Sliding_off_or_onto_a_button_before_release_clicks_nothing()
    {
        var p = new Pair();
        p.Ui.Down(150, 150);
        p.Ui.Move(450, 150);                         // off A, onto B
        Assert.Equal(ButtonLook.Normal, p.A.Look);   // a press dragged away lets go of the pressed look
        p.Ui.Up();

        // A ends at 300 and B starts at 400, so this press belongs to neither, and sliding onto A
        // doesn't hand it over.
        p.Ui.Down(350, 150);                         // between the buttons
        p.Ui.Move(150, 150);                         // onto A
        p.Ui.Up();

        p.Ui.Down(150, 150);                         // off and back on again does click
        p.Ui.Move(700, 700);
        p.Ui.Move(160, 160);
        p.Ui.Up();
        // The single A comes from the third gesture; the first two add nothing.
        Assert.Equal(new[] { "A" }, p.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_has_gone_does_not_click()
    {
        var p = new Pair();
        p.A.Interactable = false;
        p.Ui.Tap(150, 150);
        Assert.Equal(ButtonLook.Disabled, p.A.Look);
        // A click asked for by code is refused as well and reports it by returning false.
        Assert.False(p.A.Click());

        p.Ui.Down(450, 150);
        p.B.Owner.SetActive(false);                  // hidden while held (a screen closes)
        // Shown again before the release: being hidden must have ended the press, or the release
        // would click.
        p.B.Owner.SetActive(true);
        p.Ui.Up();

        p.Ui.Down(450, 150);
        p.B.Enabled = false;
        p.Ui.Up();
        Assert.Empty(p.Clicks);

        // A working tap at the end shows that the lost presses left B in a usable state.
        p.B.Enabled = true;
        p.Ui.Tap(450, 150);
        Assert.Equal(new[] { "B" }, p.Clicks);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused_and_click_before_the_frame_hooks()
    {
        var p = new Pair();
        var seen = new List<string>();
        var watcher = p.Ui.Host.Scene.CreateObject("watcher").AddComponent<FrameWatcher>(w => w.Seen = seen);
        // Runs in addition to the action that records the name, so the list still gets its A.
        p.A.AddClickAction(() => watcher.Flag = true);
        p.Ui.Host.Time.Scale = 0f;
        p.Ui.Frame();

        p.Ui.Down(150, 150);
        p.Ui.Up();

        Assert.Equal(new[] { "A" }, p.Clicks);
        // Had the click come after the hooks, the flag would still be waiting and the list empty.
        // The watcher clears the flag, so one click gives one entry.
        Assert.Equal("flag seen in frame hook", Assert.Single(seen));
    }

    [Fact]
    public void A_failing_click_action_is_logged_and_the_others_still_run()
    {
        var p = new Pair();
        // Drops the action that records "A", which leaves only the two added here.
        p.A.ClearClickActions();
        p.A.AddClickAction(() => throw new InvalidOperationException("broken"));
        p.A.AddClickAction(() => p.Clicks.Add("second"));
        p.Ui.Tap(150, 150);
        Assert.Equal(new[] { "second" }, p.Clicks);
        Assert.Contains(p.Ui.Host.Log.Lines, l => l.Contains("UiButton on 'A' failed in click") && l.Contains("broken"));
    }

    [Fact]
    public void Looks_ease_in_wall_time_even_while_paused()
    {
        var p = new Pair();
        var image = p.A.Element!;
        // With game time stopped, a fade that used it would never move.
        p.Ui.Host.Time.Scale = 0f;
        p.A.FadeTime = 0.1f;
        p.Ui.Move(150, 150);
        Assert.Equal(ButtonLook.Hover, p.A.Look);
        Assert.NotEqual(p.A.HoverTint, image.Tint);  // on its way
        for (int i = 0; i < 6; i++) p.Ui.Frame();    // 0.1 s of wall time
        Assert.Equal(p.A.HoverTint, image.Tint);
        // Away from both buttons; the fade back must also finish while paused, with one frame to
        // spare.
        p.Ui.Move(900, 600);
        for (int i = 0; i < 7; i++) p.Ui.Frame();
        Assert.Equal(p.A.NormalTint, image.Tint);
    }

    private sealed class FrameWatcher : Component
    {
        /// <summary>
        /// Must be set while the component is being added, as the test does, since the hook writes
        /// to it without a null check.
        /// </summary>
        public List<string> Seen = null!;
        public bool Flag;

        protected internal override void OnFrame()
        {
            if (!Flag) return;
            Seen.Add("flag seen in frame hook");
            Flag = false;
        }
    }
}
