namespace Heartbow.Smoke.Tests;

/// <summary>A test that needs a display; skipped, saying why, when none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.Unavailable() is { } reason) Skip = "no display for the window test: " + reason;
    }
}
