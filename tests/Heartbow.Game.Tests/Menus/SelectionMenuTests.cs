/*
 * Tests the two card menus of the pause screen, maps and wings, from the stored digits to the
 * effect of a tap. WithStore writes the progress before the game starts, the taps open a menu, and
 * Buttons collects the cards built under its Content for checking. The tests then look at the
 * titles, hints and materials, at the log and store after a choice, and at rebuilding and
 * scrolling. Time stays stopped while a menu is open, and only jumping to a map sets it running
 * again.
 */
using System.Numerics;
using Heartbow.Engine.Interface;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Menus;

public class SelectionMenuTests
{
    /// <summary>
    /// Cards come back in child order, so list positions match catalogue positions. Destroyed cards
    /// can stay under Content until the frame ends, and the IsAlive check leaves them out.
    /// </summary>
    private static List<ItemButton> Buttons(GameHost h, string menu)
    {
        var content = h.Find(menu).Transform.FindDescendant("Content")!;
        var list = new List<ItemButton>();
        for (int i = 0; i < content.ChildCount; i++)
        {
            var o = content.GetChild(i).Owner;
            if (o.IsAlive) list.Add(o.GetComponent<ItemButton>()!);
        }
        return list;
    }

    /// <summary>
    /// The text must be in the store before the game starts, because that is when it is loaded. A
    /// null argument writes nothing, leaving that key absent.
    /// </summary>
    private static GameHost WithStore(string? maps = null, string? itens = null) => new(beforeStart: host =>
    {
        if (maps != null) host.Store.SetText(StoreKeys.Maps, maps);
        if (itens != null) host.Store.SetText(StoreKeys.Itens, itens);
    });

    [Fact]
    public void The_map_menu_shows_every_map_with_its_stars_and_jumps_to_an_open_one_with_time_running()
    {
        // One digit per map: map 1 has code 9 (full stars), map 2 code 7 (0.66) and map 3 code 0
        // (locked).
        using var h = WithStore(maps: "970");
        h.StartAndPause();
        Assert.Equal(0f, h.Host.Time.Scale);
        h.Tap("ButtonMaps");

        var buttons = Buttons(h, "MenuMaps");
        int count = h.Content.Maps.maps.Count;
        Assert.True(count >= 3);
        Assert.Equal(Enumerable.Range(1, count).Select(n => "Map #" + n), buttons.Select(b => b.title!.Text));
        // The index counts from 0 while the title counts from 1, so index 1 is "Map #2".
        Assert.Equal(Enumerable.Range(0, count), buttons.Select(b => b.index));
        Assert.Equal(new[] { 1f, 0.66f, 0f }, buttons.Take(3).Select(b => b.imageStars!.FillAmount));
        Assert.Equal(new[] { UiMaterial.Normal, UiMaterial.Normal, UiMaterial.Locked }, buttons.Take(3).Select(b => b.imageItem!.Material));
        Assert.Equal(MenuMaps.LockedBack, buttons[2].imageBack!.Color);
        Assert.NotEqual(MenuMaps.LockedBack, buttons[0].imageBack!.Color);
        Assert.Same(h.Content.Maps.maps[0].image, buttons[0].imageItem!.Sprite);
        Assert.Contains("<< LOAD MAPS >> String: 970", h.Log);

        // The locked map says which win opens it, and a tap on it chooses nothing: the menu
        // stays, the game stays paused.
        Assert.Equal("Win Map #2 to open", buttons[2].hint!.Text);
        Assert.Equal("", buttons[1].hint!.Text);
        // Whether the hint and the stars are enabled is read only after a frame has run.
        h.Run(1);
        Assert.True(buttons[2].hint!.Enabled);
        Assert.False(buttons[1].hint!.Enabled);
        Assert.False(buttons[2].imageStars!.Enabled); // the line sits where the stars would
        h.Tap(buttons[2].Owner);
        // The choice is logged with this prefix, so its absence shows that the locked card chose
        // nothing.
        Assert.DoesNotContain(h.Log, l => l.StartsWith("<MAP MENU>", StringComparison.Ordinal));
        Assert.True(h.Find("MenuMaps").ActiveSelf);
        Assert.Equal(0f, h.Host.Time.Scale);
        h.Run(5);
        Assert.True(buttons[2].hint!.FontSize > 19f, "the line did not jump at the tap");

        h.Tap(buttons[1].Owner);
        // The scene change needs frames to take effect, so the active scene is read only after
        // them.
        h.Run(2);
        Assert.Contains("<MAP MENU> Selected map: 2", h.Log);
        Assert.Equal(2, h.Host.ActiveSceneIndex);
        Assert.Equal(2, h.Host.Store.GetInt(StoreKeys.LastMap, -1));
        Assert.Equal(1f, h.Host.Time.Scale);
        Assert.Equal(2, h.Control.currentMap);
    }

    [Theory]
    // star code, the map's own fill, star strip fill of an open map
    [InlineData(1, 0.5f, 0f)]
    [InlineData(5, 0.5f, 0.33f)]
    [InlineData(7, 0.5f, 0.66f)]
    [InlineData(9, 0.5f, 1f)]
    [InlineData(3, 0.5f, 0.5f)]
    [InlineData(8, 0.2f, 0.2f)]
    public void An_open_map_fills_its_stars_by_code_or_else_by_its_own_fill(int code, float nota, float fill)
    {
        // Codes 1, 5, 7 and 9 have fixed fills, so a fill of 0.5 is ignored there. Codes 3 and 8
        // have none and pass the map's own value through: 8 with 0.2 gives 0.2.
        Assert.Equal(fill, MenuMaps.StarFill(code, nota));
    }

    [Fact]
    public void Opening_a_menu_again_leaves_exactly_one_set_of_buttons()
    {
        using var h = WithStore();
        h.StartAndPause();
        h.Tap("ButtonMaps");
        // The old cards are held on to so that their destruction can be checked after the second
        // opening.
        var first = Buttons(h, "MenuMaps");
        h.Tap(h.Find("MenuMaps").Transform.FindDescendant("ButtonBack")!.Owner);
        Assert.True(h.Find("MenuPause").ActiveSelf);
        Assert.False(h.Find("MenuMaps").ActiveSelf);
        h.Tap("ButtonMaps");
        // The frame has to end before the children are counted, as destroyed cards leave Content
        // only then.
        h.Run(1);

        var second = Buttons(h, "MenuMaps");
        int count = h.Content.Maps.maps.Count;
        Assert.Equal(count, second.Count);
        // Buttons skips dead cards, so the raw child count is needed to show that none were left
        // behind.
        Assert.Equal(count, h.Find("MenuMaps").Transform.FindDescendant("Content")!.ChildCount);
        Assert.All(first, b => Assert.True(b.Owner.IsDestroyed));
        Assert.Equal(Enumerable.Range(1, count).Select(n => "Map #" + n), second.Select(b => b.title!.Text));

        // Two builds within one frame still leave one set once the frame ends.
        var menu = h.Find("MenuMaps").GetComponent<MenuMaps>()!;
        menu.PrepareMenu();
        menu.PrepareMenu();
        h.Run(1);
        Assert.Equal(count, h.Find("MenuMaps").Transform.FindDescendant("Content")!.ChildCount);
    }

    [Fact]
    public void Choosing_wings_stores_them_puts_them_on_and_returns_to_the_pause_screen_still_paused()
    {
        // Items 0, 1 and 3 are open and item 2 is closed. The text is shorter than the catalogue,
        // and item 4, past its end, is closed too.
        using var h = WithStore(itens: "1101");
        h.StartAndPause();
        h.Tap("ButtonItens");

        var buttons = Buttons(h, "MenuItens");
        Assert.Equal(h.Content.Itens.itens.Count, buttons.Count);
        // By the wings' names; the locked ones say when the gift meter gives them.
        Assert.Equal(h.Content.Itens.itens.Select(i => i.nome), buttons.Select(b => b.title!.Text));
        Assert.Equal("Standard", buttons[0].title!.Text);
        // An empty meter at gift level 1: five wins give item 1, five more item 2, and so on.
        Assert.Equal("Opens in 10 wins", buttons[2].hint!.Text);
        // Item 3 is open already, yet its five wins still count: 4 * 5 = 20, not 15.
        Assert.Equal("Opens in 20 wins", buttons[4].hint!.Text);
        Assert.Equal("", buttons[3].hint!.Text);
        Assert.Contains("<< LOAD ITENS >> String: 1101", h.Log);
        Assert.All(buttons, b => Assert.Null(b.imageStars));
        // An unavailable item is dark even though its picture is set.
        Assert.NotNull(buttons[2].imageItem!.Sprite);
        Assert.Equal(UiMaterial.Locked, buttons[2].imageItem!.Material);
        Assert.Equal(MenuMaps.LockedBack, buttons[2].imageBack!.Color);
        Assert.Equal(UiMaterial.Normal, buttons[3].imageItem!.Material);

        h.Tap(buttons[2].Owner);
        // The locked card is tapped first, while the log holds no choice yet; after the next tap
        // this check could not tell the two apart.
        Assert.DoesNotContain(h.Log, l => l.StartsWith("<ITENS MENU>", StringComparison.Ordinal));

        h.Tap(buttons[1].Owner);
        Assert.Contains("<ITENS MENU> Selected: 1", h.Log);
        Assert.Contains("<CTRL> SetWings 1", h.Log);
        Assert.Equal(1, h.Host.Store.GetInt(StoreKeys.Wings, -1));
        // Both wings must carry the very sprite of the chosen index, not merely an equal one.
        Assert.Same(h.Content.WingSprites[1], h.Control.wing01!.Sprite);
        Assert.Same(h.Content.WingSprites[1], h.Control.wing02!.Sprite);
        Assert.True(h.Find("MenuPause").ActiveSelf);
        Assert.False(h.Find("MenuItens").ActiveSelf);
        // Unlike choosing a map, choosing wings loads no scene and leaves the game paused.
        Assert.Equal(0f, h.Host.Time.Scale);
        Assert.Equal(1, h.Host.ActiveSceneIndex);
    }

    [Fact]
    public void The_list_scrolls_with_the_wheel_and_by_dragging_and_a_drag_does_not_choose()
    {
        using var h = WithStore(itens: "1111111111");
        h.StartAndPause();
        h.Tap("ButtonItens");
        var scroller = h.Find("MenuItens").Transform.FindDescendant("View")!.Owner.GetComponent<UiScroller>()!;
        var view = scroller.GetComponent<UiElement>()!.ScreenRect;
        // Guards the rest of the test: with nothing to scroll, the offsets below could not move.
        Assert.True(scroller.MaxScroll.Y > 0f, "ten items should not fit the view");

        // A negative wheel step moves down the list, which shows as a growing offset.
        h.Wheel(view.Center, -2f);
        float afterWheel = scroller.ScrollOffset.Y;
        Assert.True(afterWheel > 0f);

        // Read after the wheel step because scrolling moved the card. Starting on a card matters,
        // since that is where a drag could be mistaken for a tap.
        var first = Buttons(h, "MenuItens")[0].GetComponent<UiElement>()!.ScreenRect.Center;
        // Dragging 150 upwards pulls the content up and so adds to the offset.
        h.Drag(first, first + new Vector2(0f, 150f));
        Assert.True(scroller.ScrollOffset.Y > afterWheel);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("<ITENS MENU>", StringComparison.Ordinal));
    }
}
