namespace Heartbow.Engine.Input;

/// <summary>Feeds a frame's input events (the window, a script, a bot) into the input state.</summary>
public interface IInputSource
{
    void Poll(InputState state, long frame);
}
