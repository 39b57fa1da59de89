using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Heartbow.Engine.Physics;

/// <summary>One body of the physics library: a <see cref="Body"/>, or a standalone collider as static scenery.</summary>
internal sealed class Actor
{
    private static int nextId;
    private readonly PhysicsWorld world;

    public readonly int Id = Interlocked.Increment(ref nextId);
    public readonly RigidBody Rigid;
    public readonly Body? Body;
    public readonly List<Collider> Colliders = new();
    public int ListIndex = -1;
    public int Version;              // node chain version when the body and node last agreed
    public JVector PrevPosition;
    public JQuaternion PrevOrientation;
    public Vector3 PrevVelocity;
    public float MinExtent = 1f;     // smallest half extent of its shapes
    public bool Ccd;
    public bool TurnsFreely;         // static scenery whose shape no turn about its node changes
    public bool Driven;              // scenery moved step after step, a kinematic body in the library
    public bool DrivenMoving;        // it has a velocity now
    public int MovedAt = -2;         // step at which scenery was last moved
    public float DampedFor = -1f;    // step length the damping was computed for

    public Actor(PhysicsWorld world, RigidBody rigid, Body? body)
    {
        this.world = world;
        Rigid = rigid;
        Body = body;
        rigid.Tag = this;
        rigid.BeginCollide += OnBegin;
        rigid.EndCollide += OnEnd;
    }

    public bool IsStatic => Body == null;

    // Both bodies of a pair raise the event; count it once, from the first body's side.
    private void OnBegin(Arbiter a)
    {
        if (a.Body1 == Rigid) world.ArbiterChanged(a, true);
    }

    private void OnEnd(Arbiter a)
    {
        if (a.Body1 == Rigid) world.ArbiterChanged(a, false);
    }

    public override string ToString() => Body != null ? $"body {Body.Owner.Name}" : $"static {Colliders[0].Owner.Name}";
}
