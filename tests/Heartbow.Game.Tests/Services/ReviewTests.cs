/*
 * Checks when the review prompt may ask, how it counts playing time and how it goes through the
 * two steps of a review. WithReview builds a host around one GoogleReview and a chosen service;
 * the tests then run half-second frames, call RequestUserReview as an end gate would, and read the
 * outcome from the log and from the service's own counters. The steps are answered over later
 * frames, so a test has to run frames after asking before it looks at the result. SlowService
 * holds the answers back until a test gives them.
 */
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Tests.Services;

public class ReviewTests
{
    private const string NoTime = "<<PLAY - REVIEW>> ASK REVIEW - NO time: ";
    private const string Request = "<<PLAY - REVIEW>> => REQUEST REVIEW time: ";

    /// <summary>
    /// The host registers the service before it loads the scene, so the component can find it from
    /// its first frame. The caller owns the returned host and disposes it.
    /// </summary>
    private static (ServicesHost Host, GoogleReview Review) WithReview(IReviewService service)
    {
        GoogleReview review = null!;
        var host = new ServicesHost(
            s => review = s.CreateObject("Review").AddComponent<GoogleReview>(),
            services: h => h.Services.Set(service));
        // The set-up frame counted half a second; start the tests from a clean count.
        review.secondsPlaying = 0;
        return (host, review);
    }

    private static List<string> ReviewLines(ServicesHost host) => host.LinesStarting("<<PLAY - REVIEW>>");

    [Fact]
    public void An_end_gate_before_the_interval_only_logs_and_counting_goes_on()
    {
        var service = new StandInReviewService();
        var (host, review) = WithReview(service);
        using var _ = host;
        host.RunSeconds(100);
        review.RequestUserReview();
        host.Frames(4);

        Assert.Equal(new[] { NoTime + "100 minTime: 180" }, ReviewLines(host));
        Assert.Equal(0, service.ClientsCreated);
        // The refused request leaves the count alone: 100 seconds plus four half-second frames
        // make 102.
        Assert.Equal(102, review.secondsPlaying);
    }

    [Fact]
    public void A_request_resets_the_count_runs_both_steps_and_the_next_gate_waits_a_full_interval()
    {
        var service = new StandInReviewService();
        var (host, review) = WithReview(service);
        using var _ = host;
        host.RunSeconds(200);
        review.RequestUserReview();
        // The count drops to zero within the call, before any frame runs or the service answers.
        Assert.Equal(0, review.secondsPlaying);
        // These frames also give both steps time to finish, and 60 seconds is still short of the
        // 180 needed to ask again.
        host.RunSeconds(60);
        review.RequestUserReview();

        Assert.Equal(new[]
        {
            Request + "200 minTime: 180",
            "<<PLAY - REVIEW>> RequestReview : OK",
            NoTime + "60 minTime: 180",
        }, ReviewLines(host));
        Assert.Equal((1, 1, 1), (service.ClientsCreated, service.LaunchesRequested, service.ReviewsShown));
    }

    [Fact]
    public void Time_on_the_pause_screen_is_not_counted()
    {
        var (host, review) = WithReview(new StandInReviewService());
        using var _ = host;
        host.RunSeconds(10);
        host.Host.Time.Scale = 0f;
        // With the scale at zero these 1200 frames bring no game time, so the count must stand
        // still.
        host.RunSeconds(600);
        Assert.Equal(10, review.secondsPlaying);
        host.Host.Time.Scale = 1f;
        host.RunSeconds(5);
        Assert.Equal(15, review.secondsPlaying);
    }

    /// <summary>
    /// With 0.75 second frames the sum reaches 1.5 on the second frame, counts one and falls back
    /// to zero, so four frames give 2 although three seconds passed. With 1.5 second frames each
    /// counts one, giving 4 out of six.
    /// </summary>
    [Theory]
    // frame length, frames, whole seconds counted: what is past a whole second is dropped
    [InlineData(0.25f, 8, 2)]
    [InlineData(0.75f, 4, 2)]
    [InlineData(1.5f, 4, 4)]
    public void Each_frame_adds_at_most_one_second_and_drops_the_rest(float dt, int frames, int seconds)
    {
        var (host, review) = WithReview(new StandInReviewService());
        using var _ = host;
        host.Frames(1, 0.5f); // finish the set-up frame's half second
        review.secondsPlaying = 0;
        host.Frames(frames, dt);
        Assert.Equal(seconds, review.secondsPlaying);
    }

    [Theory]
    [InlineData(ReviewCodes.Unavailable, ReviewCodes.Ok, "<<PLAY - REVIEW>> PrepareReview : ERROR : UNAVAILABLE", 0)]
    [InlineData(ReviewCodes.Failed, ReviewCodes.Ok, "<<PLAY - REVIEW>> PrepareReview : ERROR : FAILED", 0)]
    [InlineData(ReviewCodes.Ok, ReviewCodes.Failed, "<<PLAY - REVIEW>> RequestReview : ERROR : FAILED", 1)]
    public void A_failing_step_is_logged_with_its_name_and_play_goes_on(int ticketCode, int launchCode, string line, int launches)
    {
        var service = new StandInReviewService { TicketCode = ticketCode, LaunchCode = launchCode };
        var (host, review) = WithReview(service);
        using var _ = host;
        // A short interval keeps the test quick, and a count equal to it is already enough to ask.
        review.secondsRequestReview = 5;
        host.RunSeconds(5);
        review.RequestUserReview();
        host.Frames(4);

        Assert.Equal(new[] { Request + "5 minTime: 5", line }, ReviewLines(host));
        // A failed ticket ends the flow before the launch, so none is requested; a failed launch
        // has been requested once but shows nothing.
        Assert.Equal(launches, service.LaunchesRequested);
        Assert.Equal(0, service.ReviewsShown);
        Assert.True(review.IsActiveAndEnabled);
    }

    /// <summary>A service whose steps answer only when the test says so.</summary>
    private sealed class SlowService : IReviewService
    {
        public readonly List<ReviewOperation> Tickets = new();
        public readonly List<ReviewOperation> Launches = new();

        public IReviewClient CreateClient() => new Client(this);
        public string CodeName(int code) => "code" + code;

        private sealed class Client(SlowService s) : IReviewClient
        {
            public ReviewOperation RequestTicket()
            {
                var op = new ReviewOperation();
                s.Tickets.Add(op);
                return op;
            }

            public ReviewOperation LaunchReview(ReviewTicket ticket)
            {
                var op = new ReviewOperation();
                s.Launches.Add(op);
                return op;
            }
        }
    }

    [Fact]
    public void The_flow_waits_for_each_answer_and_survives_a_scene_load_meanwhile()
    {
        var service = new SlowService();
        var (host, review) = WithReview(service);
        using var _ = host;
        review.secondsRequestReview = 1;
        host.RunSeconds(1);
        review.RequestUserReview();
        // The scene changes while the ticket is still unanswered, so the waiting flow has to live
        // on with its component.
        host.Host.LoadScene(1);
        host.Frames(10);
        // Ten frames without an answer must not lead to a launch.
        Assert.Empty(service.Launches);

        service.Tickets[0].Complete(0, new ReviewTicket("t"));
        host.Frames(10);
        var launch = Assert.Single(service.Launches);
        // Only the request line is there so far; the result is logged once the launch has been
        // answered.
        Assert.Single(ReviewLines(host));

        launch.Complete(0);
        host.Frames(1);
        Assert.Equal("<<PLAY - REVIEW>> RequestReview : code0", ReviewLines(host)[^1]);
        Assert.Same(review, host.Host.Scene.FindOne<GoogleReview>());
    }
}
