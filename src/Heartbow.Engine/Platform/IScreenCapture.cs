namespace Heartbow.Engine.Platform;

/// <summary>
/// Pictures of the game for the screenshot keys, supplied by the window. Headless runs
/// have no screen: <see cref="HasScreen"/> is false and the game skips the capture.
/// </summary>
public interface IScreenCapture
{
    bool HasScreen { get; }

    /// <summary>
    /// Writes the screen, at the screen's size, as a PNG file at <paramref name="path"/>
    /// (its folder exists). The window may take the picture once this frame is drawn.
    /// </summary>
    void CaptureScreen(string path);

    /// <summary>
    /// Renders the main camera once into an off-screen target of the given size (with a
    /// depth buffer), reads it back and gives the camera the screen again. The result is
    /// 8-bit RGB, no alpha, top row first; null when nothing could be rendered.
    /// </summary>
    RgbImage? RenderMainCamera(int width, int height);
}
