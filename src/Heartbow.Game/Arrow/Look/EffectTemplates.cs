using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// The arrow level's effects. Pooled ones carry a <see cref="PoolDesliga"/> and go in a
/// <see cref="PoolObjs"/>; spawned ones remove themselves.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Where a preview arrow lands: a fading spark and a puff, pooled (see <see cref="AddArrowLevelPools"/>).</summary>
    public static readonly Template SimHit = new("FxSimHit", s =>
    {
        var o = s.CreateObject("FxSimHit");
        o.AddComponent<PoolDesliga>(d =>
        {
            d.timer_desligar = 1.2f;
            d.transparente = true;
            d.espera_particulas = true;
            d.variar_escala = true;
            d.escala_min = 0.8f;
            d.escala_max = 1.2f;
        });
        var spark = o.CreateChild("Spark");
        spark.AddComponent<WorldSprite>(w =>
        {
            w.Sprite = EffectPictures.Spark;
            w.Size = new Vector2(0.5f, 0.5f);
            w.Facing = SpriteFacing.Camera;
            w.AlphaCutoff = 0f;
        });
        o.CreateChild("Puff").AddComponent<ParticleEmitter>(p =>
        {
            p.Capacity = 12;
            p.BurstCount = 10;
            p.RatePerSecond = 0f;
            p.Duration = 0.2f;
            p.Lifetime = 0.6f;
            p.LifetimeVariation = 0.3f;
            p.StartSpeed = 1.5f;
            p.SpeedVariation = 0.5f;
            p.Shape = EmitterShape.Sphere;
            p.StartSize = 0.12f;
            p.EndSize = 0.02f;
            p.StartColor = new Color(1f, 0.95f, 0.75f);
            p.EndColor = new Color(1f, 0.8f, 0.9f, 0f);
        });
        return o;
    });

    /// <summary>Hearts rising where a real arrow touches something, or from a person made happy.</summary>
    public static readonly Template Hearts = new("FxHeart", s =>
    {
        var o = s.CreateObject("FxHeart");
        o.AddComponent<ParticleEmitter>(p => HeartEmitter(p, burst: 8, looping: false));
        o.AddComponent<RemoveAfter>(r => r.lifetime = 1.5f);
        return o;
    });

    /// <summary>A flower left where a real arrow lands on ordinary scenery.</summary>
    public static readonly Template Flower = new("Flower", s =>
    {
        var o = s.CreateObject("Flower");
        Shape(o, "Stem", ShapeKind.Cylinder, new Vector3(0f, 0.12f, 0f), new Vector3(0.03f, 0.12f, 0.03f), new Color(0.3f, 0.65f, 0.25f));
        var petals = new Color(1f, 0.55f, 0.75f);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            Shape(o, "Petal" + i, ShapeKind.Sphere, new Vector3(MathF.Cos(a) * 0.07f, 0.26f, MathF.Sin(a) * 0.07f), new Vector3(0.09f, 0.05f, 0.09f), petals);
        }
        Shape(o, "Heart", ShapeKind.Sphere, new Vector3(0f, 0.27f, 0f), new Vector3(0.07f, 0.06f, 0.07f), new Color(1f, 0.9f, 0.3f));
        o.AddComponent<RemoveAfter>(r => r.lifetime = 8f);
        return o;
    });

    /// <summary>A dot along a preview arrow's flight; the arrow removes it.</summary>
    public static readonly Template TrackMark = new("TrackMark", s =>
    {
        var o = s.CreateObject("TrackMark");
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            // A pale pink bead: reads against grass and sky alike, and opaque, so no sorting.
            r.LocalSize = new Vector3(0.09f);
            r.Color = new Color(1f, 0.8f, 0.9f, 1f);
            r.Lit = false;
        });
        return o;
    });

    /// <summary>Sets up an emitter of hearts: a burst, or (looping) a steady trickle above a happy person.</summary>
    public static void HeartEmitter(ParticleEmitter p, int burst, bool looping)
    {
        p.Capacity = 16;
        p.BurstCount = burst;
        p.RatePerSecond = looping ? 3f : 0f;
        p.Looping = looping;
        p.Duration = looping ? 1f : 0.2f;
        p.Lifetime = 1.2f;
        p.LifetimeVariation = 0.3f;
        p.StartSpeed = 1.2f;
        p.SpeedVariation = 0.4f;
        p.Shape = EmitterShape.Cone;
        p.ConeAngle = 35f;
        p.StartSize = 0.25f;
        p.EndSize = 0.1f;
        p.Gravity = new Vector3(0f, 0.5f, 0f);
        p.StartColor = Color.White;
        p.EndColor = Color.White.WithAlpha(0f);
        p.Sprite = EffectPictures.Heart;
    }

    /// <summary>
    /// Adds the arrow level's pools and their registry to <paramref name="holder"/>; the pools
    /// fill when the scene starts.
    /// </summary>
    public static PoolingCentral AddArrowLevelPools(SceneObject holder)
    {
        var simHit = holder.CreateChild("Pool FxSimHit").AddComponent<PoolObjs>(p =>
        {
            p.uso = "preview arrow landing";
            p.quem = SimHit;
            p.quantos = 6;
        });
        return holder.AddComponent<PoolingCentral>(c => c.FxSimHit = simHit);
    }

    public static SceneObject Shape(SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name, at);
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = kind;
            r.LocalSize = size;
            r.Color = color;
        });
        return o;
    }
}
