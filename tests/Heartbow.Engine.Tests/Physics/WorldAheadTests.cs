using System.Numerics;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class WorldAheadTests
{
    private static (Vector3 Position, Vector3 Velocity) DropAndRoll(bool madeAhead)
    {
        // Made on another thread, as the program does while it starts.
        if (madeAhead) Task.Run(PhysicsWorld.MakeLibraryWorldAhead).Wait();
        using var f = new PhysicsFixture();
        f.Ground();
        var ball = f.Ball("ball", new Vector3(0, 3, 0));
        var body = ball.GetComponent<Body>()!;
        body.Velocity = new Vector3(2, 0, 1);
        f.Run(90);
        return (body.Transform.Position, body.Velocity);
    }

    [Fact]
    public void A_world_made_ahead_on_another_thread_steps_exactly_as_one_made_on_first_use()
    {
        var own = DropAndRoll(madeAhead: false);
        var ahead = DropAndRoll(madeAhead: true);
        // Fell under the scene's gravity, landed and rolled on.
        Assert.InRange(own.Position.Y, 0.2f, 0.3f);
        Assert.True(own.Position.X > 2f);
        Assert.Equal(own, ahead);
    }
}
