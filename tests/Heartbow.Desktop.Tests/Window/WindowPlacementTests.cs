using Heartbow.Desktop.Window;

namespace Heartbow.Desktop.Tests.Window;

/// <summary>Where the window goes: inside the work area, its title bar always on the screen.</summary>
public class WindowPlacementTests
{
    [Theory]
    // A window that fits is centred in the area, frame and all.
    [InlineData(853, 480, int.MinValue, 0, 853, 480, 213, 127)]
    // As large as the screen: cut to the area less the frame, the title bar just inside the top.
    [InlineData(1280, 720, int.MinValue, 0, 1278, 695, 1, 20)]
    // A place off the top left (a window left fullscreen by the manager) comes back on screen.
    [InlineData(800, 600, -40, -15, 800, 600, 1, 20)]
    // Off the bottom right: moved in until it fits.
    [InlineData(800, 600, 900, 500, 800, 600, 479, 115)]
    public void The_window_and_its_frame_stay_inside_the_work_area(int w, int h, int x, int y, int ew, int eh, int ex, int ey)
    {
        var area = (0, 0, 1280, 720);
        var frame = (1, 1, 20, 5);
        Assert.Equal((ew, eh, ex, ey), WindowFullscreen.Fit(area, frame, w, h, x, y));
    }

    [Fact]
    public void A_panel_at_the_top_pushes_the_title_bar_below_it()
    {
        var (_, _, _, y) = WindowFullscreen.Fit((0, 32, 1920, 1048), (0, 0, 28, 0), 1920, 1080, 0, 0);
        Assert.Equal(32 + 28, y);
    }

    [Theory]
    [InlineData(3840, 2160, 2560, 1440)]
    [InlineData(1920, 1080, 1280, 720)]
    [InlineData(1280, 1024, 1152, 648)] // 5:4: 16:9 at nine tenths of the width
    [InlineData(1024, 768, 910, 512)]   // 4:3: the height still rules
    public void Without_a_size_the_window_is_two_thirds_of_the_monitors_height_at_16_by_9(int mw, int mh, int w, int h)
    {
        Assert.Equal((w, h), WindowBackend.FitMonitor(mw, mh));
    }
}
