using Heartbow.Engine.Core;

namespace Heartbow.Game.Football.Match;

/// <summary>
/// The football match's physics layers, and the pairs of them that pass through each other
/// (every other pair collides). The match's world settings take the pairs from here.
/// </summary>
public static class MatchLayers
{
    /// <summary>The planet's ground, the one layer the ball's shadow ray looks for.</summary>
    public const int Planet = 8;

    /// <summary>P1's footballer, the red one.</summary>
    public const int P1 = 9;

    /// <summary>P2's footballer, the blue one.</summary>
    public const int P2 = 11;

    public const int Ball = 12;

    /// <summary>The possession trigger round each footballer's feet.</summary>
    public const int Domain = 14;

    /// <summary>The goals' frames and nets: solid to the ball only.</summary>
    public const int Goal = 15;

    /// <summary>The out volumes beyond the boards and under the pitch's corners.</summary>
    public const int Out = 16;

    // A possession trigger and an out volume feel only the ball: nothing else reacts to either, and
    // the footballers' 26 parts tumbling through the outs would only cost the world its checks. The goals stand clear of the footballers: under the bar and the
    // net's roof, lower than a footballer stands, one that fell inside a goal could never get up again (it tried
    // for as long as the ball stayed away), and one standing inside could not walk out under the bar.
    public static readonly IReadOnlyList<LayerPair> Apart = OnlyTheBallInTriggers();

    private static LayerPair[] OnlyTheBallInTriggers()
    {
        var pairs = new List<LayerPair>();
        for (int l = 0; l < 32; l++)
            if (l != Ball)
            {
                pairs.Add(new LayerPair(Domain, l));
                if (l != Domain) pairs.Add(new LayerPair(Out, l));
            }
        pairs.Add(new LayerPair(Goal, P1));
        pairs.Add(new LayerPair(Goal, P2));
        return pairs.ToArray();
    }
}
