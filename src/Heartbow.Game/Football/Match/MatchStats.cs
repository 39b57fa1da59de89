namespace Heartbow.Game.Football.Match;

/// <summary>The figures of one match for its result screen, per side (index 0 is P1, 1 is P2).</summary>
public sealed class MatchStats
{
    public readonly int[] shots = new int[2];
    public readonly int[] tackles = new int[2];
    public readonly int[] falls = new int[2];
    /// <summary>Seconds of live play each side held the ball.</summary>
    public readonly float[] possession = new float[2];

    /// <summary>P1's share of the time either side held the ball, in whole percent; an even split before anyone held it.</summary>
    public int PossessionPercentP1()
    {
        float total = possession[0] + possession[1];
        if (total <= 0f) return 50;
        return (int)MathF.Round(possession[0] / total * 100f);
    }

    public void Clear()
    {
        Array.Clear(shots);
        Array.Clear(tackles);
        Array.Clear(falls);
        Array.Clear(possession);
    }
}
