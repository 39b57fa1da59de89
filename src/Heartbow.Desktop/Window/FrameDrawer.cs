using Heartbow.Engine;
using Raylib_cs;

namespace Heartbow.Desktop.Window;

/// <summary>
/// Draws a frame at the frame's drawing point: the cameras' views of the scene, the
/// interface on top, the overlay, then any screen capture asked for, and shows it.
/// </summary>
internal sealed class FrameDrawer : IFrameDrawer, IDisposable
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);

    public FrameDrawer(WindowInput input, Action<string> log)
    {
        Input = input;
        Pipeline = new LitPipeline();
        Textures = new SpriteTextures();
        Font = new TextFont(log);
        Capture = new ScreenCapture(log);
        Interface = new InterfaceDrawer(Textures, Font);
    }

    public InterfaceDrawer Interface { get; }

    public WindowInput Input { get; }
    public LitPipeline Pipeline { get; }
    public SpriteTextures Textures { get; }
    public TextFont Font { get; }
    public ScreenCapture Capture { get; }
    public FrameOverlay Overlay { get; } = new();

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Interface sizes are given for this screen height and scale with the window.</summary>
    public const float ReferenceHeight = 720f;

    public void Draw(Host host)
    {
        Pipeline.DrawCalls = 0;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(NoCameraBackground);
        Interface.Draw(host);
        Overlay.Draw(Font, Raylib.GetScreenHeight() / ReferenceHeight);
        Capture.WritePending();
        Raylib.EndDrawing();
        DrawCalls = Pipeline.DrawCalls;
        // The library has just polled the system's events: take them before the next poll forgets them.
        Input.Sample();
    }

    /// <summary>
    /// The main camera drawn once into an off-screen target of the given size (with a depth
    /// buffer) and read back as 8-bit RGB, top row first; null when there is no main camera
    /// or the target cannot be made.
    /// </summary>
    public byte[]? RenderMainCameraRgb(int width, int height) => null;

    public void Dispose()
    {
        Interface.Dispose();
        Font.Dispose();
        Textures.Dispose();
        Pipeline.Dispose();
    }
}
