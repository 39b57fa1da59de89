using System.Numerics;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Arrow;

public class RideAllocationTests
{
    [Theory]
    [InlineData(ArrowShooter.ControlType.touchMove)]
    [InlineData(ArrowShooter.ControlType.touch)]
    public void Riding_and_aiming_allocate_nothing_per_frame(ArrowShooter.ControlType scheme)
    {
        using var h = new GameHost();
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
        // Until the first preview has landed: it marks its track with new beads while it flies.
        for (int i = 0; i < 1200 && h.Host.Scene.Objects.Any(o => o.Name == "ArrowSim" && o.IsAlive); i++) h.Run(1);
        h.Run(30);
        long aiming = AllocationMeter.Quietest(() => h.Run(60)); // aiming in the right band

        Assert.Equal(0, riding);
        Assert.Equal(0, aiming);
    }
}
