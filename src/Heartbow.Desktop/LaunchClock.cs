using System.Diagnostics;

namespace Heartbow.Desktop;

/// <summary>Time since the process was launched, the runtime's own start-up included.</summary>
public static class LaunchClock
{
    public static double SinceLaunchMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
