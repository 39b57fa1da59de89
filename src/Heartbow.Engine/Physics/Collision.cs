namespace Heartbow.Engine;

/// <summary>A solid contact as the collision hooks see it. (Placeholder until the physics world lands.)</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public SceneObject Object => Collider.Owner;
}
