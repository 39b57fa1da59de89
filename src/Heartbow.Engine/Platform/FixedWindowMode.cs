namespace Heartbow.Engine.Platform;

/// <summary>The window mode of a run without a window: keeps what it is told and switches nothing.</summary>
public sealed class FixedWindowMode : IWindowMode
{
    private bool fullscreen;

    public bool Fullscreen
    {
        get => fullscreen;
        set
        {
            if (value != fullscreen) Switches++;
            fullscreen = value;
        }
    }

    /// <summary>How many times it was told to change.</summary>
    public int Switches { get; private set; }
}
