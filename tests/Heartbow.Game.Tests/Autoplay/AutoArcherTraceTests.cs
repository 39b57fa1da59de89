using System.Numerics;
using Heartbow.Engine.Physics;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Bot;
using Heartbow.Game.Tests.Arrow;

namespace Heartbow.Game.Tests.Autoplay;

public class AutoArcherTraceTests
{
    // The bot finds where a pointer-scheme shot lands without casting rays through open air;
    // it must land exactly where the aim's own trace does: on the ground, on a wall, in a
    // person's volume, in the air past everything, and on a wall right at the start.
    [Fact]
    public void The_bots_landing_point_is_the_aims_traced_one()
    {
        var range = new ArrowScene((_, s) =>
        {
            var ground = s.CreateObject("ground", new Vector3(0, -1.5f, 20));
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 60));
            ArrowScene.Wall(s, 14f);
            ArrowScene.Wall(s, 0.6f).Transform.Position = new Vector3(-2f, 0f, 0.6f);
            ArrowScene.Person(s, new Vector3(2f, 0f, 9f));
            ArrowScene.Person(s, new Vector3(-1.5f, 1f, 22f));
        });
        range.Host.RunFrame(1f / 60f);
        var world = PhysicsWorld.Of(range.Host);
        int mask = Layers.Mask(0, ArrowObject.PeopleLayer);
        var points = new Vector3[ShotTrace.FlightPoints];
        var scratch = new List<Collider>();
        int compared = 0;
        foreach (float speed in new[] { 8f, 12f, 21f })
        for (float yaw = -40f; yaw <= 40f; yaw += 5f)
        for (float pitch = -20f; pitch <= 40f; pitch += 6f)
        {
            var v = AutoArcherMath.Direction(-pitch, yaw) * speed;
            int n = ArrowFlight.Trace(world, Vector3.Zero, v, 2.5f, mask, points, out _);
            var end = AutoArcher.FlightEnd(world, Vector3.Zero, v, 2.5f, mask, scratch);
            Assert.Equal(points[n - 1], end);
            compared++;
        }
        Assert.True(compared > 300);
        Assert.Empty(scratch);
    }
}
