using Raylib_cs;
using Heartbow.Engine;

namespace Heartbow.Desktop.Window;

/// <summary>Fullscreen on the monitor's full size and back to the window's last size: F11, --fullscreen and the settings panel.</summary>
internal sealed class WindowFullscreen(int width, int height) : IWindowMode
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
