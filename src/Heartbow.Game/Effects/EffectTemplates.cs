using Heartbow.Engine;

namespace Heartbow.Game.Effects;

/// <summary>
/// The arrow level's effects. Pooled ones carry a <see cref="PoolDesliga"/> and go in a
/// <see cref="PoolObjs"/>; spawned ones remove themselves.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Where a preview arrow lands: a small burst, pooled (see <see cref="SimHitPool"/>).</summary>
    public static readonly Template SimHit = new("FxSimHit", s =>
    {
        var o = s.CreateObject("FxSimHit");
        o.AddComponent<PoolDesliga>(d =>
        {
            d.timer_desligar = 0.8f;
            d.variar_escala = true;
            d.escala_min = 0.8f;
            d.escala_max = 1.2f;
        });
        return o;
    });

    /// <summary>Hearts where a real arrow touches something.</summary>
    public static readonly Template Hearts = new("FxHeart", s =>
    {
        var o = s.CreateObject("FxHeart");
        o.AddComponent<RemoveAfter>(r => r.lifetime = 1.5f);
        return o;
    });

    /// <summary>A flower left where a real arrow lands on ordinary scenery.</summary>
    public static readonly Template Flower = new("Flower", s =>
    {
        var o = s.CreateObject("Flower");
        o.AddComponent<RemoveAfter>(r => r.lifetime = 8f);
        return o;
    });

    /// <summary>A dot along a preview arrow's flight; the arrow removes it.</summary>
    public static readonly Template TrackMark = new("TrackMark", s => s.CreateObject("TrackMark"));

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
            p.usarTempoMinimo = false;
        });
        return holder.AddComponent<PoolingCentral>(c => c.FxSimHit = simHit);
    }
}
