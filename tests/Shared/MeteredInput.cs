using Heartbow.Engine;

namespace Heartbow.Tests.Shared;

/// <summary>Passes an input source's input on and counts what the source itself allocates.</summary>
internal sealed class MeteredInput(IInputSource inner) : IInputSource
{
    public long Bytes;

    public void Poll(InputState state, long frame)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        inner.Poll(state, frame);
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
