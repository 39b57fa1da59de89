using System.Numerics;
using Heartbow.Engine.Interface;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Arrow.Scenes;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>Shots that meet nothing, and the view of them: gone at once, the ride given back.</summary>
public class LostShotTests
{
    private static PlayVolume Box() => new() { min = new Vector3(-10f, -2f, -10f), max = new Vector3(10f, 8f, 50f) };

    [Theory]
    // position, velocity: whether the arrow can still strike anything (falling at 3)
    [InlineData(0f, 3f, 10f, 0f, 0f, 18f, true)]      // low in the middle
    [InlineData(11f, 3f, 10f, 0f, 0f, 18f, false)]    // beside the map
    [InlineData(0f, -3f, 10f, 0f, -5f, 18f, false)]   // under the ground
    [InlineData(0f, 12f, 10f, 0f, 4f, 18f, false)]    // over everything, coming down past the far end
    [InlineData(0f, 12f, 10f, 0f, 2f, 3f, true)]      // over everything, coming down inside it
    [InlineData(0f, 9f, 45f, 0f, -1f, 2f, true)]      // just over the far end, falling short of it
    public void An_arrow_can_still_reach_something_only_inside_the_box_or_coming_back_into_it(float x, float y, float z, float vx, float vy, float vz, bool reach)
    {
        Assert.Equal(reach, Box().CanStillReach(new Vector3(x, y, z), new Vector3(vx, vy, vz), 3f));
    }

    [Fact]
    public void A_maps_play_box_holds_its_people_gate_and_path_with_room_to_spare()
    {
        var map = MapFile.LoadShipped("map06.json");
        var (min, max) = MapBuilder.PlayBox(map);
        var box = new PlayVolume { min = min, max = max };
        foreach (var p in map.People) Assert.True(box.Contains(p.Position + new Vector3(0f, 1f, 0f)), p.Position.ToString());
        foreach (var p in map.Path) Assert.True(box.Contains(p), p.ToString());
        Assert.True(box.Contains(map.EndGate.Position));
        Assert.True(max.Y < 40f, "the box reaches far over the map: " + max);
    }

    [Fact]
    public void A_shot_into_the_sky_is_removed_and_its_view_ends_no_later_than_a_hits_would()
    {
        // The square: pointing above the horizon looses the arrow high over everything.
        using var h = new GameHost(startScene: 6);
        h.Menu.ButtonStart();
        h.Run(5);
        var cam = h.Host.Scene.FindOne<CameraBullet>()!;
        h.Host.Input.PointerDown(new Vector2(h.Host.Screen.Width * 0.5f, h.Host.Screen.Height * 0.95f));
        h.Run(3);
        h.Host.Input.PointerUp();
        Assert.True(h.RunUntil(() => cam.Showing, 30));
        var arrow = h.Control.lastArrow!;
        float from = h.Host.Time.Now;
        // A hit's view: the flight there and the second's hold after it.
        Assert.True(h.RunUntil(() => !cam.Showing, 150), "the view still follows the lost arrow");
        Assert.True(h.Host.Time.Now - from < 2.5f);
        Assert.False(ShotPool.InUse(arrow));
        Assert.True(h.RunUntil(() => h.Host.Time.Scale == 1f, 30), "the time scale did not ease back");
    }

    [Fact]
    public void The_press_that_ends_the_arrows_view_shows_the_cue_first_and_aims_nothing()
    {
        using var h = new GameHost(startScene: 1);
        h.Menu.ButtonStart();
        h.Run(5);
        var cam = h.Host.Scene.FindOne<CameraBullet>()!;
        var cue = h.Host.Scene.FindOne<ReturnCue>(includeInactive: true)!;
        var middle = new Vector2(h.Host.Screen.Width * 0.5f, h.Host.Screen.Height * 0.5f);
        h.Host.Input.PointerDown(middle);
        h.Run(3);
        h.Host.Input.PointerUp();
        Assert.True(h.RunUntil(() => cam.Showing, 30));
        Assert.False(cue.Shown); // not while a touch would do nothing
        Assert.True(h.RunUntil(() => cam.Cuttable, 60));
        h.Run(1);
        Assert.True(cue.Shown);
        Assert.Equal("tap to return", h.Find("ReturnCue").FindInChildren<TextLabel>(includeInactive: true)!.Text);

        h.Host.Input.PointerDown(middle);
        h.Run(2);
        Assert.False(cam.Showing);
        Assert.False(cue.Shown);
        h.Run(90); // held on past the archer's reload
        Assert.False(h.Control.touched);
        var first = h.Control.lastArrow;
        h.Host.Input.PointerUp();
        h.Run(30);
        Assert.Same(first, h.Control.lastArrow); // the lift loosed nothing

        h.Host.Input.PointerDown(middle);
        h.Run(3);
        Assert.True(h.Control.touched); // the next press aims as ever
    }
}
