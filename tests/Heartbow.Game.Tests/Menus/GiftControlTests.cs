/*
 * Checks the gift panel shown after a win, whose meter gains 0.2 per win and unlocks a wing item
 * when full. Activating the MenuGift object starts the panel, and the tests then run game time,
 * tap the screen or leave, and compare the panel with the store. The meter, gift level and
 * unlocked items persist in the store, so tests seed them before the host starts to begin partway
 * through. Default values such as -1 in the store reads reveal a key that was not written.
 */
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Menus;

public class GiftControlTests
{
    private static GiftControl Gift(GameHost h) => h.Find("MenuGift").GetComponent<GiftControl>()!;

    /// <summary>Shows the panel as the result screen does after a win, and runs until it closes or offers the unlocked item.</summary>
    private static void Win(GameHost h)
    {
        // A fifth takes about 8 s to count at 0.025 a second, plus 0.1 s before and a second
        // after, so 720 frames at sixty a second leave room to spare. The panel closes by itself
        // on a partial meter but stays open with ButtonReceive on an unlock, hence the two ways to
        // finish.
        var panel = h.Find("MenuGift");
        panel.SetActive(true);
        Assert.True(h.RunUntil(() => !panel.ActiveSelf || h.Find("ButtonReceive").ActiveSelf, 60 * 12));
    }

    [Fact]
    public void Five_wins_from_an_empty_store_fill_the_meter_by_fifths_then_unlock_item_one()
    {
        using var h = new GameHost();
        var expected = new[] { 0.2f, 0.4f, 0.6f, 0.8f };
        for (int win = 0; win < 4; win++)
        {
            Win(h);
            Assert.False(h.Find("MenuGift").ActiveSelf);
            // Exact 32-bit values: each count is clamped to the stored value plus the step.
            Assert.Equal(expected[win], h.Host.Store.GetFloat(StoreKeys.GiftPercent, -1f));
            Assert.Equal(1, h.Host.Store.GetInt(StoreKeys.GiftLevel, 1));
        }
        // The logged percentage is the one stored before the count, so it runs one step behind the
        // expected values above.
        Assert.Equal(new[]
        {
            "<GIFTS> GiftLevel : 1 percent: 0",
            "<GIFTS> GiftLevel : 1 percent: 0.2",
            "<GIFTS> GiftLevel : 1 percent: 0.4",
            "<GIFTS> GiftLevel : 1 percent: 0.6",
        }, h.Log.Where(l => l.StartsWith("<GIFTS>", StringComparison.Ordinal)));
        // Item states are first written by an unlock, so four partial wins must leave this key
        // absent.
        Assert.False(h.Host.Store.HasKey(StoreKeys.Itens));

        Win(h);
        var gift = Gift(h);
        // The component keeps the full meter for display while the store is already reset to 0 for
        // the next level.
        Assert.Equal(1f, gift.giftPercent);
        Assert.Equal(2, h.Host.Store.GetInt(StoreKeys.GiftLevel, -1));
        Assert.Equal(0f, h.Host.Store.GetFloat(StoreKeys.GiftPercent, -1f));
        Assert.Equal(1, gift.giftReveived);
        Assert.Contains("<CTRL> ReceivedItem 1", h.Log);
        // The character position in the stored text is the item number, so item 1 is the second
        // character.
        Assert.Equal('1', h.Host.Store.GetText(StoreKeys.Itens)[1]);
        Assert.True(h.Content.Itens.itens[1].available);
        Assert.True(h.Find("ButtonReceive").ActiveSelf);
        Assert.True(h.Find("ButtonSkip").ActiveSelf);
        Assert.True(h.Find("ImageRays").ActiveSelf);
        Assert.Equal("", gift.textPercent!.Text);
        Assert.Same(h.Content.WingSprites[1], gift.giftImage!.Sprite);
        // The lock's fill is one minus the meter, so a full meter leaves none of it.
        Assert.Equal(0f, gift.lockImage!.FillAmount);
    }

    [Fact]
    public void Five_won_levels_in_play_leave_the_meter_at_each_fifth_and_then_the_first_gift()
    {
        using var h = new GameHost();
        var stored = new List<float>();
        for (int win = 0; win < 5; win++)
        {
            int map = h.Host.ActiveSceneIndex;
            h.Tap("ButtonStart");
            // Reporting all the people as happy wins the level without any shooting, so the rest
            // of the win sequence runs as in play.
            for (int i = 0; i < h.Control.totalPeople; i++) h.Control.HappyPeople();
            var panel = h.Find("MenuGift");
            Assert.True(h.RunUntil(() => panel.ActiveSelf, 60 * 90), "the win shows the gift panel");
            Assert.True(h.RunUntil(() => !panel.ActiveSelf || h.Find("ButtonReceive").ActiveSelf, 60 * 12));
            h.Run(40); // the result's next button comes half a second after the panel
            stored.Add(h.Host.Store.GetFloat(StoreKeys.GiftPercent, -1f));
            // The fifth win stops at the offered gift, so there is no next button to tap. Earlier
            // wins move to another scene, and the meter reaches it through the store.
            if (win < 4)
            {
                h.Tap("ButtonNext");
                h.Run(2);
                Assert.NotEqual(map, h.Host.ActiveSceneIndex);
            }
        }
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 0f }, stored);
        Assert.Equal(2, h.Host.Store.GetInt(StoreKeys.GiftLevel, -1));
        Assert.True(h.Find("ButtonReceive").ActiveSelf);
        Assert.Equal('1', h.Host.Store.GetText(StoreKeys.Itens)[1]);
    }

    [Fact]
    public void The_meter_counts_in_game_time_and_shows_the_lock_and_the_percentage()
    {
        using var h = new GameHost(beforeStart: host => host.Store.SetFloat(StoreKeys.GiftPercent, 0.4f));
        var panel = h.Find("MenuGift");
        panel.SetActive(true);
        var gift = Gift(h);
        Assert.Equal("40%", gift.textPercent!.Text);
        // The fill is 1 - 0.4 = 0.6, compared to five decimals because the subtraction may round.
        Assert.Equal(0.6f, gift.lockImage!.FillAmount, 5);

        // 0.1 s before the count, then 0.025 a second: 4 s later the meter is near half.
        h.RunFor(4.1f);
        Assert.InRange(gift.giftPercent, 0.49f, 0.51f);
        Assert.Equal("50%", gift.textPercent.Text);

        // Paused, it holds.
        h.Host.Time.Scale = 0f;
        // Unpaused, 300 frames are 5 s and would add 0.125, enough to reach the 0.6 limit and
        // leave the range below.
        h.Run(300);
        Assert.InRange(gift.giftPercent, 0.49f, 0.51f);
        h.Host.Time.Scale = 1f;

        // Together the two runs give about 8.2 s of game time, just past the 8.1 s at which the
        // count from 0.4 ends at 0.6.
        h.RunFor(4.1f);
        Assert.Equal(0.6f, gift.giftPercent);
        Assert.Equal("60%", gift.textPercent.Text);
        Assert.True(panel.ActiveSelf, "the panel waits a second after the locked sound");
        // Stored as the count ends, so a map left now keeps it.
        Assert.Equal(0.6f, h.Host.Store.GetFloat(StoreKeys.GiftPercent));
        // This passes the one-second wait that began when the count ended, so the panel has
        // closed.
        h.RunFor(1.05f);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0.6f, h.Host.Store.GetFloat(StoreKeys.GiftPercent));
    }

    [Theory]
    // meter before: a press counts it out at once, stored; a full one unlocks there and then
    [InlineData(0.4f, 0.6f, false)]
    [InlineData(0.8f, 0f, true)]
    public void A_press_on_the_screen_finishes_the_count_and_stores_it(float before, float stored, bool unlocks)
    {
        using var h = new GameHost(beforeStart: host => host.Store.SetFloat(StoreKeys.GiftPercent, before));
        h.Find("MenuGift").SetActive(true);
        // After one second about 0.9 s has been counted, adding some 0.02, so the press arrives
        // well before the end. From 0.4 it then jumps to 0.6, while 0.8 reaches 1, unlocks and
        // stores 0.
        h.RunFor(1f);
        Assert.True(Gift(h).Counting);
        h.Tap(h.Find("MenuGift")); // anywhere on the panel
        Assert.False(Gift(h).Counting);
        Assert.Equal(stored, h.Host.Store.GetFloat(StoreKeys.GiftPercent, -1f));
        Assert.Equal(unlocks, h.Find("ButtonReceive").ActiveSelf);
        Assert.Equal(unlocks ? 2 : 1, h.Host.Store.GetInt(StoreKeys.GiftLevel, 1));
    }

    [Fact]
    public void Leaving_by_next_while_the_meter_counts_keeps_the_win_on_it()
    {
        using var h = new GameHost(beforeStart: host => host.Store.SetFloat(StoreKeys.GiftPercent, 0.2f));
        h.Find("MenuGift").SetActive(true);
        // The meter has moved by about 0.01 here, yet the store must receive the whole step, 0.2
        // to 0.4.
        h.RunFor(0.5f);
        h.Menu.ButtonNext();
        Assert.Equal(0.4f, h.Host.Store.GetFloat(StoreKeys.GiftPercent, -1f));
    }

    [Fact]
    public void With_every_gift_given_the_panel_closes_at_once_and_stores_nothing()
    {
        // Ten wing items: gift levels 1 to 9 are offered, level 10 finds nothing left.
        const int levels = 10;
        using var h = new GameHost(beforeStart: host => host.Store.SetInt(StoreKeys.GiftLevel, levels));
        Assert.Equal(levels, Gift(h).giftImages.Count);
        var panel = h.Find("MenuGift");
        panel.SetActive(true);
        Assert.False(panel.ActiveSelf);
        Assert.Contains("<GIFTS> Ended! GiftLevel : " + levels, h.Log);
        // Ten seconds is longer than a full count and its closing wait, so a late write to the
        // store would show up.
        h.Run(60 * 10);
        Assert.False(h.Host.Store.HasKey(StoreKeys.GiftPercent));
        Assert.Equal(levels, h.Host.Store.GetInt(StoreKeys.GiftLevel));
    }

    [Fact]
    public void A_step_past_full_unlocks_and_drops_the_rest()
    {
        using var h = new GameHost(beforeStart: host =>
        {
            host.Store.SetInt(StoreKeys.GiftLevel, 3);
            host.Store.SetFloat(StoreKeys.GiftPercent, 0.95f);
        });
        Win(h);
        var gift = Gift(h);
        // The meter is not clamped at 1 here: 0.95 + 0.2 stays about 1.15 on the component. The
        // stored value starts again from 0 rather than from the 0.15 left over.
        Assert.Equal(0.95f + 0.2f, gift.giftPercent);
        // The item given has the number of the level just completed, 3, while the stored level has
        // moved on to 4.
        Assert.Equal(3, gift.giftReveived);
        Assert.Equal(4, h.Host.Store.GetInt(StoreKeys.GiftLevel));
        Assert.Equal(0f, h.Host.Store.GetFloat(StoreKeys.GiftPercent, -1f));
        Assert.Same(h.Content.WingSprites[3], gift.giftImage!.Sprite);
    }

    [Theory]
    [InlineData("ButtonReceive", 2, 2)]
    [InlineData("ButtonSkip", 0, -1)]
    public void After_an_unlock_use_puts_the_wings_on_and_skip_leaves_them(string button, int wings, int storedWings)
    {
        using var h = new GameHost(beforeStart: host =>
        {
            host.Store.SetInt(StoreKeys.GiftLevel, 2);
            host.Store.SetFloat(StoreKeys.GiftPercent, 0.8f);
        });
        Win(h);
        h.Tap(button);

        Assert.False(h.Find("MenuGift").ActiveSelf);
        Assert.Same(h.Content.WingSprites[wings], h.Control.wing01!.Sprite);
        Assert.Same(h.Content.WingSprites[wings], h.Control.wing02!.Sprite);
        Assert.Equal(storedWings, h.Host.Store.GetInt(StoreKeys.Wings, -1));
        // The unlock itself stores the item, so it remains available after a skip; the button
        // decides just whether the wings are worn and saved.
        Assert.Equal('1', h.Host.Store.GetText(StoreKeys.Itens)[2]);
        Assert.True(h.Content.Itens.itens[2].available);
    }

    /// <summary>
    /// For item 2 from 0.4, three wins give 0.6, 0.8 and 1, then five fill level 2, making 8. For
    /// item 3 from 0.95, one win ends level 1 and two full levels follow, making 11. Zero covers
    /// both an item already given and a step of 0, which could otherwise count without end.
    /// </summary>
    [Theory]
    // item, gift level, meter, step per win: wins until the panel gives that item
    [InlineData(1, 1, 0f, 0.2f, 5)]
    [InlineData(1, 1, 0.8f, 0.2f, 1)]
    [InlineData(2, 1, 0.4f, 0.2f, 8)]      // three to finish level 1, five more for level 2
    [InlineData(3, 1, 0.95f, 0.2f, 11)]    // the step past 1.0 is dropped: level 2 starts from 0
    [InlineData(1, 2, 0f, 0.2f, 0)]        // given already
    [InlineData(2, 1, 0f, 0f, 0)]          // a meter that never moves
    public void Wins_until_an_item_count_as_the_panel_fills(int item, int level, float percent, float step, int wins) =>
        Assert.Equal(wins, GiftControl.WinsUntil(item, level, percent, step));
}
