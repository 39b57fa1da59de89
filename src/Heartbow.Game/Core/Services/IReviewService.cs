namespace Heartbow.Game.Core.Services;

/// <summary>
/// The app store's in-app review service: make a client, ask it for a review ticket, then
/// show the review with that ticket. Both steps answer later, with a result code
/// (0 = no error); the game only ever logs the codes, by their names.
/// </summary>
public interface IReviewService
{
    IReviewClient CreateClient();

    /// <summary>Printable name of a result code, for log lines.</summary>
    string CodeName(int code);
}
