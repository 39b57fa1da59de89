/*
 * Guards the rule that a running interface allocates no managed memory per frame. The test builds
 * a scrolling list, a row of buttons and a joystick, then replaces the fixture's input source with
 * a Sweeper that derives its pointer actions from the frame number. A first run of frames lets
 * one-time allocations happen, and only the second run is measured.
 */
using System.Numerics;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;

namespace Heartbow.Engine.Tests.Interface;

public class InterfaceAllocationTests
{
    // Sweeps the pointer over a scrolling list, a button row and the joystick, pressing and
    // releasing as it goes (every other press holds still, so it clicks), without allocating itself.
    private sealed class Sweeper : IInputSource
    {
        private Vector2 at;

        public void Poll(InputState state, long frame)
        {
            // Runs from 0 to just under 1 over 330 frames, so the point goes from (60, 110)
            // towards (1160, 560) and starts over.
            float t = frame % 330 / 330f;
            // Presses last 20 frames of each 30. Frames 0 to 19 hold the point set on frame 0, so
            // that press can click; frames 30 to 49 keep moving, so that one drags.
            bool still = frame / 30 % 2 == 0 && frame % 30 < 20;
            if (!still || frame % 30 == 0) at = new Vector2(60 + 1100 * t, 110 + 450 * t);
            if (frame % 30 == 0) state.PointerDown(at);
            else if (frame % 30 == 20) state.PointerUp();
            else state.PointerMove(at);
            if (frame % 30 == 25) state.AddScroll(frame % 660 < 330 ? -1 : 1);
            state.SetSecondStick(new Vector2(t, -t));
        }
    }

    [Fact]
    public void Pointer_handling_and_the_draw_list_allocate_nothing_per_frame()
    {
        int clicks = 0;
        var ui = new UiFixture((f, _) =>
        {
            var window = f.Add("window", UiFixture.At(50, 100, 400, 300));
            var content = UiFixture.Add<UiElement>(window.Owner, "content");
            content.Owner.AddComponent<UiLayout>(l => { l.StretchAcross = true; l.Spacing = new Vector2(0, 5); });
            window.Owner.AddComponent<UiScroller>(v => v.Content = content);
            for (int i = 0; i < 20; i++)
            {
                var item = UiFixture.Add<UiImage>(content.Owner, $"item{i}", im => im.Size = new Vector2(0, 60));
                UiFixture.Add<TextLabel>(item.Owner, "title", l => { l.Stretch(); l.Text = "Map #"; });
                item.Owner.AddComponent<UiButton>().AddClickAction(() => clicks++);
            }
            for (int i = 0; i < 5; i++)
                f.Add<UiImage>($"button{i}", UiFixture.At(500 + 120 * i, 500, 100, 80)).Owner.AddComponent<UiButton>();
            var stick = f.Add("stick", UiFixture.At(900, 100, 200, 200));
            var knob = UiFixture.Add<UiImage>(stick.Owner, "knob");
            stick.Owner.AddComponent<ScreenJoystick>(s => s.Handle = knob);
        });
        ui.Host.InputSource = new Sweeper();
        for (int i = 0; i < 240; i++)
        {
            ui.Frame();
            ui.Host.Interface.CollectDrawList();
        }

        long allocated = AllocationMeter.Quietest(() =>
        {
            for (int i = 0; i < 240; i++)
            {
                ui.Frame();
                ui.Host.Interface.CollectDrawList();
            }
        });

        // Without a click, the zero below could come from a sweep that never reached a button's
        // action.
        Assert.True(clicks > 0, "the sweep should click list buttons");
        Assert.Equal(0, allocated);
    }
}
