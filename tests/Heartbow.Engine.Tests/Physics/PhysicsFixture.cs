/*
 * Gives the physics tests a host without console output, ways to step it, and short builders for
 * common shapes. A test makes a PhysicsFixture, adds objects and components through it, runs a
 * number of steps and then reads the results; disposing the fixture disposes the host. ContactLog
 * and NodeMover are components that tests attach to their objects: the first records the hooks it
 * receives, the second drives a node at constant speed.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;

namespace Heartbow.Engine.Tests.Physics;

/// <summary>A headless host with one physics step per frame and helpers to build small scenes.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Length of a frame in seconds, so 50 steps make one second.
    /// </summary>
    public const float Step = 0.02f;

    public PhysicsFixture()
    {
        Host = new Host(new HostOptions { LogToConsole = false });
    }

    public Host Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => PhysicsWorld.Of(Host);

    public void Run(int steps) => Host.RunFrames(steps, Step);

    /// <summary>
    /// Rounds to the nearest step: 1.157 s is 57.86 steps and runs 58. A plain cast would lose a
    /// step whenever the division lands just under a whole number.
    /// </summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    public SceneObject Ground(float top = 0f, int layer = 0)
    {
        // The box is 1 thick, so its centre goes half a unit below the requested top.
        var g = Scene.CreateObject("ground", new Vector3(0, top - 0.5f, 0));
        g.Layer = layer;
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        return g;
    }

    /// <summary>
    /// Has a collider but no Body, so it stays put unless the caller adds one.
    /// </summary>
    public SceneObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = Scene.CreateObject(name, position);
        o.Layer = layer;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>
    /// Unlike Box this adds a Body, so the ball falls under gravity unless the caller turns that
    /// off or makes it kinematic.
    /// </summary>
    public SceneObject Ball(string name, Vector3 position, float radius = 0.25f, bool kinematic = false, int layer = 0, bool trigger = false)
    {
        var o = Scene.CreateObject(name, position);
        o.Layer = layer;
        o.AddComponent<Body>(b => b.Kinematic = kinematic);
        o.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A flat square of two triangles (their shared edge runs along x = z) facing up.</summary>
    public SceneObject MeshFloor(float half = 10f, float y = 0f)
    {
        var o = Scene.CreateObject("mesh floor", new Vector3(0, y, 0));
        o.AddComponent<MeshCollider>(m =>
        {
            m.Vertices = new[] { new Vector3(-half, 0, -half), new Vector3(half, 0, -half), new Vector3(half, 0, half), new Vector3(-half, 0, half) };
            // The order of corners sets the facing: for 0, 2, 1 the cross product of the edges
            // points along +y. Both triangles use corners 0 and 2, which form the shared edge.
            m.Indices = new[] { 0, 2, 1, 0, 3, 2 };
        });
        return o;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts the contact hooks its object receives, in order.</summary>
internal sealed class ContactLog : ContactComponent
{
    public readonly List<string> Lines = new();
    public int Entered, Staying, Exited, Hit, Left;
    public Vector3 FirstPoint, FirstNormal, HitVelocity;
    public int FirstContactCount;
    public string? HitObject;
    public readonly Dictionary<string, Vector3> NormalFrom = new();

    protected internal override void OnTriggerEntered(Collider other) { Entered++; Lines.Add("enter " + other.Name); }
    /// <summary>
    /// Repeated stays from the same collider give one line in a row, while Staying still counts
    /// each call. The Count test guards the look at the last line when the list is empty.
    /// </summary>
    protected internal override void OnTriggerStaying(Collider other) { Staying++; if (Lines.Count == 0 || Lines[^1] != "stay " + other.Name) Lines.Add("stay " + other.Name); }
    protected internal override void OnTriggerExited(Collider other) { Exited++; Lines.Add("exit " + other.Name); }

    protected internal override void OnCollisionEntered(Collision collision)
    {
        // Details are kept from the first hit only, so this test has to come before Hit is raised
        // below.
        if (Hit == 0)
        {
            FirstContactCount = collision.ContactCount;
            FirstPoint = collision.GetContact(0).Point;
            FirstNormal = collision.GetContact(0).Normal;
            HitVelocity = collision.RelativeVelocity;
            HitObject = collision.Object.Name;
        }
        // Keeps the first normal for each object name; objects that share a name share the entry.
        NormalFrom.TryAdd(collision.Object.Name, collision.GetContact(0).Normal);
        Hit++;
        Lines.Add("hit " + collision.Object.Name);
    }

    protected internal override void OnCollisionExited(Collision collision)
    {
        Left++;
        Lines.Add("left " + collision.Object.Name);
    }
}

/// <summary>Moves its node by a fixed velocity in every physics step (drives kinematic bodies).</summary>
internal sealed class NodeMover : Component
{
    public Vector3 Velocity;
    /// <summary>
    /// Adds velocity times step length to the node, so 40 units per second moves it 0.8 per step.
    /// The body's own velocity is not set.
    /// </summary>
    protected internal override void OnPhysicsStep() => Transform.Position += Velocity * Time.Delta;
}
