using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>Clicks on the level's buttons, on shipped maps of each scheme: they work the button and never aim or shoot.</summary>
public class ClaimedPressTests
{
    private static (Host Host, MouseHand Hand, ArrowShooter Shooter, AngelMenu Menu) Map(int map)
    {
        var host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
        GameBuild.Install(host);
        var hand = new MouseHand();
        host.Input.AddSource(hand);
        host.LoadScene(0);
        host.RunFrame(1f / 60f);
        if (host.ActiveSceneIndex != map) host.LoadScene(map);
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        return (host, hand, host.Scene.FindOne<ArrowShooter>()!, host.Scene.FindOne<AngelMenu>()!);
    }

    private static UiElement Button(SceneObject root, string name) =>
        FindNamed(root, name)?.GetComponent<UiElement>() ?? throw new InvalidOperationException("no " + name);

    private static SceneObject? FindNamed(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (FindNamed(child.Owner, name) is { } found) return found;
        return null;
    }

    // Arrows in play: a map keeps spent and spare ones switched off for its next shots.
    private static int Arrows(Host host) => host.Scene.Objects.Count(o => o.Name == "Arrow" && ShotPool.InUse(o));

    [Theory]
    [InlineData(6, ArrowShooter.ControlType.touch)]
    [InlineData(8, ArrowShooter.ControlType.joystick)]
    [InlineData(1, ArrowShooter.ControlType.touchMove)]
    public void Start_pause_and_resume_clicked_loose_no_arrow(int map, ArrowShooter.ControlType scheme)
    {
        var (host, hand, shooter, menu) = Map(map);
        using var _ = host;
        Assert.Equal(scheme, shooter.controlType);

        hand.Click(host, Button(menu.menuStart!, "ButtonStart"));
        Assert.False(shooter.InIntro);
        hand.Click(host, Button(menu.menuGame!, "ButtonPause"));
        Assert.Equal(0f, host.Time.Scale);
        Assert.True(menu.menuPause!.ActiveSelf);
        hand.Click(host, Button(menu.menuPause, "ButtonResume"));
        Assert.Equal(1f, host.Time.Scale);
        for (int i = 0; i < 60; i++) host.RunFrame(1f / 60f);

        Assert.False(shooter.touched);
        Assert.False(shooter.shooting);
        Assert.Equal(0, Arrows(host));
        Assert.Null(shooter.lastArrow);
    }

    [Fact]
    public void A_press_begun_on_a_button_is_claimed_until_the_next_press()
    {
        var (host, hand, _, menu) = Map(6);
        using var _ = host;
        hand.At = Button(menu.menuStart!, "ButtonStart").ScreenRect.Center;
        hand.Down = true;
        host.RunFrame(1f / 60f);
        Assert.True(host.Input.PointerClaimed);
        hand.At = new Vector2(640f, 400f); // slid off into the open: still the button's press
        host.RunFrame(1f / 60f);
        Assert.True(host.Input.PointerClaimed);
        hand.Down = false;
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        hand.Down = true; // a new press in the open belongs to the game
        host.RunFrame(1f / 60f);
        Assert.False(host.Input.PointerClaimed);
        Assert.True(host.Scene.FindOne<ArrowShooter>()!.touched);
    }
}
