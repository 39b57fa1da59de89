namespace Heartbow.Game.Core.Services;

/// <summary>What the first step of a review request hands to the second; opaque to the game.</summary>
public sealed class ReviewTicket
{
    public ReviewTicket(string id) => Id = id;

    public string Id { get; }

    /// <summary>Set once the ticket has been used to show a review; a ticket is good for one showing.</summary>
    public bool Used { get; internal set; }

    public override string ToString() => "review ticket " + Id;
}
