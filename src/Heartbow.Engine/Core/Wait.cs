namespace Heartbow.Engine.Core;

/// <summary>What a timed sequence waits for before it goes on.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Until }

    internal readonly Kind What;
    internal readonly float Amount;
    internal readonly Func<bool>? Condition;

    private Wait(Kind what, float amount, Func<bool>? condition)
    {
        What = what;
        Amount = amount;
        Condition = condition;
    }

    /// <summary>Seconds of game time (scaled; never elapses while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds, null);

    /// <summary>Seconds of wall-clock time, unaffected by the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds, null);

    /// <summary>Until the end of this frame, after drawing; runs while the game is paused.</summary>
    public static Wait EndOfFrame => new(Kind.EndOfFrame, 0, null);

    /// <summary>One frame: resumes after the next frame's frame hooks.</summary>
    public static Wait NextFrame => new(Kind.NextFrame, 0, null);

    /// <summary>Checked after each frame's frame hooks.</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);
}
