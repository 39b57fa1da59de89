using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The two arrows the level controller spawns: the real one (<see cref="RealArrow"/>) and the
/// preview (<see cref="PreviewArrow"/>). Both are small dynamic bodies on <see cref="ArrowLayer"/>,
/// which does not meet itself, so arrows in flight never strike each other.
/// </summary>
public static class ArrowTemplates
{
    /// <summary>Physics layer of flying arrows. The player's own colliders should not meet it.</summary>
    public const int ArrowLayer = ArrowLayers.Arrow;

    /// <summary>
    /// Radius of the arrow head's collider. The arrow's origin is its head and the collider sits
    /// on it, the shaft trailing behind: a collider set off from a fast body's node sinks deep
    /// into what it strikes.
    /// </summary>
    public const float HeadRadius = 0.08f;

    /// <summary>
    /// How fast a flying arrow falls, in units per second squared: its own, well under the
    /// world's, so that a flight across a map still bends like an arrow's but lands near
    /// where it points; the marker and the guide show the rest.
    /// </summary>
    public const float Fall = 3f;

    // Copies a map builds ahead for its shots, about as many as are out at once in a lively
    // ride: a shot lives a second or two, a preview is loosed each second of aiming, marks go
    // after half a second, hearts after one and a half and flowers after eight. More are built
    // when a ride needs them.
    public const int RealArrowStock = 3;
    public const int PreviewArrowStock = 4;
    private const int MarkStock = 12, HeartStock = 8, FlowerStock = 8, HappyHeartStock = 4;

    /// <summary>Takes every <paramref name="preview"/> arrow in flight off the screen at once, and the marks they left.</summary>
    public static void ClearPreviews(ShotPool pool, Template preview)
    {
        pool.ReleaseAll(preview);
        pool.ReleaseAll(EffectTemplates.TrackMark);
    }

    /// <summary>Builds ahead the effects the standard arrows leave.</summary>
    public static void StockEffects(ShotPool pool)
    {
        pool.Stock(EffectTemplates.TrackMark, MarkStock);
        pool.Stock(Look.SoundEffects.HitHearts, HeartStock);
        pool.Stock(EffectTemplates.Flower, FlowerStock);
        // The hearts a person lets out when made happy (a group hit makes several at once).
        pool.Stock(EffectTemplates.Hearts, HappyHeartStock);
    }

    public static readonly Template RealArrow = Build("Arrow", simulated: false);
    public static readonly Template PreviewArrow = Build("ArrowSim", simulated: true);

    /// <summary>An arrow template with other effects than the standard ones.</summary>
    public static Template Custom(string name, bool simulated, Template? fxHeart, Template? flower, Template? trackMark) =>
        Build(name, simulated, fxHeart, flower, trackMark);

    /// <summary>
    /// The camera that follows a real arrow, drawn over the player's view while it is on; the
    /// level controller finds it at wake-up. Add one to every map scene.
    /// </summary>
    public static readonly Template BulletCamera = new("CameraBullet", s =>
    {
        var o = s.CreateObject("CameraBullet");
        o.AddComponent<Camera>(c =>
        {
            c.Depth = 10;
            c.FieldOfView = 55f;
            c.Near = 0.05f;
            c.Enabled = false;
        });
        o.AddComponent<CameraBullet>(b => b.offsetBullet = new Vector3(0.25f, 0.35f, -1.4f));
        return o;
    });

    private static readonly Color Shaft = new(1f, 0.45f, 0.65f);
    private static readonly Color Head = new(0.95f, 0.15f, 0.3f);
    private static readonly Color Feather = new(1f, 1f, 1f);

    /// <summary>A slim shaft trailing behind the head, a heart-red tip and white fletching; the preview is a pale ghost of it.</summary>
    private static void BuildLooks(SceneObject visual, bool simulated)
    {
        float fade = simulated ? 0.45f : 1f;
        var shaft = EffectTemplates.Shape(visual, "Shaft", ShapeKind.Cylinder, new Vector3(0f, 0f, -0.3f), new Vector3(0.035f, 0.3f, 0.035f), Shaft.WithAlpha(fade));
        shaft.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var tip = EffectTemplates.Shape(visual, "Tip", ShapeKind.Cone, new Vector3(0f, 0f, -0.02f), new Vector3(0.09f, 0.14f, 0.09f), Head.WithAlpha(fade));
        tip.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        for (int i = 0; i < 2; i++)
        {
            var f = EffectTemplates.Shape(visual, "Feather" + i, ShapeKind.Cube, new Vector3(0f, 0f, -0.55f), new Vector3(0.14f, 0.01f, 0.12f), Feather.WithAlpha(fade));
            f.Transform.LocalEulerAngles = new Vector3(0f, 0f, i * 90f);
        }
    }

    private static readonly Func<Body, Vector3> OwnFall = b => new Vector3(0f, -Fall * b.Mass, 0f);

    private static Template Build(string name, bool simulated) =>
        Build(name, simulated, Look.SoundEffects.HitHearts, EffectTemplates.Flower, EffectTemplates.TrackMark);

    private static Template Build(string name, bool simulated, Template? fxHeart, Template? flower, Template? trackMark) => new(name, s =>
    {
        var o = s.CreateObject(name);
        o.Layer = ArrowLayer;
        var visual = o.CreateChild("visual");
        BuildLooks(visual, simulated);
        o.AddComponent<SphereCollider>(c => c.Radius = HeadRadius);
        // No forced sweeping: the world sweeps small fast bodies by itself, and lets them touch
        // what they reach (a body swept on every step is held a little short of it).
        o.AddComponent<Body>(b =>
        {
            b.Mass = 0.1f;
            b.AffectedByGravity = false;
            b.ExtraForce = OwnFall;
        });
        o.AddComponent<ArrowObject>(a =>
        {
            a.simulated = simulated;
            a.visual = visual.Transform;
            a.fxHeart = fxHeart;
            a.flower = flower;
            a.trackMark = trackMark;
        });
        o.AddComponent<ArrowFallOut>();
        if (!simulated) Look.SoundEffects.AddRandomSound(o, Look.SoundEffects.Shot, Look.SoundEffects.ShotVolume);
        return o;
    });
}
