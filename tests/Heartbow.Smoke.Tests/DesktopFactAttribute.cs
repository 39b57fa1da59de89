namespace Heartbow.Smoke.Tests;

/// <summary>A window test that needs a window manager and a way to act on it; skipped, saying why, without them.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (VirtualScreen.Unavailable() is { } reason) Skip = "no display for the window test: " + reason;
        else if (WindowManager.Unavailable() is { } noManager) Skip = noManager;
    }
}
