using System.Runtime.CompilerServices;

namespace Heartbow.TestSupport;

/// <summary>
/// Measures what a stretch of frames allocates on the test's thread, in steady state.
/// <para>
/// The thread's allocation counter can move by up to one allocation quantum (8 KB) while
/// nothing on the thread allocates: seen as single windows of 8 to 8152 bytes, with no
/// collection in them, at any point of a long-warmed loop, only while other tests run at
/// the same time on a loaded machine, never with the tests run one at a time. That is
/// the runtime's bookkeeping, not the code under test, and it does not repeat. So a window
/// that shows bytes is measured again: code that really allocates per frame allocates in
/// every window, and the quietest of a few windows is its true figure.
/// </para>
/// </summary>
public static class AllocationMeter
{
    public const int Windows = 4;

    /// <summary>The fewest bytes any of up to <see cref="Windows"/> runs of <paramref name="window"/> allocated (0 stops early).</summary>
    public static long Quietest(Action window)
    {
        long least = long.MaxValue;
        for (int i = 0; i < Windows && least > 0; i++) least = Math.Min(least, Measure(window));
        return least;
    }

    /// <summary>
    /// For what can be measured only once per set-up (first showings): <paramref name="setUp"/>
    /// builds a fresh case and returns its window; the quietest of up to <see cref="Windows"/> cases.
    /// </summary>
    public static long QuietestOfFresh(Func<Action> setUp)
    {
        long least = long.MaxValue;
        for (int i = 0; i < Windows && least > 0; i++) least = Math.Min(least, Measure(setUp()));
        return least;
    }

    /// <summary>
    /// For a stretch in which only some frames must allocate nothing (others spawn, say):
    /// <paramref name="window"/> measures the frames that count and returns their bytes; the
    /// fewest of up to <see cref="Windows"/> runs.
    /// </summary>
    public static long QuietestCounted(Func<long> window)
    {
        long least = long.MaxValue;
        for (int i = 0; i < Windows && least > 0; i++) least = Math.Min(least, window());
        return least;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static long Measure(Action window)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        window();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
