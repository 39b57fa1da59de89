using System.Numerics;

namespace Heartbow.Engine.Physics;

/// <summary>One point of a solid contact; the normal points from the other collider towards this side.</summary>
public readonly record struct Contact(Vector3 Point, Vector3 Normal);
