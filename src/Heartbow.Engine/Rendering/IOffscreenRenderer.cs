namespace Heartbow.Engine.Rendering;

/// <summary>A backend able to draw a camera into an off-screen picture at once.</summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// Draws <see cref="OffscreenRender.Camera"/> once at the request's size and calls
    /// <see cref="OffscreenRender.Complete"/> or <see cref="OffscreenRender.Fail"/>; returns
    /// false to leave the request for the drawing point instead.
    /// </summary>
    bool RenderNow(OffscreenRender request);
}
