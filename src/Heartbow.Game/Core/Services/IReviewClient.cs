namespace Heartbow.Game.Core.Services;

/// <summary>One client of the review service; a new one is made for every request.</summary>
public interface IReviewClient
{
    /// <summary>First step: asks for the ticket that allows one review to be shown.</summary>
    ReviewOperation RequestTicket();

    /// <summary>Second step: shows the review with a ticket from the first step.</summary>
    ReviewOperation LaunchReview(ReviewTicket ticket);
}
