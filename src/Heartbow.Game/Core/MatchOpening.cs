using Heartbow.Engine.Core;

namespace Heartbow.Game.Core;

/// <summary>
/// Whether the match about to be built was opened by the player from the arrow game, who then
/// chooses how to play, or some other way (the command line, a test), which plays at once.
/// </summary>
public static class MatchOpening
{
    private sealed class Flag
    {
        public bool byPlayer;
    }

    private static Flag Of(Host host)
    {
        var f = host.Services.Get<Flag>();
        if (f == null)
        {
            f = new Flag();
            host.Services.Set(f);
        }
        return f;
    }

    public static void ByPlayer(Host host) => Of(host).byPlayer = true;

    /// <summary>Reads and forgets the mark, so the next build of the match is judged on its own.</summary>
    public static bool TakeByPlayer(Host host)
    {
        var f = Of(host);
        bool b = f.byPlayer;
        f.byPlayer = false;
        return b;
    }
}
