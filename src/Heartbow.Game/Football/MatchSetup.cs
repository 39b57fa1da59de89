using Heartbow.Engine;

namespace Heartbow.Game.Football;

/// <summary>
/// What a match is played as: its length, the computer's level and how many people play.
/// The match scene reads it once, as it is built; a change takes effect with the next build.
/// </summary>
public sealed record MatchSetup(MatchLength Length, CpuLevel Level, int Players)
{
    /// <summary>The kick-about the match has always been: no end, today's computer, one player.</summary>
    public static readonly MatchSetup Default = new(MatchLength.Endless, CpuLevel.Normal, 1);

    /// <summary>The setup the next (or current) match on this host is built with.</summary>
    public static MatchSetup Of(Host host) => host.Services.Get<MatchSetup>() ?? Default;

    /// <summary>Makes <paramref name="setup"/> the one the next match build reads.</summary>
    public static void Use(Host host, MatchSetup setup) => host.Services.Set(setup);
}
