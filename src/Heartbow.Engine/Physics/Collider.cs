using System.Numerics;
using Heartbow.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>
/// A physics shape on an object. On an object that has a <see cref="Body"/> (itself or the nearest
/// parent that has one) it moves with that body; otherwise it is static scenery that follows its
/// node when a script moves it. A trigger reports overlaps and pushes nothing apart. The layer and
/// tag that the contact hooks compare are those of the collider's object.
/// </summary>
public abstract class Collider : Component
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 offset;

    internal readonly int Id = Interlocked.Increment(ref nextId);
    internal PhysicsWorld? World;     // set while registered
    internal Actor? Actor;            // null while its body is not in the world
    internal readonly List<RigidBodyShape> Shapes = new();

    // A static collider switched off keeps its library body and shapes here, so switching it on
    // again (a possession volume does, many times a minute) builds nothing. Dropped when its
    // shape or scale changed in between, or when the collider goes.
    internal PhysicsWorld? ParkedIn;
    internal Actor? Parked;
    internal readonly List<RigidBodyShape> ParkedShapes = new();
    internal Vector3 ParkedScale;
    internal int ParkedVersion;
    internal int ShapeVersion;

    /// <summary>True for a volume that reports trigger contacts instead of solid ones.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Changed();
        }
    }

    /// <summary>Offset of the shape's centre in the collider's own node.</summary>
    public Vector3 Offset
    {
        get => offset;
        set
        {
            offset = value;
            Changed();
        }
    }

    /// <summary>Surface friction (0 slides freely).</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Restitution { get; set; }

    /// <summary>The body this collider moves with, or null for static scenery (or while its body is away).</summary>
    public Body? Body => Actor?.Body;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool InWorld => Actor != null;

    /// <summary>The world bounding box of the collider (empty when not in the world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0 || Actor == null) return (Vector3.Zero, Vector3.Zero);
            var b = Shapes[0].WorldBoundingBox;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var o = Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(b, o, out var merged);
                b = merged;
            }
            return (PhysicsMath.V(b.Min), PhysicsMath.V(b.Max));
        }
    }

    protected internal override void OnActivated() => PhysicsWorld.Of(Host).AddCollider(this);

    protected internal override void OnDeactivated() => World?.RemoveCollider(this, park: true);

    protected internal override void OnDestroyed() => ParkedIn?.DropParked(this);

    /// <summary>Mesh colliders are always static scenery.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>The shape at the origin of its own frame, sized for the node's world scale.</summary>
    internal abstract RigidBodyShape CreateLocalShape(Vector3 scale);

    /// <summary>Builds the shapes placed at <paramref name="offset"/>/<paramref name="rotation"/> in the frame they move with.</summary>
    internal virtual void BuildShapes(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var local = CreateLocalShape(Abs(scale));
        var m = JMatrix.CreateFromQuaternion(PhysicsMath.J(rotation));
        into.Add(new ColliderShape(this, local, PhysicsMath.J(offset), m));
    }

    internal static Vector3 Abs(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    internal static float MaxOf(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>Rotation that turns the local y axis onto <paramref name="axis"/>.</summary>
    internal static Quaternion AxisTurn(ColliderAxis axis) => axis switch
    {
        ColliderAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        ColliderAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    /// <summary>Rebuilds the shapes after a size property changed.</summary>
    protected void ShapeChanged() => Changed();

    private void Changed()
    {
        ShapeVersion++;
        World?.ColliderChanged(this);
    }
}
