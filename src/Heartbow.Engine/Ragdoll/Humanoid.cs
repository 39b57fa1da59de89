using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// A character and its puppet, as <see cref="Build"/> made them. The character object carries the
/// <see cref="TargetSkeleton"/>, the <see cref="AnimationDriver"/> and the <see cref="Locomotion"/>:
/// it is the node that walks (controllers belong on it). The puppet object carries the
/// <see cref="Puppet"/>, its <see cref="PuppetBalance"/> and, on a planet, a <see cref="PlanetGravity"/>,
/// with one child object per bone named after the <see cref="Bone"/>, each with a body, a collider
/// and a shape renderer, all on the chosen layer.
/// </summary>
public sealed class Humanoid
{
    private readonly Body[] parts;

    private Humanoid(SceneObject character, SceneObject puppetObject, Body[] parts)
    {
        Character = character;
        PuppetObject = puppetObject;
        this.parts = parts;
        Skeleton = character.GetComponent<TargetSkeleton>()!;
        Animator = character.GetComponent<AnimationDriver>()!;
        Locomotion = character.GetComponent<Locomotion>()!;
        Puppet = puppetObject.GetComponent<Puppet>()!;
        Balance = puppetObject.GetComponent<PuppetBalance>()!;
        Gravity = puppetObject.GetComponent<PlanetGravity>();
    }

    public SceneObject Character { get; }
    public SceneObject PuppetObject { get; }
    public TargetSkeleton Skeleton { get; }
    public AnimationDriver Animator { get; }
    public Locomotion Locomotion { get; }
    public Puppet Puppet { get; }
    public PuppetBalance Balance { get; }
    public PlanetGravity? Gravity { get; }

    /// <summary>The part bodies in <see cref="Bone"/> order.</summary>
    public IReadOnlyList<Body> Parts => parts;

    public Body Part(Bone bone) => parts[(int)bone];

    private static AnimationChart? standardChart;

    /// <summary>A chart with only the kit's states, shared by characters built without one.</summary>
    public static AnimationChart StandardChart => standardChart ??= HumanoidChart.Create("humanoid");

    /// <summary>The rotation that stands a character upright at <paramref name="position"/> on a planet, facing as near <paramref name="forward"/> as it can.</summary>
    public static Quaternion UprightOn(Vector3 position, Vector3 planetCentre, Vector3 forward)
    {
        var up = position - planetCentre;
        up = up.LengthSquared() > 1e-8f ? Vector3.Normalize(up) : Vector3.UnitY;
        var f = forward - Vector3.Dot(forward, up) * up;
        if (f.LengthSquared() < 1e-8f) f = Vector3.Cross(Vector3.UnitX, up);
        return Rotations.LookAlong(f, up);
    }

    /// <summary>
    /// Makes a character standing at <paramref name="position"/> (its feet) with <paramref name="rotation"/>
    /// and its puppet on the same pose, under <paramref name="parent"/> or at the top of the scene. They
    /// wake together at the end of the build (or of the scene's build, inside a scene builder).
    /// </summary>
    public static Humanoid Build(Scene scene, Transform? parent, Vector3 position, Quaternion rotation, HumanoidSettings? settings = null)
    {
        var s = settings ?? new HumanoidSettings();
        rotation = Quaternion.Normalize(rotation);
        scene.BeginBuild();
        try
        {
            var character = scene.CreateObject(s.Name + " character");
            if (parent != null) character.Transform.SetParent(parent, false);
            character.Transform.SetPositionAndRotation(position, rotation);
            var skeleton = character.AddComponent<TargetSkeleton>();
            character.AddComponent<AnimationDriver>(d => d.Chart = s.Chart ?? StandardChart);
            character.AddComponent<Locomotion>(l =>
            {
                l.OnPlanet = s.OnPlanet;
                l.PlanetCentre = s.PlanetCentre;
                l.Gravity = s.Gravity;
                l.GroundMask = s.GroundMask & ~(1 << s.Layer);
            });

            var puppetObject = scene.CreateObject(s.Name + " puppet");
            if (parent != null) puppetObject.Transform.SetParent(parent, false);
            puppetObject.Layer = s.Layer;
            var parts = new Body[HumanoidLayout.BoneCount];
            var layouts = HumanoidLayout.Parts;
            for (int i = 0; i < layouts.Length; i++)
                parts[i] = BuildPart(puppetObject, layouts[i], position, rotation, s);

            puppetObject.AddComponent<Puppet>(p =>
            {
                p.Target = skeleton;
                p.WorldCentre = s.PlanetCentre;
                p.WorldSize = s.WorldSize;
            });
            puppetObject.AddComponent<PuppetBalance>();
            if (s.OnPlanet)
                puppetObject.AddComponent<PlanetGravity>(g => { g.Centre = s.PlanetCentre; g.Strength = s.Gravity; });
            return new Humanoid(character, puppetObject, parts);
        }
        finally
        {
            scene.EndBuild();
        }
    }

    private static Body BuildPart(SceneObject puppet, PartLayout layout, Vector3 position, Quaternion rotation, HumanoidSettings s)
    {
        var o = puppet.CreateChild(layout.Bone.ToString());
        o.Layer = s.Layer;
        o.Transform.SetPositionAndRotation(position + Vector3.Transform(layout.Origin, rotation), rotation);
        var body = o.AddComponent<Body>(b =>
        {
            b.Mass = layout.Mass;
            b.CanSleep = false;
            b.LinearDamping = 0.05f;
            b.AngularDamping = 1f;
            b.AffectedByGravity = !s.OnPlanet;
            b.SweptWhenFast = false;
        });
        var renderer = o.AddComponent<ShapeRenderer>(r =>
        {
            r.Color = ColourOf(layout.Bone, s);
            r.LocalOffset = layout.ShapeOffset;
            r.CastsBlobShadow = s.Shadows && layout.Bone is Bone.Pelvis or Bone.FootLeft or Bone.FootRight;
            if (s.OnPlanet) r.ShadowTowards = s.PlanetCentre;
        });
        switch (layout.Shape)
        {
            case PartShape.Box:
                o.AddComponent<BoxCollider>(c => { c.Size = layout.Size; c.Offset = layout.ShapeOffset; c.Friction = layout.Friction; });
                renderer.Shape = ShapeKind.Cube;
                renderer.LocalSize = layout.Size;
                break;
            case PartShape.Sphere:
                o.AddComponent<SphereCollider>(c => { c.Radius = layout.Size.X; c.Offset = layout.ShapeOffset; c.Friction = layout.Friction; });
                renderer.Shape = ShapeKind.Sphere;
                renderer.LocalSize = new Vector3(2f * layout.Size.X);
                break;
            default:
                o.AddComponent<CapsuleCollider>(c =>
                {
                    c.Radius = layout.Size.X;
                    c.Height = layout.Size.Y;
                    c.Offset = layout.ShapeOffset;
                    c.Friction = layout.Friction;
                });
                renderer.Shape = ShapeKind.Capsule;
                renderer.LocalSize = new Vector3(2f * layout.Size.X, layout.Size.Y / 2f, 2f * layout.Size.X);
                break;
        }
        if (layout.Bone == Bone.Head)
        {
            // A nose, so which way the head faces reads at a glance.
            var nose = o.CreateChild("Nose", layout.ShapeOffset + new Vector3(0f, 0f, layout.Size.X));
            nose.AddComponent<ShapeRenderer>(r =>
            {
                r.Shape = ShapeKind.Sphere;
                r.LocalSize = new Vector3(0.05f);
                r.Color = s.Skin;
            });
        }
        return body;
    }

    private static Color ColourOf(Bone b, HumanoidSettings s) => b switch
    {
        Bone.Chest or Bone.UpperArmLeft or Bone.UpperArmRight => s.Shirt,
        Bone.Pelvis or Bone.UpperLegLeft or Bone.UpperLegRight => s.Shorts,
        Bone.FootLeft or Bone.FootRight => s.Shoes,
        _ => s.Skin,
    };
}
