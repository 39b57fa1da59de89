using Heartbow.Engine.Core;
using Heartbow.Engine.Input;

namespace Heartbow.Game.Tests.Football;

/// <summary>Presses a key in the next frame and lets it go in the one after, as a quick tap does.</summary>
internal sealed class KeyTaps : IInputSource
{
    private Key pending = Key.None, down = Key.None;

    public static KeyTaps On(Host host)
    {
        var taps = new KeyTaps();
        host.Input.AddSource(taps);
        return taps;
    }

    public void Tap(Key key) => pending = key;

    public void Poll(InputState state, long frame)
    {
        if (down != Key.None) state.KeyUp(down);
        down = pending;
        pending = Key.None;
        if (down != Key.None) state.KeyDown(down);
    }
}
