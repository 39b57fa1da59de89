using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Tests.Football;

/// <summary>What the match camera and the screen's buttons leave in view of the goals, at the sizes players have.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchLayoutTests
{
    private const float Dt = 1f / 60f;

    private static readonly string[] Buttons = ["ButtonKick", "ButtonTackle", "ButtonJump", "ButtonPause", "Joystick"];

    private static Host Match(int width, int height)
    {
        GameManager.Clear();
        var host = new Host(new HostOptions { LogToConsole = false, Seed = 5, ScreenWidth = width, ScreenHeight = height });
        GameBuild.Install(host);
        for (int i = 0; i < host.BuildList.Count; i++)
            if (host.BuildList[i].Kind == SceneKind.Match) host.LoadScene(i);
        host.RunFrame(Dt);
        // The ball alone, held where the test puts it: the footballers leave the pitch.
        GameManager.player!.Owner.SetActive(false);
        GameManager.player2!.Owner.SetActive(false);
        return host;
    }

    /// <summary>Both posts of a goal, at the foot and under the bar.</summary>
    private static Vector3[] Mouth(Host host, string goal)
    {
        var root = host.Scene.FindByName(goal)!.Transform;
        var points = new List<Vector3>();
        foreach (var c in root.Children)
            if (c.Owner.Name == "Post")
            {
                points.Add(c.Position - c.Up * (Pitch.GoalHeight * 0.45f));
                points.Add(c.Position + c.Up * (Pitch.GoalHeight * 0.45f));
            }
        Assert.Equal(4, points.Count);
        return points.ToArray();
    }

    private static void Settle(Host host, float x, float z)
    {
        var body = GameManager.ball!.Rigidbody!;
        for (int i = 0; i < 300; i++)
        {
            body.Position = Pitch.Point(x, z, Pitch.BallRadius);
            body.Velocity = Vector3.Zero;
            host.RunFrame(Dt);
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_goal_p1_attacks_is_on_screen_and_clear_of_the_buttons_and_the_other_goal_is_on_screen(int width, int height)
    {
        using var host = Match(width, height);
        var cam = host.Scene.FindWithTag("MyCam")!.GetComponent<Camera>()!;
        // The kick-off, the ball before the goal P1 attacks (near side, in front, far side), and the
        // ball on the far side of the pitch, where the camera rises and the goal sinks to the bottom edge.
        (float X, float Z, bool Whole)[] balls =
        [
            (0f, 0f, true), (Pitch.HalfLength - 1.5f, -3f, true), (Pitch.HalfLength - 1.5f, 0f, true), (Pitch.HalfLength - 1.5f, 3f, true),
            (Pitch.HalfLength - 4f, -4f, true), (0f, 2.5f, false), (0f, 5f, false), (2f, 2.5f, false), (2f, 5f, false), (4f, 5f, false), (6f, 5f, false),
        ];
        foreach (var (x, z, whole) in balls)
        {
            Settle(host, x, z);
            foreach (var p in Mouth(host, "GoalP2"))
            {
                var s = cam.WorldToScreen(p);
                bool seen = s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height;
                Assert.True(seen || !whole, $"ball at {x}, {z}: the goal P1 attacks off screen at {s}");
                if (!seen) continue;
                foreach (var name in Buttons)
                {
                    var button = host.Scene.FindByName(name)!.GetComponent<UiElement>()!;
                    Assert.False(button.ContainsScreenPoint(new Vector2(s.X, s.Y)), $"ball at {x}, {z}: {name} covers the goal P1 attacks at {s}");
                }
            }
        }
        foreach (var (x, z) in new[] { (0f, 0f), (-(Pitch.HalfLength - 1.5f), -3f), (-(Pitch.HalfLength - 1.5f), 3f) })
        {
            Settle(host, x, z);
            foreach (var p in Mouth(host, "GoalP1"))
            {
                var s = cam.WorldToScreen(p);
                Assert.True(s.Z > 0f && s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height, $"ball at {x}, {z}: the goal P1 defends off screen at {s}");
            }
        }
        GameManager.Clear();
    }
}
