using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Game.Arrow;
using Heartbow.Game;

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

    [Fact]
    public void Preview_arrows_fired_while_aiming_pass_through_people_without_making_anyone_happy()
    {
        var host = MapWithArrows(1, out var control);
        var shooter = control();
        shooter.useSim = true;
        var from = shooter.refArrow.Position;
        var dir = shooter.refArrow.Forward;
        var target = PeopleTemplates.Place(host.Scene, "Target", from + dir * 1.5f - new Vector3(0f, 0.9f, 0f), 0f);
        int before = shooter.happyPeople;

        // Hold the finger in the middle of the screen for three seconds, scripted, and never lift it.
        var centre = $"{host.Screen.Width / 2} {host.Screen.Height / 2}";
        host.InputSource = ScriptedInput.Parse($"{host.Time.FrameCount + 1} down {centre}\n");
        var pool = host.Scene.FindOne<Heartbow.Game.Core.Effects.PoolingCentral>()!.FxSimHit!;
        int landings = 0;
        bool[] was = new bool[pool.Instancias.Count];
        for (int i = 0; i < 180; i++)
        {
            host.RunFrame(1f / 60f);
            for (int k = 0; k < was.Length; k++)
            {
                bool on = pool.Instancias[k].ActiveSelf;
                if (on && !was[k]) landings++;
                was[k] = on;
            }
        }

        Assert.True(landings >= 2, $"{landings} previews landed");
        Assert.False(target.happy);
        Assert.Equal(before, shooter.happyPeople);
        Assert.Null(shooter.lastArrow); // no real arrow was loosed
    }
}
