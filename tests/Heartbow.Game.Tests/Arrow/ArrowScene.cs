using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Game.Tests.Effects;
using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow.Look;

namespace Heartbow.Game.Tests.Arrow;

/// <summary>A bare arrow range: effect pools, people and walls put up by the test, arrows loosed along +z.</summary>
internal sealed class ArrowScene
{
    public readonly Host Host;
    public PoolingCentral Pools = null!;

    public ArrowScene(Action<ArrowScene, Scene>? build = null, bool gravity = false)
    {
        Host = EffectsHost.Create(s =>
        {
            Pools = EffectTemplates.AddArrowLevelPools(s.CreateObject("effects"));
            build?.Invoke(this, s);
        });
        if (!gravity) PhysicsWorld.Of(Host).Gravity = Vector3.Zero;
    }

    public Scene Scene => Host.Scene;

    /// <summary>A person standing at <paramref name="at"/>: a trigger volume on the people layer, optionally a solid core.</summary>
    public static People Person(Scene s, Vector3 at, string name = "person", bool solid = false, float depth = 0.3f)
    {
        var o = s.CreateObject(name, at);
        o.Tag = "People";
        o.Layer = ArrowObject.PeopleLayer;
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.6f, 1.8f, depth); c.IsTrigger = !solid; });
        return o.AddComponent<People>(p => p.fxHeart = EffectTemplates.Hearts);
    }

    /// <summary>A thin wall or volume across the range at distance <paramref name="z"/>.</summary>
    public static SceneObject Wall(Scene s, float z, string tag = "Untagged", bool trigger = false, int layer = 0, float thickness = 0.1f)
    {
        var o = s.CreateObject("wall " + tag, new Vector3(0, 0, z));
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f, 4f, thickness); c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>Looses an arrow from the origin along +z, as the shot does: spawned, then given its speed at once.</summary>
    public ArrowObject Loose(Template template, float speed, Vector3? from = null, Quaternion? rotation = null)
    {
        var rot = rotation ?? Quaternion.Identity;
        var o = Scene.Spawn(template, from ?? Vector3.Zero, rot);
        o.GetComponent<Body>()!.ChangeVelocity(Vector3.Transform(new Vector3(0, 0, speed), rot));
        return o.GetComponent<ArrowObject>()!;
    }

    public int Count(string name)
    {
        int n = 0;
        foreach (var o in Scene.Objects)
            if (o.Name == name && ShotPool.InUse(o)) n++; // a pooled copy put away is gone
        return n;
    }

    public SceneObject? Find(string name) => Scene.FindByName(name);

    /// <summary>Runs frames until the arrow is gone (or the time is up); the game time it went at.</summary>
    public float RunUntilGone(ArrowObject arrow, float maxSeconds = 3f)
    {
        float end = Host.Time.Now + maxSeconds;
        while (!arrow.Owner.IsDestroyed && Host.Time.Now < end) Host.RunFrame(EffectsHost.Frame);
        return Host.Time.Now;
    }
}
