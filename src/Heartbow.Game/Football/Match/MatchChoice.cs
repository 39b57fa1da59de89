using Heartbow.Engine.Core;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// The match chosen for this visit to the match, kept on the host across the scene loads of a
/// rematch or a restart. A choice from the command line holds for the whole run; one made on
/// the set-up panel holds until the player goes back to the arrow game, so the next visit asks again.
/// </summary>
public sealed class MatchChoice
{
    private bool builtOnce;

    private MatchChoice() { }

    /// <summary>The chosen setup, or null while nobody chose one.</summary>
    public MatchSetup? Setup { get; private set; }

    /// <summary>
    /// What the match being built (or the last one built) is played as: the chosen setup, or the
    /// one the panel opens on, or the default. Set first thing in the match's build.
    /// </summary>
    public MatchSetup? Built { get; internal set; }

    /// <summary>The command line chose: the panel never shows in this run.</summary>
    public bool Fixed { get; private set; }

    public static MatchChoice Of(Host host)
    {
        var c = host.Services.Get<MatchChoice>();
        if (c == null)
        {
            c = new MatchChoice();
            host.Services.Set(c);
        }
        return c;
    }

    public void Choose(MatchSetup setup) => Setup = setup;

    public void Fix(MatchSetup setup)
    {
        Setup = setup;
        Fixed = true;
    }

    /// <summary>The player leaves the match: a choice of the panel's is asked for again next time.</summary>
    public void Leave()
    {
        if (!Fixed) Setup = null;
    }

    /// <summary>
    /// Whether the match being built opens on the set-up panel: when the player came from the
    /// arrow game (<paramref name="byPlayer"/>), or started in the match and has chosen on the panel
    /// before (<paramref name="stored"/>); never for the bot, nor once a setup is chosen. Asked once per build.
    /// </summary>
    public bool AskOnBuild(bool byPlayer, bool autoplay, bool stored)
    {
        bool first = !builtOnce;
        builtOnce = true;
        if (Setup != null || autoplay) return false;
        return byPlayer || (first && stored);
    }
}
