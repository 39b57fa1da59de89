using Heartbow.Engine.Input;

namespace Heartbow.TestSupport;

/// <summary>
/// Input a test puts in between frames: each event is applied in the next frame's input poll,
/// in the order given, as the backend would report it.
/// </summary>
public sealed class ScriptedHand : IInputSource
{
    private readonly Queue<Action<InputState>> next = new();

    public void Next(Action<InputState> input) => next.Enqueue(input);

    public void Poll(InputState state, long frame)
    {
        while (next.Count > 0) next.Dequeue()(state);
    }
}
