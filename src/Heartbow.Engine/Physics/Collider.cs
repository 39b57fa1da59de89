namespace Heartbow.Engine;

/// <summary>A physics shape on an object. (Placeholder until the physics world lands.)</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
