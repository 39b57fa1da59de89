using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// Draws one built-in shape at its object's node with its own material colour, so objects
/// recolour independently. A blob shadow (a dark disc on the ground below) stands in for
/// real shadows, which cost too much on the target machines.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private RenderWorld? world;
    internal int RenderSlot = -1;

    private ShapeKind shape = ShapeKind.Cube;
    private Color color = Color.White;
    private bool lit = true, visible = true, isStatic;
    private Vector3 localOffset, localSize = Vector3.One;

    public ShapeKind Shape { get => shape; set => Set(ref shape, value); }

    /// <summary>The material's main colour; alpha below 1 draws it see-through.</summary>
    public Color Color { get => color; set => Set(ref color, value); }

    /// <summary>Shaded by the scene's light; unlit shapes show their colour flat.</summary>
    public bool Lit { get => lit; set => Set(ref lit, value); }

    public bool CastsBlobShadow { get; set; }

    /// <summary>
    /// A point the blob shadow falls towards (a planet's centre), so it lies on a curved ground
    /// below the shape whichever way the shape turns; null casts it along the node's own down axis.
    /// </summary>
    public Vector3? ShadowTowards { get; set; }

    /// <summary>Hidden shapes stay registered and keep their settings.</summary>
    public bool Visible { get => visible; set => Set(ref visible, value); }

    /// <summary>Extra pose relative to the node (a shape off-centre on a body), applied before the node's.</summary>
    public Vector3 LocalOffset { get => localOffset; set => Set(ref localOffset, value); }
    public Vector3 LocalSize { get => localSize; set => Set(ref localSize, value); }

    /// <summary>
    /// Scenery whose node never moves once the scene is built: a backend may merge such shapes
    /// into a few large meshes, made again only when one of them is shown, hidden or changed.
    /// </summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            if (isStatic == value) return;
            isStatic = value;
            if (RenderSlot >= 0) world?.StaticChanged();
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        if (isStatic && RenderSlot >= 0) world?.StaticChanged();
    }

    /// <summary>A picture laid over the shape and tinted by <see cref="Color"/>; none draws the plain colour.</summary>
    public Sprite? Texture { get => texture; set => Set(ref texture, value); }
    private Sprite? texture;

    /// <summary>World matrix for row vectors: the shape's own size and offset, then the node's.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LocalSize) * Matrix4x4.CreateTranslation(LocalOffset) * Transform.LocalToWorld;

    internal override void ReserveRoom() => (world ??= RenderWorld.Of(Host)).Shapes.Reserve();
    internal override void ReleaseRoom() => world?.Shapes.Release();

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.Shapes.Add(this);
        if (isStatic) world.StaticChanged();
    }

    protected internal override void OnDeactivated()
    {
        if (world == null) return;
        world.Shapes.Remove(this);
        if (isStatic) world.StaticChanged();
    }
}
