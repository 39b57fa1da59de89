namespace Heartbow.Game.Core.Services;

/// <summary>
/// A review step in flight. The service completes it whenever it likes, from any thread;
/// the game polls <see cref="IsDone"/> once a frame and reads the rest only after that.
/// </summary>
public sealed class ReviewOperation
{
    private volatile bool done;

    public bool IsDone => done;

    /// <summary>0 when the step worked.</summary>
    public int Code { get; private set; }

    /// <summary>The ticket, for a first step that worked.</summary>
    public ReviewTicket? Ticket { get; private set; }

    /// <summary>Completes the step; a second completion is ignored.</summary>
    public void Complete(int code, ReviewTicket? ticket = null)
    {
        if (done) return;
        Code = code;
        Ticket = ticket;
        done = true;
    }

    public static ReviewOperation Completed(int code, ReviewTicket? ticket = null)
    {
        var op = new ReviewOperation();
        op.Complete(code, ticket);
        return op;
    }
}
