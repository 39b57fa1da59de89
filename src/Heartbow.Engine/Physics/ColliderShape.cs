using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>A convex shape placed in its body's frame that knows which collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>One triangle of a mesh collider. Stays a triangle shape so the edge filter smooths shared edges.</summary>
internal sealed class MeshTriangle : TriangleShape
{
    public MeshTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
