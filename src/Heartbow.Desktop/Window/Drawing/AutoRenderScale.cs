namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Picks the 3D view's render scale by the frames' working time (drawing and the wait for the
/// renderer's pixels, not the wait for the next 60 Hz tick). Each second's median is judged.
/// Over a 60 Hz frame, the scale goes a step down, unless that step was already seen to be no
/// faster: stretching the smaller picture over the window costs a pass over every pixel, which
/// on a software renderer can eat the whole saving, so what each step measured is remembered,
/// and once every step below is tried the scale goes to the largest one that no smaller one beats
/// by a tenth. Back up a step only when the
/// frames of several seconds in a row would still fit with room to spare at the bigger scale
/// (its pixels counted in full, which overstates it). What the steps measured is forgotten
/// after a while, as the load may have changed; each time a step had to be undone that memory
/// and the wait before climbing grow, so a load at the edge settles instead of switching back and forth.
/// </summary>
internal sealed class AutoRenderScale
{
    public static readonly float[] Steps = [1f, 0.75f, 0.5f];

    /// <summary>A 60 Hz frame.</summary>
    public const double BudgetMs = 1000.0 / 60.0;
    /// <summary>What a step up must leave of the frame: about a quarter of it spare.</summary>
    public const double ClimbShare = 0.75;
    /// <summary>A step pays when its frames are at least a tenth shorter.</summary>
    public const double Pays = 0.9;
    public const double WindowMs = 1000.0;
    /// <summary>Good seconds in a row before the first climb.</summary>
    public const int ClimbAfter = 3;
    /// <summary>Seconds a step's measure is kept at first.</summary>
    public const int Memory = 30;
    private const int MaxClimbAfter = 48;
    private const int MaxMemory = 480;

    private readonly double[] times = new double[512];
    private readonly double[] sorted = new double[512];
    private readonly double[] measured = new double[Steps.Length];
    private readonly long[] measuredAt = new long[Steps.Length];
    private int count;
    private double windowMs;
    private long second;
    private bool settling;
    private int good;
    private int climbAfter = ClimbAfter;
    private int memory = Memory;
    private long climbedAt = long.MinValue / 2;

    public AutoRenderScale() => Array.Fill(measuredAt, long.MinValue / 2);

    public int Step { get; private set; }
    public float Scale => Steps[Step];
    /// <summary>Times the scale changed.</summary>
    public int Changes { get; private set; }

    /// <summary>
    /// One frame: its length on the clock (which makes up the second) and the part of it spent
    /// working. Returns true when the scale changed.
    /// </summary>
    public bool Record(double frameMs, double workMs)
    {
        if (!double.IsFinite(frameMs) || !double.IsFinite(workMs)) return false;
        windowMs += Math.Max(0, frameMs);
        if (count < times.Length) times[count++] = Math.Max(0, workMs);
        if (windowMs < WindowMs) return false;
        double median = Median();
        count = 0;
        windowMs = 0;
        second++;
        // The second after a change still holds the change's own cost (a new target), so it is not judged.
        if (settling) { settling = false; return false; }
        measured[Step] = median;
        measuredAt[Step] = second;

        if (median > BudgetMs)
        {
            good = 0;
            // The next step down while it is untried (the stretch's cost is the same for every
            // step, so a smaller one may pay where this one did not), else the fastest step seen
            // that beats this one.
            int best = Step;
            if (Step + 1 < Steps.Length && !Known(Step + 1)) best = Step + 1;
            else
            {
                // From the largest scale down, a smaller one only where it pays: a sharper picture for no frame time is the better buy.
                best = -1;
                for (int s = 0; s < Steps.Length; s++)
                    if (Known(s) && (best < 0 || measured[s] < measured[best] * Pays)) best = s;
            }
            if (best == Step) return false;
            if (best < Step) Undone();
            // Down again soon after climbing: the climb was wrong, and the next one waits longer.
            else if (second - climbedAt <= climbAfter * 2) climbAfter = Math.Min(MaxClimbAfter, climbAfter * 2);
            return Change(best);
        }
        if (Step == 0) return false;
        float up = Steps[Step - 1] / Steps[Step];
        if (median * up * up < BudgetMs * ClimbShare) good++;
        else good = 0;
        if (good < climbAfter) return false;
        climbedAt = second;
        return Change(Step - 1);
    }

    private bool Known(int step) => second - measuredAt[step] <= memory;

    /// <summary>Went back up because going down did not pay: remember that for longer next time.</summary>
    private void Undone()
    {
        memory = Math.Min(MaxMemory, memory * 2);
        climbAfter = Math.Min(MaxClimbAfter, climbAfter * 2);
    }

    private bool Change(int step)
    {
        Step = step;
        Changes++;
        good = 0;
        settling = true;
        return true;
    }

    private double Median()
    {
        if (count == 0) return 0;
        var span = sorted.AsSpan(0, count);
        times.AsSpan(0, count).CopyTo(span);
        span.Sort();
        return count % 2 == 1 ? span[count / 2] : 0.5 * (span[count / 2 - 1] + span[count / 2]);
    }
}
