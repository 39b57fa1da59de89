namespace Heartbow.Game.Core.Services;

/// <summary>Where the game's custom events go: a named event with integer parameters.</summary>
public interface IAnalyticsService
{
    /// <summary>
    /// Takes one event. Must return at once: it is called from the frame, so any writing
    /// or sending happens elsewhere. The parameters are read before the call returns.
    /// </summary>
    void SendCustomEvent(string eventName, IReadOnlyDictionary<string, int> parameters);

    /// <summary>
    /// Called on the main thread once a frame, so that a service working in the background
    /// can put its problems into the game's log (the log is not safe to write from elsewhere).
    /// </summary>
    void ReportProblems() { }
}
