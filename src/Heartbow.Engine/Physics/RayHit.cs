using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Physics;

/// <summary>What a ray struck. A ray that starts inside a collider strikes it at distance 0, with the normal facing back along the ray.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The struck body's object when the collider has a body, else the collider's own.</summary>
    public SceneObject Object => Collider?.Body?.Owner ?? Collider?.Owner!;
    public Body? Body => Collider?.Body;
}
