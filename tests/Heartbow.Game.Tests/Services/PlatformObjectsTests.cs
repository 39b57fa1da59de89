/*
 * Checks that the analytics sender and the review prompt outlive scene changes without being
 * doubled.
 */
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Tests.Services;

public class PlatformObjectsTests
{
    [Fact]
    public void Loading_the_start_up_scene_again_keeps_one_sender_and_one_review_prompt()
    {
        using var host = new ServicesHost(PlatformObjects.AddSurvivors);
        var sender = host.Host.Scene.FindOne<AnalyticsCentral>();
        var review = host.Host.Scene.FindOne<GoogleReview>();
        host.Host.LoadScene(1);
        host.Frames(2);
        // Builds the first scene again, and with it a second pair; the instances found before must
        // be the ones that remain.
        host.Host.LoadScene(0);
        host.Frames(2);

        var senders = new List<AnalyticsCentral>();
        var reviews = new List<GoogleReview>();
        host.Host.Scene.FindAll(senders);
        host.Host.Scene.FindAll(reviews);
        Assert.Same(sender, Assert.Single(senders));
        Assert.Same(review, Assert.Single(reviews));
    }
}
