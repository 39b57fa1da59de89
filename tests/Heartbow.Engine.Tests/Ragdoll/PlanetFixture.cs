using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Engine.Tests.Ragdoll;

/// <summary>A headless host with a sphere planet of radius 8 at the origin, no world gravity, one physics step per frame.</summary>
internal sealed class PlanetFixture : IDisposable
{
    public const float Step = 0.02f;
    public const float Radius = 8f;
    public const int PlanetLayer = 8;

    public PlanetFixture()
    {
        Host = new Host(new HostOptions { LogToConsole = false });
        World.Gravity = Vector3.Zero;
        var planet = Scene.CreateObject("planet");
        planet.Tag = "Planet";
        planet.Layer = PlanetLayer;
        planet.AddComponent<SphereCollider>(c => { c.Radius = Radius; c.Friction = 0.9f; });
    }

    public Host Host { get; }
    public Scene Scene => Host.Scene;
    public PhysicsWorld World => PhysicsWorld.Of(Host);

    public void Run(int steps) => Host.RunFrames(steps, Step);

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    /// <summary>Runs until <paramref name="done"/> holds or the time is up; returns the seconds it took (or more than the limit).</summary>
    public float RunUntil(Func<bool> done, float limit)
    {
        int steps = (int)MathF.Round(limit / Step);
        for (int i = 0; i < steps; i++)
        {
            Host.RunFrame(Step);
            if (done()) return (i + 1) * Step;
        }
        return limit + Step;
    }

    /// <summary>A character standing on the planet at the point <paramref name="up"/> points to, facing as near <paramref name="forward"/> as it can.</summary>
    public Humanoid Humanoid(Vector3 up, Vector3 forward, string name = "puppet", int layer = 9, AnimationChart? chart = null)
    {
        var at = Vector3.Normalize(up) * Radius;
        var h = Engine.Ragdoll.Humanoid.Build(Scene, null, at, Engine.Ragdoll.Humanoid.UprightOn(at, Vector3.Zero, forward),
            new HumanoidSettings { Name = name, Layer = layer, GroundMask = Layers.Mask(PlanetLayer), Chart = chart, Shadows = false });
        return h;
    }

    /// <summary>Largest distance between the two sides of any joint of the puppet.</summary>
    public float WorstJointGap(Humanoid h)
    {
        float worst = 0f;
        foreach (var j in World.Joints)
        {
            if (j is not BallJoint && j is not Hinge) continue;
            if (!h.Puppet.IsPart(j.BodyA)) continue;
            worst = MathF.Max(worst, JointGap(j));
        }
        return worst;
    }

    public float WorstJointGapOf(Joint j) => JointGap(j);

    // The joint's anchor is the child's origin; the parent carries it at the rest offset.
    private static float JointGap(Joint j)
    {
        var child = j.BodyB!;
        var parent = j.BodyA;
        var bone = Enum.Parse<Bone>(child.Owner.Name);
        var parentBone = Enum.Parse<Bone>(parent.Owner.Name);
        var rest = RestOrigin(bone) - RestOrigin(parentBone);
        var expected = parent.Position + Vector3.Transform(rest, parent.Rotation);
        return Vector3.Distance(expected, child.Position);
    }

    private static Vector3 RestOrigin(Bone b) => HumanoidLayout.Of(b).Origin;

    public void Dispose() => Host.Dispose();
}

/// <summary>A control input set by the test.</summary>
internal sealed class TestInput : ILocomotionInput
{
    public Vector3 Move { get; set; }
    public Vector3 LookPoint { get; set; }
    public bool Crouch { get; set; }
    public bool Jump { get; set; }
    public int ActionIndex { get; set; }
}
