using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// A perspective view from its object's node, looking along the node's forward axis (+z)
/// with the node's up (+y) at the top of the picture. Enabled cameras draw in increasing
/// <see cref="Depth"/>; a later camera that clears only depth draws over the earlier ones.
/// Screen positions are pixels from the bottom-left corner of the screen.
/// </summary>
public sealed class Camera : Component
{
    private float fieldOfView = 60f;
    private int depth;
    private RenderWorld? world;
    internal int RenderSlot = -1;
    internal long Registration;

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 0.01f, 179f);
    }

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;

    /// <summary>Drawing order: lower first.</summary>
    public int Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (RenderSlot >= 0) world?.CameraOrderChanged();
        }
    }

    /// <summary>Marks the player's view; <see cref="FindMain"/> returns the first live one.</summary>
    public bool IsMain { get; set; }

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;
    public CameraClear Clear { get; set; } = CameraClear.Sky;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Whether the camera is in its render world's list (enabled on an active object).</summary>
    public bool IsDrawing => RenderSlot >= 0;

    /// <summary>The enabled camera marked main on an active object, or null.</summary>
    public static Camera? FindMain(Scene scene) => RenderWorld.Of(scene.Host).MainCamera;

    /// <summary>The camera's part of the screen in pixels: x, y from the bottom-left, width, height.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var s = Host.Screen;
            var v = Viewport;
            return (v.X * s.Width, v.Y * s.Height, v.Width * s.Width, v.Height * s.Height);
        }
    }

    /// <summary>Width over height of the camera's part of the screen.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f && r.Width > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>A world point in the camera's own axes: x right, y up, z the distance ahead.</summary>
    public Vector3 WorldToView(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    /// <summary>
    /// Pixels from the screen's bottom-left corner in x and y, and in z the distance in front
    /// of the camera along its forward axis (negative: the point is behind the camera and x, y
    /// are mirrored).
    /// </summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var r = PixelRect;
        return Project(world, r.X, r.Y, r.Width, r.Height);
    }

    /// <summary>The same projection onto a picture of <paramref name="width"/> × <paramref name="height"/> pixels (an off-screen render).</summary>
    public Vector3 WorldToPicture(Vector3 world, float width, float height) => Project(world, 0f, 0f, width, height);

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera: the inverse of <see cref="WorldToScreen"/>.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var r = PixelRect;
        var dir = ViewDirection(new Vector2(screen.X, screen.Y), r.X, r.Y, r.Width, r.Height);
        return Transform.Position + Vector3.Transform(dir * screen.Z, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through screen pixel <paramref name="screen"/>, in world space.</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        var dir = ViewDirection(screen, r.X, r.Y, r.Width, r.Height);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(dir * Near, rotation);
        return new ViewRay(origin, Vector3.Normalize(Vector3.Transform(dir, rotation)));
    }

    /// <summary>
    /// Asks the backend to draw this camera once into an off-screen picture of the given size.
    /// The result may be ready on return (see <see cref="OffscreenRender.IsDone"/>) or arrive at
    /// the drawing point; headless runs never fulfil it.
    /// </summary>
    public OffscreenRender RenderOnce(int width, int height) => RenderWorld.Of(Host).RequestRender(this, width, height);

    private Vector3 Project(Vector3 world, float x0, float y0, float w, float h)
    {
        var v = WorldToView(world);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Rotations.DegToRad);
        float aspect = h > 0f && w > 0f ? w / h : 1f;
        float z = MathF.Abs(v.Z) < 1e-6f ? MathF.CopySign(1e-6f, v.Z) : v.Z;
        float ndcX = v.X / (z * tanHalf * aspect);
        float ndcY = v.Y / (z * tanHalf);
        return new Vector3(x0 + (ndcX + 1f) * 0.5f * w, y0 + (ndcY + 1f) * 0.5f * h, v.Z);
    }

    /// <summary>View-space direction through a pixel, scaled so its z is 1.</summary>
    private Vector3 ViewDirection(Vector2 screen, float x0, float y0, float w, float h)
    {
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Rotations.DegToRad);
        float aspect = h > 0f && w > 0f ? w / h : 1f;
        float ndcX = w > 0f ? (screen.X - x0) / w * 2f - 1f : 0f;
        float ndcY = h > 0f ? (screen.Y - y0) / h * 2f - 1f : 0f;
        return new Vector3(ndcX * tanHalf * aspect, ndcY * tanHalf, 1f);
    }

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.AddCamera(this);
    }

    protected internal override void OnDeactivated() => world?.RemoveCamera(this);
}
