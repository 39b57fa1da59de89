namespace Heartbow.Engine.Core;

/// <summary>Size of the screen in pixels; the backend keeps it current.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
}
