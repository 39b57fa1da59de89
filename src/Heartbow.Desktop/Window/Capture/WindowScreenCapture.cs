using Heartbow.Engine.Platform;
using Heartbow.Desktop.Window.Drawing;

namespace Heartbow.Desktop.Window.Capture;

/// <summary>The game's picture-taking on the window: the screen after this frame is drawn, and off-screen renders of the main camera.</summary>
internal sealed class WindowScreenCapture(FrameDrawer drawer) : IScreenCapture
{
    public bool HasScreen => true;

    public void CaptureScreen(string path) => drawer.Capture.RequestScreen(Path.GetFullPath(path));

    public RgbImage? RenderMainCamera(int width, int height)
    {
        if (width <= 0 || height <= 0) return null;
        var rgb = drawer.RenderMainCameraRgb(width, height);
        return rgb == null ? null : new RgbImage(width, height, rgb);
    }
}
