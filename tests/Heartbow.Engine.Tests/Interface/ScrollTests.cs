/*
 * Checks UiScroller through the wheel, drags, taps and the limits of its offset. Each test builds
 * its own List10, acts mostly through the fixture, which runs a frame for each pointer action, and
 * then reads ScrollOffset or the item numbers in Clicks. An offset of 0 shows the top of the list,
 * and a larger one moves the content up. The offset is held between 0 and MaxScroll.
 */
using System.Numerics;
using Heartbow.Engine.Interface;

namespace Heartbow.Engine.Tests.Interface;

public class ScrollTests
{
    // A 300 x 200 window at (100, 100) onto a column of ten 50-unit buttons: 500 units of
    // content, so it scrolls by at most 300.
    private sealed class List10
    {
        public readonly UiFixture Ui;
        public UiScroller View = null!;
        public UiElement Content = null!;
        public readonly List<UiButton> Buttons = new();
        public readonly List<int> Clicks = new();

        public List10(int width = 1280, int height = 720)
        {
            Ui = new UiFixture((f, _) =>
            {
                var window = f.Add("window", UiFixture.At(100, 100, 300, 200));
                Content = UiFixture.Add<UiElement>(window.Owner, "content");
                Content.Owner.AddComponent<UiLayout>(l => l.StretchAcross = true);
                View = window.Owner.AddComponent<UiScroller>(v => v.Content = Content);
                for (int i = 0; i < 10; i++)
                {
                    // A copy for each turn of the loop; the actions would otherwise share i and
                    // all record 10.
                    int index = i;
                    var item = UiFixture.Add<UiImage>(Content.Owner, $"item{i}", im => im.Size = new Vector2(0, 50));
                    var b = item.Owner.AddComponent<UiButton>();
                    b.AddClickAction(() => Clicks.Add(index));
                    Buttons.Add(b);
                }
            }, width, height);
        }
    }

    [Fact]
    public void The_wheel_scrolls_only_over_the_list_and_stops_at_both_ends()
    {
        var l = new List10();
        Assert.Equal(new Vector2(0, 300), l.View.MaxScroll);

        // The wheel input carries no position, so the pointer has to be over the list first.
        l.Ui.Move(200, 150);
        l.Ui.Wheel(-2);                                   // towards the player: further down the list
        // That is 40 units a notch, so the next turn asks for 4000 more and stops at 300.
        Assert.Equal(80f, l.View.ScrollOffset.Y);
        l.Ui.Wheel(-100);
        Assert.Equal(300f, l.View.ScrollOffset.Y);
        Assert.Equal(new UiRect(100, 100, 300, 50), l.Buttons[9].Owner.GetComponent<UiImage>()!.ScreenRect);
        l.Ui.Wheel(100);
        Assert.Equal(0f, l.View.ScrollOffset.Y);

        l.Ui.Move(700, 500);                              // elsewhere the wheel does nothing here
        l.Ui.Wheel(-2);
        Assert.Equal(0f, l.View.ScrollOffset.Y);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_in_layer_units_and_clamps()
    {
        var l = new List10(1920, 1080);                   // 1.5 pixels per unit
        l.Ui.Down(300, 300);
        l.Ui.Move(300, 390);                              // 90 px up = 60 units
        Assert.Equal(60f, l.View.ScrollOffset.Y, 3);
        // 1700 px above the press would be 1133 units, and the later move to 100 px below it would
        // be less than 0, so both end at a limit.
        l.Ui.Move(300, 2000);
        Assert.Equal(300f, l.View.ScrollOffset.Y, 3);
        l.Ui.Move(300, 200);
        Assert.Equal(0f, l.View.ScrollOffset.Y, 3);
        l.Ui.Up();
        Assert.Empty(l.Clicks);                           // a drag is not a click
    }

    [Fact]
    public void A_short_wobble_still_clicks_the_button_under_it()
    {
        var l = new List10();
        l.Ui.Down(200, 280);                              // item 0 spans 250..300
        // 3 across and 4 up is 5 pixels in all.
        l.Ui.Move(203, 284);                              // under the drag threshold
        l.Ui.Up();
        Assert.Equal(new[] { 0 }, l.Clicks);
        Assert.Equal(0f, l.View.ScrollOffset.Y);
    }

    [Fact]
    public void Buttons_scrolled_out_of_the_window_cannot_be_pressed()
    {
        var l = new List10();
        l.View.ScrollOffset = new Vector2(0, 100);        // items 0 and 1 are above the window now
        var found = new List<UiElement>();
        // Item 1 now spans 300 to 350, so it would be hit here if the window did not clip it.
        l.Ui.Host.Interface.ElementsAt(new Vector2(200, 320), found);
        Assert.Empty(found);
        l.Ui.Tap(200, 280);                               // item 2 sits at the top of the window
        Assert.Equal(new[] { 2 }, l.Clicks);
    }

    [Fact]
    public void A_list_that_shrinks_pulls_the_offset_back()
    {
        var l = new List10();
        l.View.ScrollOffset = new Vector2(0, 300);
        for (int i = 2; i < 10; i++) l.Ui.Host.Scene.Destroy(l.Buttons[i].Owner);
        // Two items make 100 units in a window of 200, which leaves nothing to scroll. The offset
        // is checked only after two frames, so pulling it back need not happen at once.
        l.Ui.Frame();
        l.Ui.Frame();
        Assert.Equal(0f, l.View.MaxScroll.Y);
        Assert.Equal(0f, l.View.ScrollOffset.Y);
    }
}
