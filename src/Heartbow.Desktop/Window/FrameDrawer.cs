using System.Runtime.InteropServices;
using Heartbow.Engine;
using Raylib_cs;

namespace Heartbow.Desktop.Window;

/// <summary>
/// Draws a frame at the frame's drawing point: the cameras' views of the scene, the
/// interface on top, the overlay, then any screen capture asked for. The frame is handed to
/// the renderer at once but shown only when the next one starts drawing (or when the window
/// loop is about to wait), so a software renderer fills its pixels while the game updates.
/// Also draws a camera into an off-screen picture on request.
/// </summary>
internal sealed unsafe class FrameDrawer : IFrameDrawer, IOffscreenRenderer, IDisposable
{
    private static readonly Raylib_cs.Color NoCameraBackground = new(40, 44, 52, 255);
    private readonly List<OffscreenRender> pending = new();
    private readonly Host host;

    public FrameDrawer(Host host, WindowInput input, Action<string> log)
    {
        this.host = host;
        Input = input;
        Pipeline = new LitPipeline();
        Textures = new SpriteTextures();
        Font = new TextFont(log);
        Capture = new ScreenCapture(log);
        Interface = new InterfaceDrawer(Textures, Font);
        Scene = new SceneDrawer(Pipeline, Textures);
        RenderWorld.Of(host).OffscreenRenderer = this;
    }

    public WindowInput Input { get; }
    public LitPipeline Pipeline { get; }
    public SpriteTextures Textures { get; }
    public TextFont Font { get; }
    public ScreenCapture Capture { get; }
    public InterfaceDrawer Interface { get; }
    public SceneDrawer Scene { get; }
    public FrameOverlay Overlay { get; } = new();

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Interface sizes are given for this screen height and scale with the window.</summary>
    public const float ReferenceHeight = 720f;

    private bool unshown;

    /// <summary>Shows the last frame drawn, if it is not on screen yet (waiting for its pixels when they are not done).</summary>
    public void ShowLast()
    {
        if (!unshown) return;
        unshown = false;
        Raylib.SwapScreenBuffer();
    }

    public void Draw(Host host)
    {
        // Requests made before the window could take them.
        RenderWorld.Of(host).TakePendingRenders(pending);
        for (int i = 0; i < pending.Count; i++) RenderNow(pending[i]);
        pending.Clear();

        Pipeline.DrawCalls = 0;
        // New pictures go into the atlas together, its mipmaps made once for all of them.
        Textures.BeginPlacing();
        Scene.Prepare(host, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Interface.Prepare(host);
        // Nothing above drew into the screen, so the last frame's pixels could go on filling until now.
        ShowLast();
        Textures.EndPlacing();
        Raylib.BeginDrawing();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        DirectGl.ClearAll(NoCameraBackground);
        Scene.DrawCameras(host, w, h);
        Interface.Draw();
        Overlay.Draw(Font, h / ReferenceHeight);
        Capture.WritePending();
        // What the library's end of drawing does, with the showing left for later and without its
        // built-in capture keys, which would drop pictures of their own into the working directory.
        Rlgl.DrawRenderBatchActive();
        DirectGl.Flush();
        unshown = true;
        Raylib.PollInputEvents();
        DrawCalls = Pipeline.DrawCalls;
        // Take the events just polled before the next poll forgets them.
        Input.Sample();
    }

    public bool RenderNow(OffscreenRender request)
    {
        var rgb = RenderCameraRgb(request.Camera, request.Width, request.Height);
        if (rgb == null) request.Fail($"an off-screen target of {request.Width}x{request.Height} could not be made");
        else request.Complete(rgb);
        return true;
    }

    /// <summary>
    /// The main camera drawn once into an off-screen target of the given size (with a depth
    /// buffer) and read back as 8-bit RGB, top row first; null when there is no main camera
    /// or the target cannot be made.
    /// </summary>
    public byte[]? RenderMainCameraRgb(int width, int height)
    {
        var cam = RenderWorld.Of(host).MainCamera;
        return cam == null ? null : RenderCameraRgb(cam, width, height);
    }

    private byte[]? RenderCameraRgb(Engine.Camera cam, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0) return null;
        try
        {
            Raylib.BeginTextureMode(target);
            DirectGl.ClearAll(NoCameraBackground);
            Scene.DrawCamera(host, RenderWorld.Of(host), cam, 0, 0, width, height, width, height);
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            try
            {
                // Render targets come back bottom row first.
                Raylib.ImageFlipVertical(ref image);
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
                var rgb = new byte[width * height * 3];
                new ReadOnlySpan<byte>(image.Data, rgb.Length).CopyTo(rgb);
                return rgb;
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    public void Dispose()
    {
        RenderWorld.Of(host).OffscreenRenderer = null;
        Scene.Dispose();
        Interface.Dispose();
        Font.Dispose();
        Textures.Dispose();
        Pipeline.Dispose();
    }
}
