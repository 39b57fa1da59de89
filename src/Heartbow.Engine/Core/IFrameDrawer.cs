namespace Heartbow.Engine.Core;

/// <summary>Draws the scene at the drawing point of the frame (the window backend).</summary>
public interface IFrameDrawer
{
    void Draw(Host host);
}
