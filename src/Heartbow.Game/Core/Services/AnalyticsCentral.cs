using System.Globalization;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Services;

/// <summary>
/// Reports the start, success and failure of maps to the analytics service. Lives in the
/// start-up scene and survives loads, so the level controller and the level menu of every
/// map find the same sender.
/// </summary>
public sealed class AnalyticsCentral : Component
{
    public bool dontDestroy = true;

    private IAnalyticsService? service;

    private IAnalyticsService Service => service ??= PlatformServices.Analytics(Host);

    protected override void OnWake() => service = PlatformServices.Analytics(Host);

    protected override void OnStart()
    {
        if (dontDestroy) Owner.SurviveLoads();
    }

    // The service writes in the background; its problems reach the log from here.
    protected override void OnFrame() => service?.ReportProblems();

    public void EventStartMap(int map)
    {
        var parameters = new Dictionary<string, int> { ["Map"] = map };
        Service.SendCustomEvent("StartMap", parameters);
        Log.Write("<ANALY> Event: StartMap : " + Num(map));
    }

    public void EventCompleteMap(int map, int hits)
    {
        var parameters = new Dictionary<string, int> { ["Map"] = map, ["Hits"] = hits };
        Service.SendCustomEvent("FinishMap", parameters);
        Log.Write("<ANALY> Evento: FinishMap " + Num(map) + " Hits: " + Num(hits));
    }

    public void EventFailedMap(int map, int hits)
    {
        var parameters = new Dictionary<string, int> { ["Map"] = map, ["Hits"] = hits };
        Service.SendCustomEvent("FailedMap", parameters);
        Log.Write("<ANALY> Evento: FailedMap " + Num(map) + " Hits: " + Num(hits));
    }

    public void EventSkipMap(int map, int segundos)
    {
        var parameters = new Dictionary<string, int> { ["Map"] = map, ["Time"] = segundos };
        Service.SendCustomEvent("SkipMap", parameters);
        Log.Write("<ANALY> Evento: SkipMap " + Num(map) + " Seconds: " + Num(segundos));
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
