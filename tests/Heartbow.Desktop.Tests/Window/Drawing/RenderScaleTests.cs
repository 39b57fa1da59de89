using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Tests.Window.Drawing;

public class RenderScaleTests
{
    // Frame working times at each step (100 %, 75 %, 50 %), in milliseconds.
    private readonly record struct Load(double Full, double ThreeQuarters, double Half)
    {
        public double At(int step) => step switch { 0 => Full, 1 => ThreeQuarters, _ => Half };
    }

    /// <summary>Runs the controller for <paramref name="seconds"/> of frames whose time the load gives; returns the steps visited.</summary>
    private static HashSet<int> Run(AutoRenderScale auto, double seconds, Func<double, Load> load, double start = 0)
    {
        var visited = new HashSet<int> { auto.Step };
        for (double t = start; t < start + seconds * 1000;)
        {
            double ms = load(t / 1000).At(auto.Step);
            auto.Record(ms, ms);
            visited.Add(auto.Step);
            t += ms;
        }
        return visited;
    }

    [Theory]
    // Quick at full size: never leaves it.
    [InlineData(5, 3, 2, 0, 0)]
    // Bound by pixels: down to half, where the frames fit, and no climb they would not fit after.
    [InlineData(30, 17, 8, 2, 2)]
    // Just over at full size, comfortably under at 75 %, but not so far under that 100 % would fit: settles there.
    [InlineData(17, 10, 6, 1, 1)]
    // The stretch eats the saving at 75 % and half is hardly faster: back to the sharp picture, tried again a minute later.
    [InlineData(26, 29, 24, 0, 6)]
    // Half pays where 75 % does not: half stays.
    [InlineData(26, 29, 20, 2, 2)]
    public void Auto_settles_on_a_step_for_a_steady_load(double full, double threeQuarters, double half, int step, int changes)
    {
        var auto = new AutoRenderScale();
        Run(auto, 120, _ => new Load(full, threeQuarters, half));
        Assert.Equal((step, changes), (auto.Step, auto.Changes));
        Assert.Equal(AutoRenderScale.Steps[step], auto.Scale);
    }

    [Fact]
    public void A_step_down_that_is_slower_is_undone_and_tried_again_ever_more_rarely()
    {
        // Over the frame at full size, and slower still at both smaller scales.
        var auto = new AutoRenderScale();
        var visited = Run(auto, 600, _ => new Load(20, 28, 26));
        Assert.Equal(0, auto.Step);
        Assert.Contains(2, visited);
        // Tried at once, then after a minute, two, four, eight: each try three changes, at most five in ten minutes.
        Assert.InRange(auto.Changes, 3, 15);
    }

    [Fact]
    public void Auto_climbs_back_when_the_load_goes_and_a_load_coming_and_going_does_not_make_it_switch_back_and_forth()
    {
        var auto = new AutoRenderScale();
        Run(auto, 20, _ => new Load(30, 17, 8));
        Assert.Equal(2, auto.Step);
        Run(auto, 20, _ => new Load(5, 3, 2), start: 20);
        Assert.Equal(0, auto.Step);

        // Heavy and light by turns every five seconds: a naive rule would change twice a period.
        var flicker = new AutoRenderScale();
        Run(flicker, 300, t => (int)(t / 5) % 2 == 0 ? new Load(20, 12, 6) : new Load(9, 5, 2.5));
        Assert.InRange(flicker.Changes, 1, 6);
    }

    [Theory]
    [InlineData(3840, 2160, 0.5f, 1920, 1080)]
    [InlineData(1366, 768, 0.75f, 1024, 576)]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1, 1, 0.5f, 1, 1)]
    public void The_scaled_target_has_the_scales_share_of_each_side_and_at_least_a_pixel(int w, int h, float scale, int sw, int sh)
    {
        Assert.Equal((sw, sh), FrameDrawer.ScaledSize(w, h, scale));
    }
}
