/*
 * Checks which pairs of objects may touch, by layer and by single body pair. The theory drops a
 * ball through a trigger zone onto a floor and expects the layer matrix to govern both contacts
 * alike. The other tests read the matrix directly and let two overlapping bodies ignore each
 * other.
 */
using System.Numerics;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

public class LayerTests
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(13, 0, true)]
    [InlineData(13, 0, false)]
    [InlineData(9, 11, false)]
    [InlineData(11, 11, false)]
    [InlineData(9, 11, true)]
    public void The_layer_matrix_decides_solid_contacts_and_trigger_overlaps(int ballLayer, int floorLayer, bool collide)
    {
        using var f = new PhysicsFixture();
        // Set as floor then ball but read back in both orders below, so the matrix has to be
        // symmetric.
        if (!collide) f.World.SetLayersCollide(floorLayer, ballLayer, false);
        var floor = f.Ground(layer: floorLayer);
        var floorLog = floor.AddComponent<ContactLog>();
        var zone = f.Box("zone", new Vector3(0, 1, 0), new Vector3(2, 0.5f, 2), trigger: true, layer: floorLayer);
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = f.Ball("ball", new Vector3(0, 3, 0), layer: ballLayer);

        f.RunSeconds(1.5f);

        Assert.Equal(collide, f.World.LayersCollide(ballLayer, floorLayer));
        Assert.Equal(collide, f.World.LayersCollide(floorLayer, ballLayer));
        Assert.Equal(collide ? 1 : 0, floorLog.Hit);
        Assert.Equal(collide ? 1 : 0, zoneLog.Entered);
        // Without a contact the ball drops through the floor and is far below y = 0 after 1.5 s.
        Assert.Equal(collide, ball.Transform.Position.Y > 0f);
    }

    [Fact]
    public void Only_the_named_pair_of_layers_is_switched_off()
    {
        using var f = new PhysicsFixture();
        f.World.SetLayersCollide(9, 11, false);
        Assert.False(f.World.LayersCollide(11, 9));
        Assert.True(f.World.LayersCollide(9, 9));
        Assert.True(f.World.LayersCollide(9, 0));
        Assert.True(f.World.LayersCollide(11, 13));
        f.World.SetLayersCollide(11, 9, true);
        Assert.True(f.World.LayersCollide(9, 11));
        // Layer 32 lies outside the range and must be refused with an exception, not wrapped round
        // to another layer.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.World.SetLayersCollide(32, 0, true));
    }

    [Fact]
    public void Ignored_body_pairs_pass_through_each_other()
    {
        using var f = new PhysicsFixture();
        var a = f.Ball("a", new Vector3(0, 0, 0), 0.5f);
        var b = f.Ball("b", new Vector3(0, 0.5f, 0), 0.5f);
        var ba = a.GetComponent<Body>()!;
        var bb = b.GetComponent<Body>()!;
        ba.AffectedByGravity = bb.AffectedByGravity = false;
        // Set before the first step, because the balls already overlap by 0.5 and would otherwise
        // be pushed apart at once.
        f.World.IgnoreCollisions(ba, bb);
        var log = a.AddComponent<ContactLog>();
        f.Run(20);
        Assert.Equal(0, log.Hit);
        // Gravity is off, so any velocity at all would have to come from a contact between the
        // two.
        Assert.Equal(Vector3.Zero, ba.Velocity);
    }
}
