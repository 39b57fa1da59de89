using System.Runtime.InteropServices;
using System.Globalization;
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Settings;
using Raylib_cs;
using Heartbow.Desktop.Window.Capture;
using Heartbow.Desktop.Window.Input;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Draws a frame at the frame's drawing point: the cameras' views of the scene, the
/// interface on top, the overlay, then any screen capture asked for. The frame is handed to
/// the renderer at once but shown only when the next one starts drawing (or when the window
/// loop is about to wait), so a software renderer fills its pixels while the game updates.
/// Also draws a camera into an off-screen picture on request.
/// At a render scale under 100 % the cameras draw into a smaller target, which is then
/// stretched over the window before the interface goes on top at the window's own pixels:
/// the same projection either way, so what the pointer aims at is where the world shows it.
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

    /// <summary>The command line's render scale, over the settings' choice; null to follow the settings.</summary>
    public RenderScaleChoice? ForcedScale { get; set; }

    /// <summary>The 3D view's share of the window's width and height in the last frame.</summary>
    public float ScaleInUse { get; private set; } = 1f;

    private readonly AutoRenderScale auto = new();
    private RenderTexture2D scaled;
    private RenderScaleChoice lastChoice;
    private RenderScaleChoice? storedAtStart;
    private long framesDone;
    // Measured frames at each of the scale steps, for the stats line.
    private readonly long[] framesAt = new long[AutoRenderScale.Steps.Length];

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
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var stored = PlayerSettings.Of(host).Values.RenderScale;
        // The command line's choice holds until the player picks one on the settings panel.
        storedAtStart ??= stored;
        if (ForcedScale != null && stored != storedAtStart) ForcedScale = null;
        var choice = ForcedScale ?? stored;
        lastChoice = choice;
        float scale = choice == RenderScaleChoice.Auto ? auto.Scale : RenderScales.Factor(choice);
        var (sw, sh) = ScaledSize(w, h, scale);
        bool small = sw < w || sh < h;
        // Whole pixels round the two sides apart: the projection keeps the window's own aspect.
        Scene.AspectStretch = small ? (w / (float)h) / (sw / (float)sh) : 1f;
        // New pictures go into the atlas together, its mipmaps made once for all of them.
        Textures.BeginPlacing();
        Scene.Prepare(host, sw, sh);
        Interface.Prepare(host);
        // Nothing above drew into the screen, so the last frame's pixels could go on filling until now.
        ShowLast();
        Textures.EndPlacing();
        // Without a camera to draw (a menu of its own) there is nothing to stretch.
        if (small && !Scene.HasPrepared) small = false;
        if (small && !EnsureScaledTarget(sw, sh)) small = false;
        ScaleInUse = small ? scale : 1f;
        Raylib.BeginDrawing();
        if (small)
        {
            Raylib.BeginTextureMode(scaled);
            DirectGl.ClearAll(NoCameraBackground);
            Scene.DrawCameras(host, sw, sh);
            Raylib.EndTextureMode();
            // The stretch covers every pixel, opaque: the screen needs no clear, nor blending. Its
            // pass over the window's every pixel costs a software renderer about what the 3D view
            // at a quarter of the pixels does, which is why Auto measures each step rather than trusting it.
            Rlgl.DisableColorBlend();
            if (!DirectGl.StretchToScreen(scaled.Id, sw, sh, w, h, smooth: true))
                Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Pipeline.DrawCalls++;
        }
        else
        {
            DirectGl.ClearAll(NoCameraBackground);
            Scene.DrawCameras(host, w, h);
        }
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

    /// <summary>A target of <paramref name="scale"/> times the window's sides, at least a pixel each.</summary>
    internal static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        if (scale >= 1f || !(scale > 0f)) return (width, height);
        return (Math.Clamp((int)MathF.Round(width * scale), 1, width), Math.Clamp((int)MathF.Round(height * scale), 1, height));
    }

    private bool EnsureScaledTarget(int width, int height)
    {
        if (scaled.Id != 0 && scaled.Texture.Width == width && scaled.Texture.Height == height) return true;
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        scaled = Raylib.LoadRenderTexture(width, height);
        if (scaled.Id == 0 || scaled.Texture.Id == 0)
        {
            scaled = default;
            return false;
        }
        // Stretched smoothly: nearest pixels would show their blocks on every edge.
        Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(scaled.Texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>
    /// After each frame: its length on the clock and the part of it spent working (without the
    /// wait for the next tick), for the overlay and the automatic render scale.
    /// </summary>
    public void FrameDone(double frameMs, double workMs)
    {
        framesDone++;
        if (framesDone > RunStats.FrameTimeWarmup) framesAt[StepOf(ScaleInUse)]++;
        // Frames of another choice say nothing of Auto's; it starts again from where it stands.
        if (lastChoice == RenderScaleChoice.Auto && ScaleInUse == auto.Scale) auto.Record(frameMs, workMs);
        Overlay.Record(frameMs, DrawCalls, (int)MathF.Round(ScaleInUse * 100f), lastChoice == RenderScaleChoice.Auto);
    }

    private static int StepOf(float scale)
    {
        for (int i = 0; i < AutoRenderScale.Steps.Length; i++)
            if (MathF.Abs(AutoRenderScale.Steps[i] - scale) < 0.01f) return i;
        return 0;
    }

    /// <summary>
    /// The stats line's part: the scale most measured frames were drawn at, the choice, and under
    /// Auto how often it changed.
    /// </summary>
    public string ScaleReport()
    {
        int most = 0;
        for (int i = 1; i < framesAt.Length; i++) if (framesAt[i] > framesAt[most]) most = i;
        var c = CultureInfo.InvariantCulture;
        string line = string.Format(c, "render_scale={0:0.00} render_scale_setting={1}", AutoRenderScale.Steps[most], RenderScales.Word(lastChoice));
        if (lastChoice == RenderScaleChoice.Auto) line += string.Format(c, " render_scale_changes={0}", auto.Changes);
        return line;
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

    private byte[]? RenderCameraRgb(Engine.Rendering.Camera cam, int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0) return null;
        try
        {
            Raylib.BeginTextureMode(target);
            DirectGl.ClearAll(NoCameraBackground);
            // Its own size, not the window's render scale.
            Scene.AspectStretch = 1f;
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
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        Scene.Dispose();
        Interface.Dispose();
        Font.Dispose();
        Textures.Dispose();
        Pipeline.Dispose();
    }
}
