/*
 * Plays whole levels in a GameHost, stepping frames by hand at 60 to the second, and checks the
 * menus, the log and the store along the way from intro to result. Most tests script a press on
 * the start button, run a few frames so the ride begins, and then call HappyPeople on the control
 * instead of shooting. Those calls come before the wait for the end gate, because the result is
 * counted from them. RunUntil steps frames until its condition holds or its frame limit runs out,
 * so 60 * 60 allows a minute of play.
 */
using Heartbow.Engine.Interface;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Arrow;

public class LevelFlowTests
{
    /// <summary>Presses the intro's start button where it sits on a 1280 x 720 screen.</summary>
    private const string PressStart = "5 down 640 210\n6 up\n";

    [Fact]
    public void An_empty_store_opens_map_one_and_records_it()
    {
        // With no script nothing presses start, so the intro is still up when the checks run.
        using var h = new GameHost();
        h.Run(2);
        Assert.Equal(1, h.Host.ActiveSceneIndex);
        Assert.Contains("<START> Load last map: 1", h.Log);
        // The fallback of -1 would come back if nothing had been stored, so 1 shows that opening
        // the map wrote the key.
        Assert.Equal(1, h.Host.Store.GetInt(StoreKeys.LastMap, -1));
        Assert.Equal("Level 1", h.Menu.textLevelIntro!.Text);
        Assert.Equal("Spread the happiness on this sad area.\nUnhappy people: 5", h.Menu.textIntro!.Text);
        Assert.Equal("0/5", h.Menu.counter!.Text);
        Assert.True(h.Find("MenuStart").ActiveSelf);
        Assert.False(h.Find("MenuGame").ActiveSelf);
    }

    [Fact]
    public void The_intro_holds_the_angel_until_start_is_pressed()
    {
        // The scripted press comes at frame 5. The first 3 frames therefore test the waiting
        // angel, and the next 60 cover the press and most of a second of riding.
        using var h = new GameHost(PressStart);
        var rig = h.Find("AngelRig");
        var before = rig.Transform.Position;
        h.Run(3);
        Assert.Equal(before, rig.Transform.Position);
        h.Run(60);
        Assert.False(h.Find("MenuStart").ActiveSelf);
        Assert.True(h.Find("MenuGame").ActiveSelf);
        Assert.True(rig.Transform.Position.Z > before.Z + 1f);
        // The bar must have left zero, yet after less than a second it may not be past a fifth of
        // the way.
        Assert.InRange(h.Menu.levelProgress!.FillAmount, 0.01f, 0.2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Riding_to_the_gate_with_nobody_happy_fails_the_map(int map)
    {
        using var h = new GameHost(PressStart, startScene: map);
        // Nothing calls HappyPeople or shoots here, so the ride reaches the gate with no hits.
        Assert.True(h.RunUntil(() => h.Host.ActiveSceneIndex == map && h.Menu.textMission?.Text == "Mission Failed!", 60 * 60));
        // 70 frames are a little over a second, which gives the buttons time to appear after the
        // verdict.
        h.Run(70);
        Assert.Contains(h.Log, l => l == "PLAYER - TRIGGER : EndTrigger");
        Assert.True(h.Find("MenuEnd").ActiveSelf);
        Assert.True(h.Find("ButtonRetry").ActiveSelf);
        Assert.False(h.Find("ButtonNext").ActiveSelf);
        // Nobody to count, and still the lines: none of them happy, none per cent.
        Assert.Equal("Happy people 0 of " + h.Control.totalPeople, h.Menu.textHappy!.Text);
        Assert.Equal("0%", h.Menu.textPercent!.Text);
        Assert.Equal(0f, h.Menu.percentFinal!.FillAmount);
        Assert.Equal(ResultScore.Red, h.Menu.percentFinal.Color);
        Assert.True(h.Find("SunRays").ActiveSelf);
        Assert.Contains("<ANALY> Evento: FailedMap " + map + " Hits: 0", h.Log);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("<MENU> CompletedMap", StringComparison.Ordinal));
        // A failed map stays the last map, so the stored number must not have moved on to the next
        // one.
        Assert.Equal(map, h.Host.Store.GetInt(StoreKeys.LastMap, -1));
        Assert.DoesNotContain(h.Log, l => l.Contains(" failed in ", StringComparison.Ordinal));
    }

    [Fact]
    public void Empty_clip_lists_play_nothing_and_the_count_goes_on()
    {
        // The lists are emptied before the ride ends, so the result screen finds no clip to pick
        // from.
        using var h = new GameHost(PressStart);
        h.Menu.soundEnd = new();
        h.Menu.soundWin = new();
        h.Menu.soundLose = new();
        h.Run(10);
        for (int i = 0; i < 3; i++) h.Control.HappyPeople();
        // A lost map leaves this key unset, so waiting for it proves that the count ran through to
        // the saving of a win. Three of five is 60%, enough to win.
        Assert.True(h.RunUntil(() => h.Host.Store.HasKey(StoreKeys.Maps), 60 * 60));
        Assert.Equal("Mission Completed!", h.Menu.textMission!.Text);
        Assert.DoesNotContain(h.Log, l => l.Contains(" failed in ", StringComparison.Ordinal));
    }

    [Theory]
    // happy of 5 on map 1, final texts, stored "MAPS", star marks lit over the bar
    [InlineData(3, "60%", "Mission Completed!", 5, 1)]
    [InlineData(4, "80%", "Mission Completed!", 7, 2)]
    [InlineData(5, "100%", "Mission Completed!", 9, 3)]
    [InlineData(2, "40%", "Mission Failed!", 0, 0)]
    public void The_result_count_stores_the_code_and_opens_the_next_map(int happy, string percent, string verdict, int code, int stars)
    {
        // Each row sets how many of the five people are happy before the gate, then follows the
        // result from the count to the store and the buttons.
        using var h = new GameHost(PressStart);
        h.Run(10);
        for (int i = 0; i < happy; i++) h.Control.HappyPeople();
        Assert.True(h.RunUntil(() => h.Menu.textMission!.Text == verdict, 60 * 60));
        h.Run(100); // the verdict's second, the gift panel's half second
        Assert.Equal(percent, h.Menu.textPercent!.Text);
        Assert.Equal("Happy people " + happy + " of 5", h.Menu.textHappy!.Text);
        Assert.Equal(ResultScore.BarColor(happy / 5f), h.Menu.percentFinal!.Color);
        var marks = h.Find("PercentBack").GetComponent<ResultStars>()!;
        Assert.Equal(stars, marks.Lit);
        // Marks light from index 0 upwards: with 2 stars, marks 0 and 1 have the lit colour and
        // mark 2 the dim one.
        for (int i = 0; i < 3; i++) Assert.Equal(i < stars ? marks.lit : marks.dim, marks.marks[i].Color);
        // A loss stores no map code at all, and the checks below hold for a win only.
        if (code == 0)
        {
            Assert.False(h.Host.Store.HasKey(StoreKeys.Maps));
            return;
        }
        Assert.Contains("<MENU> CompletedMap: 1 stars: " + code, h.Log);
        // The stored text has one digit for each map: the code of map 1, a 1 for the map just
        // opened, and 0 for the rest. Four happy people give 71 followed by zeros, and Count - 2
        // keeps the length equal to the number of maps.
        string saved = code + "1" + new string('0', h.Content.Maps.maps.Count - 2);
        Assert.Equal(saved, h.Host.Store.GetText(StoreKeys.Maps));
        Assert.Contains("<SAVE MAPS> => " + saved, h.Log);
        Assert.True(h.Find("ButtonNext").ActiveSelf);
        // RETRY beside NEXT, for more stars.
        Assert.True(h.Find("ButtonRetry").ActiveSelf);
        var retry = h.Find("ButtonRetry").GetComponent<UiElement>()!.ScreenRect;
        var next = h.Find("ButtonNext").GetComponent<UiElement>()!.ScreenRect;
        // RETRY must end before NEXT begins, with their centres level to within a pixel, so the
        // two never overlap.
        Assert.True(retry.Max.X <= next.Min.X && MathF.Abs(retry.Center.Y - next.Center.Y) < 1f, $"{retry} {next}");
        // Either the gift panel is open by now or a gift line was logged; the test accepts both.
        Assert.True(h.Find("MenuGift").ActiveSelf || h.Log.Any(l => l.StartsWith("<GIFTS>", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_count_steps_every_fifth_of_a_second_after_two_seconds()
    {
        using var h = new GameHost(PressStart);
        h.Run(10);
        for (int i = 0; i < 3; i++) h.Control.HappyPeople();
        Assert.True(h.RunUntil(() => h.Find("MenuEnd").ActiveSelf, 60 * 60));
        // Screen up one second after the gate, saying what it counts from the start; one
        // more second at 0 %, then a step each 0.2 s.
        Assert.Equal("Happy people 3 of 5", h.Menu.textHappy!.Text);
        Assert.Equal("0%", h.Menu.textPercent!.Text);
        // RunUntil stops on the very frame the text changes, which lines the test up with the
        // first step. Each later run of 12 frames, 0.2 s, then brings exactly one more person, or
        // 20%.
        Assert.True(h.RunUntil(() => h.Menu.textPercent!.Text != "0%", 70));
        var marks = h.Find("PercentBack").GetComponent<ResultStars>()!;
        Assert.Equal("20%", h.Menu.textPercent!.Text);
        h.Run(12);
        Assert.Equal("40%", h.Menu.textPercent!.Text);
        Assert.Equal(0, marks.Lit);
        h.Run(12);
        Assert.Equal("60%", h.Menu.textPercent!.Text);
        Assert.Equal(1, marks.Lit); // the first mark lights as the count passes it
        Assert.Equal(ResultScore.Yellow, h.Menu.percentFinal!.Color);
        Assert.Equal(0.6f, h.Menu.percentFinal.FillAmount);
    }

    [Fact]
    public void The_counter_shows_each_happy_person_and_the_banner_comes_after_point_nine_seconds()
    {
        using var h = new GameHost(PressStart);
        h.Run(10);
        for (int i = 0; i < 4; i++) h.Control.HappyPeople();
        Assert.Equal("4/5", h.Menu.counter!.Text);
        // Two seconds with four of five happy show that the banner waits for the last person and
        // not just for time.
        h.Run(120);
        Assert.False(h.Menu.textCompleted!.ActiveSelf);
        h.Control.HappyPeople();
        Assert.Equal("5/5", h.Menu.counter.Text);
        // 53 frames fall just short of 0.9 s, and the 2 after them make 55, or 0.917 s, just past
        // it.
        h.Run(53); // 0.883 s
        Assert.False(h.Menu.textCompleted.ActiveSelf);
        h.Run(2);
        Assert.True(h.Menu.textCompleted.ActiveSelf);
        Assert.Equal(Heartbow.Game.Arrow.ArrowShooter.Stage.game, h.Control.stage); // every person happy does not end the level
    }


    [Fact]
    public void Pause_stops_the_ride_and_resume_goes_on()
    {
        using var h = new GameHost(PressStart);
        h.Run(60);
        h.Menu.ButtonPause();
        var rig = h.Find("AngelRig");
        var at = rig.Transform.Position;
        float progress = h.Menu.levelProgress!.FillAmount;
        // Riding switches this off again, so it serves as a marker: still on after 60 paused
        // frames means the aiming code did not run, and off after resuming means it did.
        h.Menu.right!.Enabled = true; // left as it was while paused
        h.Run(60);
        // Frames go on while paused, but at scale 0 no game time passes, so the position and the
        // progress must match exactly.
        Assert.Equal(0f, h.Host.Time.Scale);
        Assert.True(h.Find("MenuPause").ActiveSelf);
        Assert.Equal(at, rig.Transform.Position);
        Assert.Equal(progress, h.Menu.levelProgress.FillAmount);
        Assert.True(h.Menu.right.Enabled);
        h.Menu.ButtonResume();
        h.Run(30);
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.False(h.Find("MenuPause").ActiveSelf);
        Assert.False(h.Menu.right.Enabled);
        Assert.True(rig.Transform.Position.Z > at.Z);
    }

    [Fact]
    public void A_win_fills_the_gift_meter_and_the_pause_screen_opens_both_choosers()
    {
        using var h = new GameHost(PressStart);
        h.Run(10);
        for (int i = 0; i < 5; i++) h.Control.HappyPeople();
        // The gift panel opens by itself after the win and must also close by itself, within 12
        // seconds. The stored meter is read only after that.
        Assert.True(h.RunUntil(() => h.Find("MenuGift").ActiveSelf, 60 * 60));
        Assert.True(h.RunUntil(() => !h.Find("MenuGift").ActiveSelf, 60 * 12));
        Assert.Equal(0.2f, h.Host.Store.GetFloat(StoreKeys.GiftPercent), 3);

        // Each chooser is opened from the pause screen, so ButtonPause is called again before the
        // second one. Each list must hold one child for every catalogue entry, and time must still
        // stand at the end.
        h.Menu.ButtonPause();
        h.Menu.ButtonMenuMaps();
        h.Run(2);
        Assert.Equal(h.Content.Maps.maps.Count, h.Find("MenuMaps").Transform.FindDescendant("Content")!.ChildCount);
        h.Menu.ButtonPause();
        h.Menu.ButtonMenuItens();
        h.Run(2);
        Assert.Equal(h.Content.Itens.itens.Count, h.Find("MenuItens").Transform.FindDescendant("Content")!.ChildCount);
        Assert.Equal(0f, h.Host.Time.Scale);
    }
}
