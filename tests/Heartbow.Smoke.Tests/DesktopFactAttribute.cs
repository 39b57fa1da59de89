namespace Heartbow.Smoke.Tests;

/// <summary>A window test that needs a window manager and a way to act on it; skipped, saying why, without them.</summary>
public sealed class DesktopFactAttribute : FactAttribute
{
    public DesktopFactAttribute()
    {
        if (VirtualScreen.Unavailable() is { } reason) Skip = "no display for the window test: " + reason;
        else if (WindowManager.Unavailable() is { } noManager) Skip = noManager;
    }

    /// <summary>The test presses real keys through the X test extension (libXtst).</summary>
    public bool PressesKeys
    {
        get => false;
        set
        {
            if (!value || Skip != null) return;
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
            {
                Skip = "no libXtst.so.6 to press keys with (bash .ci/setup-display-deps.sh installs it)";
                return;
            }
            System.Runtime.InteropServices.NativeLibrary.Free(xtst);
        }
    }
}
