using System.Numerics;

namespace Heartbow.Engine;

/// <summary>
/// Draws one built-in shape at its object's node with its own material colour, so objects
/// recolour independently. A blob shadow (a dark disc on the ground below) stands in for
/// real shadows, which cost too much on the target machines.
/// </summary>
public sealed class ShapeRenderer : Component
{
    private RenderWorld? world;
    internal int RenderSlot = -1;

    public ShapeKind Shape { get; set; } = ShapeKind.Cube;

    /// <summary>The material's main colour; alpha below 1 draws it see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shaded by the scene's light; unlit shapes show their colour flat.</summary>
    public bool Lit { get; set; } = true;

    public bool CastsBlobShadow { get; set; }

    /// <summary>
    /// A point the blob shadow falls towards (a planet's centre), so it lies on a curved ground
    /// below the shape whichever way the shape turns; null casts it along the node's own down axis.
    /// </summary>
    public Vector3? ShadowTowards { get; set; }

    /// <summary>Hidden shapes stay registered and keep their settings.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Extra pose relative to the node (a shape off-centre on a body), applied before the node's.</summary>
    public Vector3 LocalOffset { get; set; }
    public Vector3 LocalSize { get; set; } = Vector3.One;

    /// <summary>A picture laid over the shape and tinted by <see cref="Color"/>; none draws the plain colour.</summary>
    public Sprite? Texture { get; set; }

    /// <summary>World matrix for row vectors: the shape's own size and offset, then the node's.</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(LocalSize) * Matrix4x4.CreateTranslation(LocalOffset) * Transform.LocalToWorld;

    internal override void ReserveRoom() => (world ??= RenderWorld.Of(Host)).Shapes.Reserve();
    internal override void ReleaseRoom() => world?.Shapes.Release();

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.Shapes.Add(this);
    }

    protected internal override void OnDeactivated() => world?.Shapes.Remove(this);
}
