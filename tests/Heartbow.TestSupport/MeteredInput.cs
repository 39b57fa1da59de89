using System.Diagnostics;
using Heartbow.Engine.Input;

namespace Heartbow.TestSupport;

/// <summary>Passes an input source's input on and counts what the source itself allocates and how long it takes.</summary>
public sealed class MeteredInput(IInputSource inner) : IInputSource
{
    public long Bytes;
    public long Ticks, MaxTicks, Polls, SlowPolls;
    private static readonly long HalfMs = Stopwatch.Frequency / 2000;

    public void Poll(InputState state, long frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        inner.Poll(state, frame);
        long took = Stopwatch.GetTimestamp() - t0;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        Ticks += took;
        Polls++;
        if (took > MaxTicks) MaxTicks = took;
        if (took > HalfMs) SlowPolls++;
    }
}
