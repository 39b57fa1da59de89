namespace Heartbow.Desktop;

/// <summary>
/// Frame times in 0.01 ms bins up to one second, so a run of any length gives its median
/// and high percentiles without keeping (or allocating for) every sample.
/// </summary>
public sealed class FrameTimeHistogram
{
    private const double BinMs = 0.01;
    private readonly int[] bins = new int[100_001];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        int bin = ms <= 0 ? 0 : ms >= (bins.Length - 1) * BinMs ? bins.Length - 1 : (int)Math.Round(ms / BinMs);
        bins[bin]++;
        Count++;
    }

    /// <summary>The longest recorded time; 0 when empty.</summary>
    public double Max
    {
        get
        {
            for (int i = bins.Length - 1; i >= 0; i--)
                if (bins[i] > 0) return i * BinMs;
            return 0;
        }
    }

    /// <summary>How many recorded times are longer than <paramref name="ms"/>.</summary>
    public long CountOver(double ms)
    {
        long n = 0;
        for (int i = bins.Length - 1; i >= 0 && i * BinMs > ms; i--) n += bins[i];
        return n;
    }

    /// <summary>The smallest recorded time with at least the fraction <paramref name="p"/> of samples at or below it; 0 when empty.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(p * Count));
        long seen = 0;
        for (int i = 0; i < bins.Length; i++)
        {
            seen += bins[i];
            if (seen >= rank) return i * BinMs;
        }
        return (bins.Length - 1) * BinMs;
    }
}
