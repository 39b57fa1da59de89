namespace Heartbow.Game.Core.Services;

/// <summary>
/// The desktop's stand-in for the store's review service: it has nowhere to send the
/// player, so a launch only counts as a shown review. Its answers can be set, so that a
/// run or a test can see how the game takes a failing step. Answers come at once.
/// </summary>
public sealed class StandInReviewService : IReviewService
{
    private int nextTicket;

    /// <summary>Code the first step answers with.</summary>
    public int TicketCode { get; set; } = ReviewCodes.Ok;

    /// <summary>Code the second step answers with when its ticket is good.</summary>
    public int LaunchCode { get; set; } = ReviewCodes.Ok;

    public int ClientsCreated { get; private set; }
    public int TicketsRequested { get; private set; }
    public int LaunchesRequested { get; private set; }
    /// <summary>Launches that worked: the reviews a store would have shown.</summary>
    public int ReviewsShown { get; private set; }

    /// <summary>Raised when a review would be shown (the window may draw a small card).</summary>
    public event Action? ReviewShown;

    public IReviewClient CreateClient()
    {
        ClientsCreated++;
        return new Client(this);
    }

    public string CodeName(int code) => ReviewCodes.Name(code);

    private sealed class Client : IReviewClient
    {
        private readonly StandInReviewService service;

        public Client(StandInReviewService service) => this.service = service;

        public ReviewOperation RequestTicket()
        {
            service.TicketsRequested++;
            if (service.TicketCode != ReviewCodes.Ok) return ReviewOperation.Completed(service.TicketCode);
            var ticket = new ReviewTicket("stand-in-" + (++service.nextTicket).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return ReviewOperation.Completed(ReviewCodes.Ok, ticket);
        }

        public ReviewOperation LaunchReview(ReviewTicket ticket)
        {
            service.LaunchesRequested++;
            if (ticket == null || ticket.Used) return ReviewOperation.Completed(ReviewCodes.BadTicket);
            ticket.Used = true;
            if (service.LaunchCode != ReviewCodes.Ok) return ReviewOperation.Completed(service.LaunchCode);
            service.ReviewsShown++;
            service.ReviewShown?.Invoke();
            return ReviewOperation.Completed(ReviewCodes.Ok);
        }
    }
}
