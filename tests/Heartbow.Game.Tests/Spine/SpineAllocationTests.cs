using System.Numerics;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Spine;

public class SpineAllocationTests
{
    [Theory]
    [InlineData(ArrowShooter.ControlType.touchMove)]
    [InlineData(ArrowShooter.ControlType.touch)]
    public void Riding_and_aiming_allocate_nothing_per_frame(ArrowShooter.ControlType scheme)
    {
        using var h = new SpineHost();
        h.Control.controlType = scheme;
        // Previews are new objects by design: the touch scheme looses its first one at once, and
        // the next only after this interval, long after the first has landed.
        h.Control.simTimeInterval = 1000f;
        h.Menu.ButtonStart();
        h.Run(120);
        long riding = AllocationMeter.Quietest(() => h.Run(60)); // riding, nothing held

        h.Host.Input.PointerDown(new Vector2(900f, 400f));
        h.Run(2);
        h.Host.Input.PointerMove(new Vector2(1200f, 400f));
        h.Run(240);
        long aiming = AllocationMeter.Quietest(() => h.Run(60)); // aiming in the right band

        Assert.Equal(0, riding);
        Assert.Equal(0, aiming);
    }
}
