/*
 * Builds the match's effect objects in code: five pooled ones, each described by a template, and
 * the confetti that hangs over a goal. A template's lambda makes a root through `Pooled`, hangs
 * particle bursts or a glowing sprite under it as children and, where the effect has a sound, adds
 * the random clip player to the root. `AddPools` wraps each template in a pool of its own and
 * hands the pools to one `PoolingCentral`, which it returns. Confetti bypasses the pools: it is
 * built once under its parent and left off for its owner to switch.
 */
using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Football.Look;

/// <summary>
/// The match's pooled effects, each with a look of its own, and the goals' confetti: grass
/// and dust where the ball lands hard, sparks on the frame, a white puff in the net, a flash
/// and stars for a boosted kick, a cloud of dust where a player falls.
/// </summary>
public static class MatchEffects
{
    public static readonly Template GroundKick = new("FxGroundKick", s =>
    {
        var o = Pooled(s, "FxGroundKick", 1f);
        Burst(o, "Dust", 10, 0.5f, 1.2f, 0.14f, 0.04f, new Color(0.78f, 0.7f, 0.52f, 0.9f), new Color(0.7f, 0.62f, 0.45f, 0f));
        Burst(o, "Grass", 6, 0.4f, 2f, 0.07f, 0.05f, new Color(0.4f, 0.72f, 0.3f), new Color(0.35f, 0.65f, 0.28f, 0f));
        RandomSound(o, MatchSounds.Shared.Bounce, 0.5f);
        return o;
    });

    /// <summary>
    /// The flash is a plain sprite with no lifetime of its own, so it shows for as long as the
    /// pooled root stays on; only the sparks shrink and fade by themselves.
    /// </summary>
    public static readonly Template Metal = new("FxMetal", s =>
    {
        var o = Pooled(s, "FxMetal", 1f);
        Burst(o, "Sparks", 14, 0.35f, 4f, 0.08f, 0.01f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.6f, 0.2f, 0f));
        var flash = o.CreateChild("Flash");
        flash.AddComponent<WorldSprite>(w =>
        {
            w.Sprite = Spark;
            w.Size = new Vector2(0.7f, 0.7f);
            w.Facing = SpriteFacing.Camera;
            w.AlphaCutoff = 0f;
            w.Color = new Color(1f, 0.95f, 0.7f);
        });
        RandomSound(o, MatchSounds.Shared.Post, 0.8f);
        return o;
    });

    /// <summary>
    /// The puff grows as it fades, from 0.12 to 0.22, where the sparks and grass shrink.
    /// </summary>
    public static readonly Template Net = new("FxNet", s =>
    {
        var o = Pooled(s, "FxNet", 1f);
        Burst(o, "Puff", 12, 0.6f, 1.2f, 0.12f, 0.22f, new Color(1f, 1f, 1f, 0.8f), new Color(1f, 1f, 1f, 0f));
        RandomSound(o, MatchSounds.Shared.Net, 0.7f);
        return o;
    });

    public static readonly Template Kick = new("FxKick", s =>
    {
        var o = Pooled(s, "FxKick", 1f);
        var ring = o.CreateChild("Flash");
        ring.AddComponent<WorldSprite>(w =>
        {
            w.Sprite = Spark;
            w.Size = new Vector2(1.1f, 1.1f);
            w.Facing = SpriteFacing.Camera;
            w.AlphaCutoff = 0f;
            w.Color = new Color(1f, 1f, 1f, 0.95f);
        });
        Burst(o, "Stars", 8, 0.45f, 3f, 0.12f, 0.03f, new Color(1f, 0.85f, 0.3f), new Color(1f, 0.5f, 0.6f, 0f));
        RandomSound(o, MatchSounds.Shared.Kick, 0.9f);
        return o;
    });

    /// <summary>
    /// The dust lives 0.9 s with a variation of 0.27 s, longer than the other bursts, hence a life
    /// of 1.5 instead of 1. This template adds no sound.
    /// </summary>
    public static readonly Template Fall = new("FxFall", s =>
    {
        var o = Pooled(s, "FxFall", 1.5f);
        Burst(o, "Dust", 16, 0.9f, 1.4f, 0.25f, 0.5f, new Color(0.85f, 0.78f, 0.62f, 0.85f), new Color(0.85f, 0.78f, 0.62f, 0f));
        return o;
    });

    /// <summary>
    /// Static fields are set in textual order, so this is still null while the templates above are
    /// being created; their lambdas may read `Spark` only once the class has finished initialising.
    /// </summary>
    private static readonly Lazy<Sprite> spark = new(() => Pictures.SoftDot("MatchSpark", 64, Color.White));

    /// <summary>A soft white glow, tinted by each effect.</summary>
    public static Sprite Spark => spark.Value;

    /// <summary>A player on <paramref name="o"/> that plays one of <paramref name="clips"/> each time the effect comes on.</summary>
    private static void RandomSound(SceneObject o, List<SoundClip> clips, float volume)
    {
        o.AddComponent<SoundPlayer>(p => p.Volume = volume);
        o.AddComponent<SomRandomEfeito>(r => r.somPossivel = clips);
    }

    /// <summary>Adds the match's pools and their registry to <paramref name="holder"/>.</summary>
    public static PoolingCentral AddPools(SceneObject holder)
    {
        var ground = Pool(holder, "FxGroundKick", "ball landing hard", GroundKick, 6, true);
        var metal = Pool(holder, "FxMetal", "ball on the frame", Metal, 3, false);
        var net = Pool(holder, "FxNet", "ball in the net", Net, 3, true);
        var kick = Pool(holder, "FxKick", "boosted kick", Kick, 3, false);
        var fall = Pool(holder, "FxFall", "player falling", Fall, 3, false);
        // A new effect needs its template, a pool above and an assignment here, or the registry
        // does not know it.
        return holder.AddComponent<PoolingCentral>(c =>
        {
            c.FxGroundKick = ground;
            c.FxMetal = metal;
            c.FxNet = net;
            c.FxKick = kick;
            c.FxFall = fall;
        });
    }

    /// <summary>Streams of paper in the two sides' colours over a goal, off until the ball goes in.</summary>
    public static SceneObject Confetti(SceneObject parent, Vector3 localAt)
    {
        var o = parent.CreateChild("Confetti", localAt);
        // The first two are the main colours of the two sides' flags in `MatchPictures`; change
        // them together.
        ReadOnlySpan<Color> colours = [new(1f, 0.45f, 0.64f), new(0.32f, 0.55f, 0.95f), new(1f, 0.85f, 0.3f), Color.White];
        for (int i = 0; i < colours.Length; i++)
        {
            // A lambda cannot capture a span, so the colour is copied to a local first.
            var c = colours[i];
            o.CreateChild("Paper" + i).AddComponent<ParticleEmitter>(p =>
            {
                // The steady flow keeps about 24 × 1.8 = 43 papers in the air; with one burst of
                // 25 that makes 68, just under this limit. Raise it along with the rate, burst or
                // lifetime.
                p.Capacity = 70;
                p.BurstCount = 25;
                p.RatePerSecond = 24f;
                p.Looping = true;
                p.Duration = 1f;
                p.Lifetime = 1.8f;
                p.LifetimeVariation = 0.5f;
                p.StartSpeed = 4f;
                p.SpeedVariation = 1.5f;
                p.Shape = EmitterShape.Sphere;
                p.Radius = 0.6f;
                p.StartSize = 0.3f;
                p.EndSize = 0.2f;
                // Down is taken from the parent's own up, since goals stand on a globe and the
                // world's down would pull the paper sideways. It is read once, so place and turn
                // the parent before calling.
                p.Gravity = parent.Transform.Up * -3f;
                p.StartColor = c;
                p.EndColor = c.WithAlpha(0.2f);
            });
        }
        // The emitters loop, so the paper stops only when this object is switched off.
        o.SetActive(false);
        return o;
    }

    private static SceneObject Pooled(Scene s, string name, float life)
    {
        var o = s.CreateObject(name);
        o.AddComponent<PoolDesliga>(d =>
        {
            d.timer_desligar = life;
            d.espera_particulas = true;
        });
        return o;
    }

    /// <summary>
    /// One puff of `count` particles, with the spread scaled from the main values: the grass, at
    /// life 0.4 and speed 2, varies by 0.12 and 0.8. The zero rate leaves the burst as the only
    /// source.
    /// </summary>
    private static void Burst(SceneObject o, string name, int count, float life, float speed, float startSize, float endSize, Color from, Color to)
    {
        o.CreateChild(name).AddComponent<ParticleEmitter>(p =>
        {
            p.Capacity = count + 2;
            p.BurstCount = count;
            p.RatePerSecond = 0f;
            p.Duration = 0.1f;
            p.Lifetime = life;
            p.LifetimeVariation = life * 0.3f;
            p.StartSpeed = speed;
            p.SpeedVariation = speed * 0.4f;
            p.Shape = EmitterShape.Sphere;
            p.StartSize = startSize;
            p.EndSize = endSize;
            p.StartColor = from;
            p.EndColor = to;
        });
    }

    private static PoolObjs Pool(SceneObject holder, string name, string use, Template template, int count, bool interval) =>
        holder.CreateChild("Pool " + name).AddComponent<PoolObjs>(p =>
        {
            p.uso = use;
            p.quem = template;
            p.quantos = count;
            p.usarTempoMinimo = interval;
        });
}
