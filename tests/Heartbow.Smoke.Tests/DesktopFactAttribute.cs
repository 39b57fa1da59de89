namespace Heartbow.Smoke.Tests;

/// <summary>A window test that needs a window manager and a way to act on it; skipped, saying why, without them.</summary>
public sealed class DesktopFactAttribute : WindowFactAttribute
{
    public DesktopFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "") : base(test)
    {
        if (Skip == null && WindowManager.Unavailable() is { } noManager) Skip = noManager;
    }
}
