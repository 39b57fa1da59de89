using System.Diagnostics;

namespace Heartbow.Desktop;

/// <summary>Time since the process was launched, the runtime's own start-up included.</summary>
public static class LaunchClock
{
    public static double SinceLaunchMs()
    {
        // The clock is read first: finding the start time (and the local time zone it comes in) is slow the first time, and is not part of what is measured.
        var now = DateTime.UtcNow;
        using var self = Process.GetCurrentProcess();
        return (now - self.StartTime.ToUniversalTime()).TotalMilliseconds;
    }
}
