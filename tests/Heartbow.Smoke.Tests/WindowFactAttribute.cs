using System.Runtime.InteropServices;

namespace Heartbow.Smoke.Tests;

/// <summary>A test that needs a display; skipped, saying why, when none can be had.</summary>
public class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        this.test = test;
        if (VirtualScreen.Unavailable() is { } reason) Skip = "no display for the window test: " + reason;
    }

    private readonly string test;

    // The reason is in the test's name, so that a plain "dotnet test", which lists skipped tests
    // by name only, says why.
    public override string? Skip
    {
        get => base.Skip;
        set
        {
            base.Skip = value;
            if (value != null) DisplayName = $"{test} (skipped: {value})";
        }
    }

    /// <summary>The test presses real keys through the X test extension (libXtst).</summary>
    public bool PressesKeys
    {
        get => false;
        set
        {
            if (!value || Skip != null) return;
            if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
            {
                Skip = "no libXtst.so.6 to press keys with (bash .ci/setup-display-deps.sh installs it)";
                return;
            }
            NativeLibrary.Free(xtst);
        }
    }
}
