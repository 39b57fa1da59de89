namespace Heartbow.Engine.Paths;

/// <summary>What a walker does on reaching the end of its path.</summary>
public enum PathEnd
{
    /// <summary>Stays at the end (and reports it).</summary>
    Stop,
    /// <summary>Carries on from the start (a closed path simply goes round).</summary>
    Loop,
    /// <summary>Turns and walks back, and again at the other end.</summary>
    BackAndForth,
}
