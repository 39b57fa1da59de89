using Raylib_cs;
using Heartbow.Engine;

namespace Heartbow.Desktop.Window;

/// <summary>
/// Fullscreen on the monitor's full size and back to the window's last size: F11, --fullscreen
/// and the settings panel. <paramref name="showDrawn"/> shows a frame already drawn but not yet
/// shown, so it goes on screen at the size it was drawn for rather than into the changed window.
/// </summary>
internal sealed class WindowFullscreen(int width, int height, Action showDrawn) : IWindowMode
{
    private int windowWidth = width, windowHeight = height;

    public bool Fullscreen
    {
        get => Raylib.IsWindowFullscreen();
        set
        {
            if (value != Raylib.IsWindowFullscreen()) Toggle();
        }
    }

    public void Toggle()
    {
        showDrawn();
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(windowWidth, windowHeight);
            return;
        }
        windowWidth = Raylib.GetScreenWidth();
        windowHeight = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }
}
