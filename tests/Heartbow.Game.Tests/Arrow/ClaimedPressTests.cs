using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Paths;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>Clicks on the level's buttons, on shipped maps of each scheme: they work the button and never aim or shoot.</summary>
public class ClaimedPressTests
{
    internal static (Host Host, MouseHand Hand, ArrowShooter Shooter, AngelMenu Menu) Map(int map)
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

    /// <summary>
    /// Searches depth first, the root included, and returns the first match. Null means no match,
    /// which Button turns into an exception naming the missing button.
    /// </summary>
    private static SceneObject? FindNamed(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (FindNamed(child.Owner, name) is { } found) return found;
        return null;
    }

    // Arrows in play: a map keeps spent and spare ones switched off for its next shots.
    private static int Arrows(Host host) => host.Scene.Objects.Count(o => o.Name == "Arrow" && ShotPool.InUse(o));

    // Preview arrows in flight and the dotted marks they leave: the aim's guide with the ring.
    private static int Previews(Host host) => host.Scene.Objects.Count(o => o.Name is "ArrowSim" or "TrackMark" && ShotPool.InUse(o));

    [Theory]
    [InlineData(6, ArrowShooter.ControlType.touch)]
    [InlineData(8, ArrowShooter.ControlType.joystick)]
    [InlineData(1, ArrowShooter.ControlType.touchMove)]
    public void Start_pause_and_resume_clicked_loose_no_arrow(int map, ArrowShooter.ControlType scheme)
    {
        var (host, hand, shooter, menu) = Map(map);
        using var _ = host;
        // Guards the table above: if a map's scheme changed, its row would no longer cover the
        // scheme it names.
        Assert.Equal(scheme, shooter.controlType);

        hand.Click(host, Button(menu.menuStart!, "ButtonStart"));
        Assert.False(shooter.InIntro);
        hand.Click(host, Button(menu.menuGame!, "ButtonPause"));
        Assert.Equal(0f, host.Time.Scale);
        Assert.True(menu.menuPause!.ActiveSelf);
        hand.Click(host, Button(menu.menuPause, "ButtonResume"));
        Assert.Equal(1f, host.Time.Scale);
        // One second of further frames gives a delayed shot time to appear before arrows are
        // counted.
        for (int i = 0; i < 60; i++) host.RunFrame(1f / 60f);

        Assert.False(shooter.touched);
        Assert.False(shooter.shooting);
        Assert.Equal(0, Arrows(host));
        Assert.Null(shooter.lastArrow);
    }

    /// <summary>The window's side of a pause: Escape tapped over two frames, or the focus lost and found.</summary>
    private sealed class Window : IInputSource
    {
        public readonly Queue<Action<InputState>> Events = new();

        public void Poll(InputState input, long frame)
        {
            if (Events.Count > 0) Events.Dequeue()(input);
        }

        public void Escape(Host host)
        {
            Events.Enqueue(s => s.KeyDown(Key.Escape));
            Events.Enqueue(s => s.KeyUp(Key.Escape));
            host.RunFrame(1f / 60f);
            host.RunFrame(1f / 60f);
        }
    }

    private static void Frames(Host host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame(1f / 60f);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(8, false)]
    [InlineData(1, false)]
    [InlineData(8, true)]
    [InlineData(1, true)]
    public void A_pause_drops_the_held_aim_and_resuming_looses_nothing(int map, bool lookAway)
    {
        var (host, hand, shooter, menu) = Map(map);
        using var _ = host;
        var window = new Window();
        host.Input.AddSource(window);
        var walker = host.Scene.FindByName("AngelRig")!.GetComponent<SpeedPathWalker>()!;
        var ring = menu.aimUI!.Owner.GetComponent<UiElement>()!;
        hand.Click(host, Button(menu.menuStart!, "ButtonStart"));
        Frames(host, 30);

        void HoldAndPause(bool first)
        {
            hand.At = new Vector2(640f, 330f);
            hand.Down = true;
            Frames(host, 20);
            Assert.True(shooter.touched && shooter.AimShown);
            // The drag's maps fly no previews; the other schemes' do, the first in an aim's first frame.
            if (first) Assert.Equal(map != 1, Previews(host) > 0);
            if (lookAway)
            {
                window.Events.Enqueue(s => s.SetFocused(false));
                window.Events.Enqueue(s => s.SetFocused(true));
                Frames(host, 2);
            }
            else window.Escape(host);
            Assert.True(menu.menuPause!.ActiveSelf);
            Assert.False(shooter.touched || shooter.AimShown);
            Assert.True(ring.ScreenPosition.X < 0f, "the ring stays where the aim was");
            Assert.Equal(0, Previews(host));
            Assert.Equal(shooter.travelSpeed, walker.Speed);
        }

        // Let go under the pause screen, then resume.
        HoldAndPause(first: true);
        hand.Down = false;
        Frames(host, 3);
        window.Escape(host);
        Frames(host, 60);
        Assert.Equal(0, Arrows(host));
        Assert.False(shooter.touched || shooter.AimShown);
        Assert.Equal(shooter.travelSpeed, walker.Speed);

        // Held through the pause and after it: that press aims nothing, the next aims afresh.
        HoldAndPause(first: false);
        window.Escape(host);
        Frames(host, 20);
        Assert.False(shooter.touched || shooter.AimShown);
        hand.Down = false;
        Frames(host, 60);
        Assert.Equal(0, Arrows(host));
        hand.Down = true;
        Frames(host, 5);
        Assert.True(shooter.touched && shooter.AimShown);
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
        // Frames with the button up let the release register, so that the next press counts as a
        // new one.
        host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);
        hand.Down = true; // a new press in the open belongs to the game
        host.RunFrame(1f / 60f);
        Assert.False(host.Input.PointerClaimed);
        Assert.True(host.Scene.FindOne<ArrowShooter>()!.touched);
    }
}
