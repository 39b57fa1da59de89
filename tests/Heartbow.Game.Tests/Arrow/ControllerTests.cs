/*
 * Runs the whole game in a GameHost and checks the level's controller and menu: saved map codes,
 * scene changes, worn wings, the pause, development keys and the end stage. Tests call Control and
 * Menu directly or pass a script of timed input, advance frames with Run, then compare the
 * catalogue in Content with the store, the log and the scene. A requested scene change is checked
 * only after Run(2), which gives it frames to happen. EndStageTests instead plays a level through
 * to its end volume before acting.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Tests.Arrow;

public class ControllerTests
{
    /// <summary>
    /// A code of 0 is a locked map and 1 an open one; 5, 7 and 9 are wins, the higher the better.
    /// In the third row map 1 rises from 5 to 7 and map 2 goes from 0 to 1.
    /// </summary>
    [Theory]
    // codes of the first three maps before, the map completed (0: the catalogue's last), the code given, codes after
    [InlineData(new[] { 9, 1, 0 }, 1, 5, new[] { 9, 1, 0 })]  // replaying a three-star map with one star keeps 9
    [InlineData(new[] { 1, 7, 0 }, 1, 5, new[] { 5, 7, 0 })]  // an open or won next map is left alone
    [InlineData(new[] { 5, 0, 0 }, 1, 7, new[] { 7, 1, 0 })]  // better code kept, locked next map opened
    [InlineData(new[] { 9, 5, 0 }, 2, 9, new[] { 9, 9, 1 })]
    [InlineData(new[] { 0, 0, 0 }, 0, 9, new[] { 0, 0, 0 })]  // the last map: nothing after it to open
    public void CompletedMap_never_lowers_a_code_and_opens_only_a_locked_next_map(int[] before, int map, int code, int[] after)
    {
        using var h = new GameHost();
        var maps = h.Content.Maps.maps;
        // Clears the codes past the listed ones too, so the last map starts from 0 and the saved
        // text depends on this row alone.
        foreach (var m in maps) m.stars = 0;
        for (int i = 0; i < before.Length; i++) maps[i].stars = before[i];
        bool last = map == 0;
        // Maps are numbered from 1 while the list counts from 0, so the last map's number equals
        // the count.
        if (last) map = maps.Count;
        // The end of the catalogue is recognised below by the white fade being on, so the intro's
        // use of it has to be over first.
        h.Run(60); // the intro's fade has cleared
        Assert.False(h.Menu.fadeWhite!.ActiveSelf);
        h.Menu.CompletedMap(map, code);
        Assert.Equal(after, maps.Take(3).Select(m => m.stars));
        if (last) Assert.Equal(code, maps[^1].stars);
        // The store holds one digit per map in catalogue order, so codes 7, 1, 0 begin the text
        // with "710". The length check below would catch a code of two digits.
        Assert.Equal(string.Concat(maps.Select(m => m.stars)), h.Host.Store.GetText(StoreKeys.Maps));
        Assert.Equal(maps.Count, h.Host.Store.GetText(StoreKeys.Maps).Length);
        Assert.Equal(last, h.Log.Contains("<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>"));
        Assert.Equal(last, h.Menu.fadeWhite.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1000)] // read as one past the catalogue's end
    public void CompletedMap_outside_the_catalogue_stores_nothing(int map)
    {
        using var h = new GameHost();
        // Maps count from 1, so one past the count is the nearest wrong number above, as 0 is
        // below.
        if (map == 1000) map = h.Content.Maps.maps.Count + 1;
        // ToArray takes the codes now; a lazy query would be read after the call and compare the
        // list with itself.
        var codes = h.Content.Maps.maps.Select(m => m.stars).ToArray();
        h.Menu.CompletedMap(map, 9);
        Assert.Equal(codes, h.Content.Maps.maps.Select(m => m.stars));
        // A refused map does not even cause the unchanged codes to be written.
        Assert.False(h.Host.Store.HasKey(StoreKeys.Maps));
        Assert.Contains($"<MENU> CompletedMap: {map} stars: 9", h.Log);
        Assert.Contains(h.Log, l => l.Contains("is not in the catalogue", StringComparison.Ordinal));
    }

    [Fact]
    public void Catalogue_values_carry_over_to_the_next_map_scene_and_the_store_is_laid_over_again()
    {
        using var h = new GameHost();
        // nota is set only in memory, while the stars are set only in the store. The next scene
        // must keep the first and read the second: "75" gives the first two maps 7 and 5, and the
        // third, past the text's end, has 0.
        h.Content.Maps.maps[2].nota = 0.5f;
        h.Host.Store.SetText(StoreKeys.Maps, "75");
        h.Control.ButtonNextMap();
        h.Run(2);
        Assert.Equal(2, h.Host.ActiveSceneIndex);
        Assert.Equal(new[] { 7, 5, 0 }, h.Content.Maps.maps.Take(3).Select(m => m.stars));
        Assert.Equal(0.5f, h.Content.Maps.maps[2].nota);
        Assert.Equal(2, h.Host.Store.GetInt(StoreKeys.LastMap));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(-1, 1)] // the last map wraps to the first, past the football match after it
    public void ButtonNextMap_loads_the_following_scene_or_wraps_to_map_one(int from, int to)
    {
        // Attribute arguments must be constants, so the last map's scene index is looked up here.
        if (from < 0) from = LastMapScene();
        using var h = new GameHost(startScene: from);
        h.Host.Time.Scale = 0.5f;
        h.Control.ButtonNextMap();
        Assert.Equal(0.5f, h.Host.Time.Scale); // going on leaves the time scale alone
        Assert.Contains($"ButtonNextMap index : {to} current {from} total {h.Host.SceneCount}", h.Log);
        h.Run(2);
        Assert.Equal(to, h.Host.ActiveSceneIndex);
    }

    /// <summary>
    /// Installs the game into a separate host, asks MapScenes for the scene of the highest map
    /// number, and disposes that host on return. No scene is loaded for it.
    /// </summary>
    private static int LastMapScene()
    {
        using var probe = new Host(new HostOptions { LogToConsole = false });
        Heartbow.Game.GameBuild.Install(probe);
        return Heartbow.Game.Core.MapScenes.SceneOf(probe, Heartbow.Game.Core.MapScenes.Count(probe));
    }

    [Fact]
    public void Retry_and_the_map_chooser_reset_the_time_scale()
    {
        using var h = new GameHost(startScene: 2);
        // Pausing sets the time scale to 0, so a scale of 1 afterwards shows that the reload reset
        // it. The chooser is tried the same way below.
        h.Menu.ButtonPause();
        h.Menu.ButtonRetry();
        h.Run(2);
        Assert.Equal(2, h.Host.ActiveSceneIndex);
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.True(h.Find("MenuStart").ActiveSelf);
        h.Menu.ButtonPause();
        h.Control.LoadMapNumber(3);
        h.Run(2);
        Assert.Equal(3, h.Host.ActiveSceneIndex);
        Assert.Equal(1f, h.Host.Time.Scale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_reset_key_clears_the_store_and_locks_all_but_the_first_map_only_in_development(bool dev)
    {
        // Pressed while paused: the reset comes before the pause test.
        using var h = new GameHost("30 press Delete\n", dev: dev);
        // Every map starts won and open, so any map the reset touches shows a change.
        foreach (var m in h.Content.Maps.maps) { m.stars = 9; m.available = true; }
        h.Host.Store.SetInt(StoreKeys.Wings, 3);
        h.Menu.ButtonPause();
        // The key comes at frame 30, so 40 frames leave time for it to act.
        h.Run(40);
        Assert.Equal(dev, h.Log.Contains("<CTRL> RESET : CLEAR ALL"));
        Assert.Equal(dev ? 0 : 2, h.Host.Store.Count); // without the key: "LastMap" and "Wings" stay
        var maps = h.Content.Maps.maps;
        // The first map keeps its stars and stays open with or without the reset; otherwise no map
        // would be left to play.
        Assert.Equal(9, maps[0].stars);
        Assert.True(maps[0].available);
        Assert.All(maps.Skip(1), m => Assert.Equal(dev ? 0 : 9, m.stars));
        Assert.All(maps.Skip(1), m => Assert.Equal(!dev, m.available));
        // Clearing the progress does not end the pause.
        Assert.Equal(0f, h.Host.Time.Scale);
    }

    [Theory]
    [InlineData(3, 3, false)]
    [InlineData(0, 0, false)]
    [InlineData(99, 0, true)]
    [InlineData(-2, 0, true)]
    public void Stored_wings_are_worn_and_a_value_naming_no_item_falls_back_to_the_standard_wings(int stored, int worn, bool complains)
    {
        // The value must be in the store before the scene starts, since the wings are put on
        // during the start.
        using var h = new GameHost(beforeStart: host => host.Store.SetInt(StoreKeys.Wings, stored));
        Assert.Same(h.Content.WingSprites[worn], h.Control.wing01!.Sprite);
        Assert.Same(h.Content.WingSprites[worn], h.Control.wing02!.Sprite);
        Assert.Contains("<CTRL> SetWings " + worn, h.Log);
        // Both 0 and an invalid number end in the standard wings; only this log line tells them
        // apart.
        Assert.Equal(complains, h.Log.Any(l => l.StartsWith("<CTRL> Stored Wings ", StringComparison.Ordinal)));
        Assert.Equal(stored, h.Host.Store.GetInt(StoreKeys.Wings)); // nothing is rewritten
    }

    [Fact]
    public void A_received_item_is_stored_and_a_wrong_number_changes_nothing()
    {
        using var h = new GameHost();
        h.Control.ReceivedItem(2);
        // One digit per item: item 0 is owned from the start and item 2 has just been received.
        // With eight items the text is "10100000".
        string expected = "101" + new string('0', h.Content.Itens.itens.Count - 3);
        Assert.Equal(expected, h.Host.Store.GetText(StoreKeys.Itens));
        // Items count from 0, so the count itself is the first number that names none.
        int past = h.Content.Itens.itens.Count;
        h.Control.ReceivedItem(past);
        h.Control.SetWings(-1);
        Assert.Equal(expected, h.Host.Store.GetText(StoreKeys.Itens));
        Assert.Same(h.Content.WingSprites[0], h.Control.wing01!.Sprite);
        // The call is logged even when the number is refused.
        Assert.Contains("<CTRL> ReceivedItem " + past, h.Log);
    }

    [Fact]
    public void The_catalogue_has_a_wing_picture_per_item_in_item_order()
    {
        using var h = new GameHost();
        var items = h.Content.Itens.itens;
        Assert.True(items.Count >= 8);
        Assert.Equal(items.Count, h.Control.wingSprites.Count);
        // The stored wings number picks the picture by position, so a list in another order would
        // show the wrong item's wings.
        for (int i = 0; i < items.Count; i++) Assert.Same(items[i].image, h.Control.wingSprites[i]);
        Assert.Equal(items.Count, h.Control.wingSprites.Distinct().Count());
    }

    [Fact]
    public void The_multi_hit_badge_shows_the_count_over_the_struck_point()
    {
        using var h = new GameHost();
        var cam = Camera.FindMain(h.Host.Scene)!;
        // Ten units straight ahead of the camera, so the point is in front of it and projects to
        // the middle of the view.
        var point = cam.Transform.Position + cam.Transform.Forward * 10f;
        h.Control.SpecialHit(3, point);
        Assert.True(h.Menu.specialHit!.ActiveSelf);
        Assert.Equal("x3", h.Menu.textSpecial!.Text);
        var screen = cam.WorldToScreen(point);
        var at = h.Menu.specialHit.GetComponent<UiElement>()!.ScreenPosition;
        // Half a pixel either way leaves room for rounding.
        Assert.InRange(at.X, screen.X - 0.5f, screen.X + 0.5f);
        Assert.InRange(at.Y, screen.Y - 0.5f, screen.Y + 0.5f);
    }
}

public class EndStageTests
{
    [Fact]
    public void A_second_end_volume_retargets_the_aim_and_starts_nothing_else()
    {
        using var h = new GameHost("5 down 640 210\n6 up\n");
        var c = h.Control;
        // One press at frame 5, released at frame 6, is all the input; the level must then reach
        // its end stage within 3600 frames.
        Assert.True(h.RunUntil(() => c.stage == Heartbow.Game.Arrow.ArrowShooter.Stage.end, 60 * 60));
        float progress = h.Menu.levelProgress!.FillAmount;
        h.Run(60 * 3);
        Assert.Equal(progress, h.Menu.levelProgress.FillAmount); // no longer updated in the end stage

        var camera = c.Transform.Position;
        // The box reaches 2 units from its centre and the centre is 1 unit from the camera, so the
        // camera is inside the volume from the start.
        var second = h.Host.Scene.CreateObject("SecondGate", camera + new Vector3(0f, 0f, -1f));
        second.Tag = "End";
        second.Layer = Heartbow.Game.Arrow.Scenes.MapBuilder.GateLayer;
        second.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 4f, 4f); b.IsTrigger = true; });
        h.Run(60 * 6);

        Assert.Contains("PLAYER - TRIGGER : SecondGate", h.Log);
        var toSecond = Vector3.Normalize(second.Transform.Position - c.refArrow.Position);
        // Above 0.95 means the aim points within about 18 degrees of the second volume.
        Assert.True(Vector3.Dot(c.refArrow.Forward, toSecond) > 0.95f);
        // The model must have turned along with the aim.
        Assert.True(Rotations.Angle(c.refArrow.Rotation, c.modelPivot.Rotation) < 0.5f);
        // The first end volume already logged the failure and the review; a second entry would
        // mean the end sequence had started again.
        Assert.Single(h.Log, l => l.StartsWith("<ANALY> Evento: FailedMap", StringComparison.Ordinal));
        Assert.Single(h.Log, l => l.StartsWith("<<PLAY - REVIEW>>", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_development_pause_key_acts_only_in_development(bool dev)
    {
        // The pointer press and release come well before the End key at frame 30, and ten more
        // frames follow it.
        using var h = new GameHost("5 down 640 210\n6 up\n30 press End\n", dev: dev);
        h.Run(40);
        Assert.Equal(dev ? 0f : 1f, h.Host.Time.Scale);
        Assert.Equal(dev, h.Find("MenuPause").ActiveSelf);
    }
}
