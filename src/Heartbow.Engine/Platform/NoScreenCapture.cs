namespace Heartbow.Engine.Platform;

/// <summary>The capture of runs without a window: there is nothing to take a picture of.</summary>
public sealed class NoScreenCapture : IScreenCapture
{
    public bool HasScreen => false;

    public void CaptureScreen(string path) { }

    public RgbImage? RenderMainCamera(int width, int height) => null;
}
