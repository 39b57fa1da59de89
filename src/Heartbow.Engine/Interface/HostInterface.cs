using Heartbow.Engine.Core;

namespace Heartbow.Engine.Interface;

/// <summary>
/// <c>host.Interface</c>: the host runs the interface's pointer step without knowing the
/// interface, so the way to it from the host is written here, beside it.
/// </summary>
public static class HostInterface
{
    extension(Host host)
    {
        /// <summary>The screen's interface: layers, pointer handling, hit queries and draw order.</summary>
        public UserInterface Interface => UserInterface.Of(host);
    }
}
