using System.Globalization;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Services;

/// <summary>
/// Asks the store for its review flow once enough play has been counted. Counts whole
/// seconds of game time (so nothing while paused) across levels: it lives in the start-up
/// scene and survives loads. The level controller calls <see cref="RequestUserReview"/> at
/// every end gate.
/// </summary>
public sealed class GoogleReview : Component
{
    private IReviewClient? _reviewClient;
    private ReviewTicket? _reviewTicket;
    private float miliseconds;
    public int secondsPlaying;
    public int secondsRequestReview = 180;

    protected override void OnStart() => Owner.SurviveLoads();

    protected override void OnFrame()
    {
        miliseconds += Time.Delta;
        if (miliseconds >= 1f)
        {
            // What is past the whole second is dropped on purpose: the count is a rough gauge.
            miliseconds = 0f;
            secondsPlaying++;
        }
    }

    public void RequestUserReview()
    {
        if (secondsPlaying < secondsRequestReview)
        {
            Log.Write("<<PLAY - REVIEW>> ASK REVIEW - NO time: " + Num(secondsPlaying) + " minTime: " + Num(secondsRequestReview));
            return;
        }
        Log.Write("<<PLAY - REVIEW>> => REQUEST REVIEW time: " + Num(secondsPlaying) + " minTime: " + Num(secondsRequestReview));
        // Reset before the store answers: requests stay a full interval apart whatever the outcome.
        secondsPlaying = 0;
        StartSequence(RequestReview());
    }

    private IEnumerator<Wait> RequestReview()
    {
        var service = PlatformServices.Review(Host);
        _reviewClient = service.CreateClient();
        var requestFlowOperation = _reviewClient.RequestTicket();
        while (!requestFlowOperation.IsDone) yield return Wait.NextFrame;
        var ticket = requestFlowOperation.Ticket;
        if (requestFlowOperation.Code != 0 || ticket == null)
        {
            // A service that says "no error" without a ticket gives nothing to launch with.
            string why = requestFlowOperation.Code != 0 ? service.CodeName(requestFlowOperation.Code) : "no review ticket";
            Log.Write("<<PLAY - REVIEW>> PrepareReview : ERROR : " + why);
            yield break;
        }
        _reviewTicket = ticket;
        var launchFlowOperation = _reviewClient.LaunchReview(ticket);
        while (!launchFlowOperation.IsDone) yield return Wait.NextFrame;
        _reviewTicket = null;
        if (launchFlowOperation.Code != 0)
            Log.Write("<<PLAY - REVIEW>> RequestReview : ERROR : " + service.CodeName(launchFlowOperation.Code));
        else
            Log.Write("<<PLAY - REVIEW>> RequestReview : " + service.CodeName(launchFlowOperation.Code));
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
