using Heartbow.Engine;
using Heartbow.Game.Effects;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The two arrows the level controller spawns: the real one (<see cref="RealArrow"/>) and the
/// preview (<see cref="PreviewArrow"/>). Both are small dynamic bodies on <see cref="ArrowLayer"/>,
/// which does not meet itself, so arrows in flight never strike each other.
/// </summary>
public static class ArrowTemplates
{
    /// <summary>Physics layer of flying arrows. The player's own colliders should not meet it.</summary>
    public const int ArrowLayer = 8;

    /// <summary>Radius of the arrow head's collider. The arrow's origin is its head; the shaft trails behind.</summary>
    public const float HeadRadius = 0.08f;

    public static readonly Template RealArrow = Build("Arrow", simulated: false);
    public static readonly Template PreviewArrow = Build("ArrowSim", simulated: true);

    /// <summary>An arrow template with other effects than the standard ones.</summary>
    public static Template Custom(string name, bool simulated, Template? fxHeart, Template? flower, Template? trackMark) =>
        Build(name, simulated, fxHeart, flower, trackMark);

    private static Template Build(string name, bool simulated) =>
        Build(name, simulated, EffectTemplates.Hearts, EffectTemplates.Flower, EffectTemplates.TrackMark);

    private static Template Build(string name, bool simulated, Template? fxHeart, Template? flower, Template? trackMark) => new(name, s =>
    {
        PhysicsWorld.Of(s.Host).SetLayersCollide(ArrowLayer, ArrowLayer, false);
        var o = s.CreateObject(name);
        o.Layer = ArrowLayer;
        var visual = o.CreateChild("visual");
        o.AddComponent<SphereCollider>(c => c.Radius = HeadRadius);
        // No forced sweeping: the world sweeps small fast bodies by itself, and a body swept on
        // every step is held just short of what it reaches without the contact being reported.
        o.AddComponent<Body>(b => b.Mass = 0.1f);
        o.AddComponent<ArrowObject>(a =>
        {
            a.simulated = simulated;
            a.visual = visual.Transform;
            a.fxHeart = fxHeart;
            a.flower = flower;
            a.trackMark = trackMark;
        });
        return o;
    });
}
