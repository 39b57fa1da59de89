using Heartbow.Engine.Core;
using Heartbow.Engine.Platform;

namespace Heartbow.Game.Core.Services;

/// <summary>
/// The platform services the game calls, registered in <see cref="Host.Services"/>. The
/// program sets its own (the window's capture) before the first frame; whatever is not
/// set gets the desktop default the first time it is asked for.
/// </summary>
public static class PlatformServices
{
    /// <summary>Registers the defaults for every service not yet set.</summary>
    public static void InstallDefaults(Host host)
    {
        Analytics(host);
        Review(host);
        Capture(host);
    }

    /// <summary>The analytics service; by default JSON lines in the data folder (none without one).</summary>
    public static IAnalyticsService Analytics(Host host)
    {
        var s = host.Services.Get<IAnalyticsService>();
        if (s != null) return s;
        var made = JsonLinesAnalytics.ForDataFolder(host.DataFolder, host.Log, () => host.SessionUtc);
        host.Services.Set<IAnalyticsService>(made);
        return made;
    }

    /// <summary>The review service; by default the stand-in that answers at once.</summary>
    public static IReviewService Review(Host host)
    {
        var s = host.Services.Get<IReviewService>();
        if (s != null) return s;
        var made = new StandInReviewService();
        host.Services.Set<IReviewService>(made);
        return made;
    }

    /// <summary>The screen capture; by default none (headless).</summary>
    public static IScreenCapture Capture(Host host)
    {
        var s = host.Services.Get<IScreenCapture>();
        if (s != null) return s;
        var made = new NoScreenCapture();
        host.Services.Set<IScreenCapture>(made);
        return made;
    }
}
