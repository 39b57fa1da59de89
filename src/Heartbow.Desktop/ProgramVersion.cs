using System.Reflection;

namespace Heartbow.Desktop;

/// <summary>The game's version as the build stamped it (one number, set beside the build's other settings).</summary>
public static class ProgramVersion
{
    public static string Text { get; } =
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
