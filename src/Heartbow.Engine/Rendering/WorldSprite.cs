using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// A picture standing in the scene (a wing, an emoji bubble, a heart): a quad of
/// <see cref="Size"/> world units centred on the node, tinted by <see cref="Color"/>.
/// Pixels whose alpha (after tinting) is below <see cref="AlphaCutoff"/> are not drawn, so
/// overlapping cut-out pictures need no sorting.
/// </summary>
public sealed class WorldSprite : Component
{
    private RenderWorld? world;
    internal int RenderSlot = -1;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units at node scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public SpriteFacing Facing { get; set; } = SpriteFacing.Node;

    /// <summary>0 keeps every pixel with any alpha (blended); the default cuts out the soft edge.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public bool Visible { get; set; } = true;

    /// <summary>Drawn only with a picture and while visible.</summary>
    public bool IsShown => Visible && Sprite != null;

    /// <summary>The quad's world rotation when seen by <paramref name="viewer"/>.</summary>
    public Quaternion RotationFor(Camera? viewer)
    {
        if (viewer == null || Facing == SpriteFacing.Node) return Transform.Rotation;
        var view = viewer.Transform.Rotation;
        if (Facing == SpriteFacing.Camera) return view;
        var f = Vector3.Transform(Vector3.UnitZ, view);
        f.Y = 0f;
        return f.LengthSquared() < 1e-10f ? Transform.Rotation : Rotations.LookAlong(f, Vector3.UnitY);
    }

    /// <summary>World matrix (row vectors) of a unit quad facing −z, sized, turned for <paramref name="viewer"/> and placed at the node.</summary>
    public Matrix4x4 WorldMatrixFor(Camera? viewer)
    {
        var s = Transform.LossyScale;
        var size = new Vector3(Size.X * s.X, Size.Y * s.Y, 1f);
        return Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(RotationFor(viewer)) * Matrix4x4.CreateTranslation(Transform.Position);
    }

    internal override void ReserveRoom() => (world ??= RenderWorld.Of(Host)).Sprites.Reserve();
    internal override void ReleaseRoom() => world?.Sprites.Release();

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.Sprites.Add(this);
    }

    protected internal override void OnDeactivated() => world?.Sprites.Remove(this);
}
