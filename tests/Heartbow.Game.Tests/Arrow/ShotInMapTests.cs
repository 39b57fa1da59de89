using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Arrow;
using Heartbow.Game.Scenes;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>A real map scene, shot at through the pointer like a player would.</summary>
public class ShotInMapTests
{
    private static Host MapWithArrows(int map, out Func<ArrowShooter> control)
    {
        var host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
        GameBuild.Install(host);
        host.LoadScene(0);
        host.RunFrame(1f / 60f);
        if (host.ActiveSceneIndex != map) host.LoadScene(map);
        host.RunFrame(1f / 60f);
        control = () => host.Scene.FindOne<ArrowShooter>()!;
        return host;
    }

    [Fact]
    public void A_tap_in_the_open_looses_a_real_arrow_that_the_bullet_camera_follows_through_a_group()
    {
        var host = MapWithArrows(1, out var control);
        var shooter = control();
        var bulletCam = host.Scene.FindOne<CameraBullet>()!;
        Assert.False(bulletCam.cam!.Enabled);

        // A group straight along the held arrow, close enough that the arrow has not dropped below it.
        var from = shooter.refArrow.Position;
        var dir = shooter.refArrow.Forward;
        var group = new List<People>();
        for (int i = 0; i < 3; i++)
            group.Add(PeopleTemplates.Place(host.Scene, "Target" + i, from + dir * (1.2f + 0.7f * i) - new Vector3(0f, 0.9f, 0f), 0f));
        int before = shooter.happyPeople;

        // A quick tap in the middle of the screen, clear of the buttons.
        var centre = new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f);
        host.Input.PointerDown(centre);
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        host.Input.PointerUp();
        bool followed = false;
        float lowest = 1f;
        for (int i = 0; i < 240; i++)
        {
            host.RunFrame(1f / 60f);
            followed |= bulletCam.cam.Enabled;
            lowest = MathF.Min(lowest, host.Time.Scale);
        }

        Assert.True(followed);
        Assert.All(group, p => Assert.True(p.happy, p.Name));
        Assert.Equal(before + 3, shooter.happyPeople);
        Assert.InRange(lowest, 0.79f, 0.85f);  // slowed while the camera held on the group
        Assert.False(bulletCam.cam.Enabled);
        Assert.Equal(1f, host.Time.Scale);    // and back to normal speed afterwards
    }
}
