namespace Heartbow.Engine.Rendering;

/// <summary>
/// A request to draw a camera once into an off-screen picture of a given size (with a depth
/// buffer), and its outcome: 8-bit RGB, no alpha, top row first. The screen is not touched;
/// the camera keeps drawing to the screen afterwards.
/// </summary>
public sealed class OffscreenRender
{
    internal OffscreenRender(Camera camera, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"off-screen size {width}x{height} must be positive");
        Camera = camera;
        Width = width;
        Height = height;
    }

    public Camera Camera { get; }
    public int Width { get; }
    public int Height { get; }

    public bool IsFinished => IsDone || Failure != null;
    public bool IsDone { get; private set; }

    /// <summary>Why the backend could not render, once it gave up.</summary>
    public string? Failure { get; private set; }

    /// <summary>Width × Height × 3 bytes, top row first, once done.</summary>
    public byte[]? Rgb { get; private set; }

    /// <summary>Called once when the request is done or has failed.</summary>
    public Action<OffscreenRender>? Finished { get; set; }

    public void Complete(byte[] rgb)
    {
        if (IsFinished) throw new InvalidOperationException("off-screen render already finished");
        if (rgb.Length != Width * Height * 3) throw new ArgumentException($"expected {Width * Height * 3} RGB bytes, got {rgb.Length}", nameof(rgb));
        Rgb = rgb;
        IsDone = true;
        Finished?.Invoke(this);
    }

    public void Fail(string reason)
    {
        if (IsFinished) return;
        Failure = reason;
        Finished?.Invoke(this);
    }
}
