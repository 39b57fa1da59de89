using System.Numerics;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

public class StickCurveTests
{
    [Theory]
    // push (share of the throw), share of the full turn rate
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0f)]         // the dead zone: a resting thumb
    [InlineData(0.15f, 0.0428f)]    // fine near the centre: under 3 degrees a second
    [InlineData(0.5f, 0.2532f)]
    [InlineData(0.9f, 0.7877f)]
    [InlineData(1f, 1f)]            // full speed only at the rim
    [InlineData(1.4f, 1f)]
    public void A_push_turns_at_a_share_of_the_full_rate_that_grows_slowly_then_steeply(float push, float share)
    {
        Assert.Equal(share, StickCurve.Response(push), 3);
        if (share > 0f && share < 1f) Assert.Equal(push, StickCurve.PushFor(share), 3);
    }

    [Fact]
    public void The_curve_keeps_the_pushs_direction_and_rises_all_the_way()
    {
        var turn = StickCurve.Turn(new Vector2(0.3f, -0.4f));
        Assert.Equal(-0.75f, turn.X / turn.Y, 4); // the push's own direction
        Assert.Equal(StickCurve.Response(0.5f), turn.Length(), 4);
        float last = 0f;
        for (int i = 1; i <= 100; i++)
        {
            float r = StickCurve.Response(i / 100f);
            Assert.True(r >= last);
            last = r;
        }
    }
}
