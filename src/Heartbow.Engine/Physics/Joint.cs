using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>
/// A link between two bodies (or a body and the world). It remembers its set-up in the first
/// body's frame, so it comes back whole when its bodies leave the world and return. The two
/// bodies do not collide with each other while the joint exists, unless asked.
/// </summary>
public abstract class Joint
{
    private readonly List<Constraint> parts = new();
    private bool removed;

    internal Joint(PhysicsWorld world, Body a, Body? b, bool collide)
    {
        World = world;
        BodyA = a;
        BodyB = b;
        Collide = collide;
        if (b != null && !collide) world.IgnoreCollisions(a, b);
    }

    internal PhysicsWorld World { get; }

    public Body BodyA { get; }

    /// <summary>The second body, or null when the joint holds <see cref="BodyA"/> to the world.</summary>
    public Body? BodyB { get; }

    public bool Collide { get; }

    /// <summary>True while both bodies are in the world and the joint acts.</summary>
    public bool Active => parts.Count > 0;

    public bool Removed => removed;

    /// <summary>Takes the joint out for good.</summary>
    public void Remove()
    {
        if (removed) return;
        removed = true;
        Tear();
        if (BodyB != null && !Collide) World.IgnoreCollisions(BodyA, BodyB, false);
        World.ForgetJoint(this);
    }

    internal bool Uses(Body b) => b == BodyA || b == BodyB;

    internal bool CanBuild => !removed && BodyA.Rigid != null && (BodyB == null || BodyB.Rigid != null);

    internal void Build()
    {
        if (parts.Count > 0 || !CanBuild) return;
        var a = BodyA.Rigid!;
        var b = BodyB?.Rigid ?? World.World.NullBody;
        Create(World.World, a, b, parts);
    }

    internal void Tear()
    {
        foreach (var c in parts)
            if (c.IsValid) World.World.Remove(c);
        parts.Clear();
    }

    /// <summary>Rebuilds the constraints after a setting changed.</summary>
    protected void Changed()
    {
        if (parts.Count == 0) return;
        Tear();
        Build();
    }

    internal abstract void Create(World world, RigidBody a, RigidBody b, List<Constraint> into);

    // Set-up is kept in body A's frame (about its centre of mass) so a rebuild finds it again.
    internal static JVector ToWorldPoint(RigidBody a, Vector3 local) =>
        a.Position + JVector.Transform(PhysicsMath.J(local), a.Orientation);

    internal static JVector ToWorldAxis(RigidBody a, Vector3 local) =>
        JVector.Normalize(JVector.Transform(PhysicsMath.J(local), a.Orientation));

    internal static Vector3 ToLocalPoint(Body a, Vector3 world)
    {
        var rot = a.Rotation;
        var com = a.WorldMassCenter;
        return Vector3.Transform(world - com, Quaternion.Conjugate(rot));
    }

    internal static Vector3 ToLocalAxis(Body a, Vector3 world) =>
        Vector3.Normalize(Vector3.Transform(world, Quaternion.Conjugate(a.Rotation)));

    internal static T Add<T>(List<Constraint> into, T c) where T : Constraint
    {
        into.Add(c);
        return c;
    }
}
