/*
 * Checks the effect pool: PoolObjs fills itself with switched-off copies of a template and lends
 * them out through Criar, and PoolDesliga switches a shown copy off again, by timer, by call or
 * when its particles end. Being inactive in the hierarchy is what makes a copy free, so switching
 * off is the whole of the return. Most tests get a filled pool from the Pool helper, then
 * alternate requests with frames of 0.02 s, and their waits are chosen to fall just before or just
 * after a timer or interval runs out.
 */
using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;

namespace Heartbow.Game.Tests.Effects;

public class PoolTests
{
    /// <summary>Counts wake-ups and activations, so a test can see when a copy comes alive.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Wakes should reach one per copy however often it is shown, while Activations goes up
        /// with each showing.
        /// </summary>
        public int Wakes, Activations;
        protected override void OnWake() => Wakes++;
        protected override void OnActivated() => Activations++;
    }

    /// <summary>
    /// The template stands away from the origin so that a lost world position would show. setUp
    /// runs after the timer is set, so it can add to or override the settings.
    /// </summary>
    private static Template Effect(float timer = 2f, Action<PoolDesliga>? setUp = null) => new("fx", s =>
    {
        var o = s.CreateObject("fx", new Vector3(5, 0, 0));
        o.AddComponent<Probe>();
        o.AddComponent<PoolDesliga>(d => { d.timer_desligar = timer; setUp?.Invoke(d); });
        return o;
    });

    /// <summary>
    /// EffectsHost.Create has already run one frame when this returns, and that frame is when the
    /// pool fills.
    /// </summary>
    private static (Host Host, PoolObjs Pool) Pool(int quantos, bool interval = false, float tempoMinimo = 0.15f,
        Template? quem = null, bool withParent = false)
    {
        PoolObjs pool = null!;
        var host = EffectsHost.Create(s =>
        {
            var o = s.CreateObject("pool");
            pool = o.AddComponent<PoolObjs>(p =>
            {
                p.quem = quem ?? Effect();
                p.quantos = quantos;
                p.usarTempoMinimo = interval;
                p.tempoMinimo = tempoMinimo;
                // With the holder at height 10, a copy that kept its local pose instead of its
                // world pose would end up at (5, 10, 0).
                if (withParent) p.parent = s.CreateObject("holder", new Vector3(0, 10, 0)).Transform;
            });
        });
        return (host, pool);
    }

    [Fact]
    public void Fill_makes_switched_off_copies_that_wake_only_when_first_shown()
    {
        var (host, pool) = Pool(3, withParent: true);
        Assert.Equal(3, pool.Instancias.Count);
        foreach (var c in pool.Instancias)
        {
            Assert.False(c.ActiveInHierarchy);
            Assert.Equal("holder", c.Transform.Parent!.Owner.Name);
            Assert.Equal(new Vector3(5, 0, 0), c.Transform.Position); // world pose kept under the parent
            Assert.Equal(0, c.GetComponent<Probe>()!.Wakes);
        }
        var shown = pool.Criar(new Vector3(1, 2, 3), new Vector3(0, 90, 0))!;
        Assert.Same(pool.Instancias[0], shown);
        Assert.True(shown.ActiveInHierarchy);
        Assert.Equal(1, shown.GetComponent<Probe>()!.Wakes);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), shown.Transform.Position) < 1e-5f);
        // A yaw of 90 degrees turns forward from +Z to +X, which shows that the angles are taken
        // as degrees.
        Assert.True(Vector3.Distance(Vector3.UnitX, shown.Transform.Forward) < 1e-5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_pool_without_copies_refuses_every_request(int quantos)
    {
        var (host, pool) = Pool(quantos);
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(pool.Criar(Vector3.Zero, Vector3.Zero));
            host.Run(10);
        }
    }

    [Fact]
    public void A_request_before_the_pool_has_filled_returns_nothing()
    {
        // No frame is run here, so the pool has no copies yet although two are asked for.
        var pool = new Host(new HostOptions { LogToConsole = false }).Scene.CreateObject("p").AddComponent<PoolObjs>(p => p.quantos = 2);
        Assert.Null(pool.Criar(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void The_minimum_interval_refuses_until_it_has_been_counted_down_and_refusals_do_not_restart_it()
    {
        var (host, pool) = Pool(5, interval: true, tempoMinimo: 0.15f);
        Assert.NotNull(pool.Criar(Vector3.Zero, Vector3.Zero));
        Assert.Null(pool.Criar(Vector3.Zero, Vector3.Zero)); // same frame
        host.Run(4);                                           // 0.08 s
        Assert.Null(pool.Criar(Vector3.Zero, Vector3.Zero));
        // About 0.07 s of the interval is left at this point; a refusal that restarted it would
        // put it back to 0.15 and make the request after 0.16 s fail.
        float left = pool.tempoAtual;
        Assert.Null(pool.Criar(Vector3.Zero, Vector3.Zero));
        Assert.Equal(left, pool.tempoAtual);                   // refused: interval not restarted
        host.Run(4);                                           // 0.16 s in all
        Assert.NotNull(pool.Criar(Vector3.Zero, Vector3.Zero));
        Assert.Equal(0.15f, pool.tempoAtual);
    }

    [Theory]
    [InlineData(true, 0f)]   // flag set, no interval
    [InlineData(false, 0.15f)] // interval set but not used
    public void Without_an_effective_interval_requests_in_one_frame_all_succeed(bool interval, float tempoMinimo)
    {
        var (_, pool) = Pool(3, interval, tempoMinimo);
        // Earlier copies stay shown, so each request moves on to the next index.
        for (int i = 0; i < 3; i++) Assert.Same(pool.Instancias[i], pool.Criar(Vector3.Zero, Vector3.Zero));
        Assert.Equal(tempoMinimo, pool.tempoAtual); // set on every success, whatever the flag
    }

    [Fact]
    public void With_every_copy_busy_a_request_returns_nothing_and_moves_none()
    {
        var (host, pool) = Pool(2, interval: true);
        pool.Criar(new Vector3(1, 0, 0), Vector3.Zero);
        // Ten frames are 0.2 s, longer than the 0.15 s interval but far shorter than the
        // two-second timer. The third request can therefore be refused for want of a free copy and
        // for no other reason.
        host.Run(10);
        pool.Criar(new Vector3(2, 0, 0), Vector3.Zero);
        host.Run(10);
        float interval = pool.tempoAtual;
        Assert.Null(pool.Criar(new Vector3(9, 9, 9), Vector3.Zero));
        Assert.Equal(interval, pool.tempoAtual);
        Assert.Equal(new Vector3(1, 0, 0), pool.Instancias[0].Transform.Position);
        Assert.Equal(new Vector3(2, 0, 0), pool.Instancias[1].Transform.Position);
    }

    [Fact]
    public void Low_copies_are_reused_first_and_a_copy_under_an_inactive_parent_counts_as_free()
    {
        var (host, pool) = Pool(3);
        pool.Criar(Vector3.Zero, Vector3.Zero);
        pool.Criar(Vector3.Zero, Vector3.Zero);
        // Now copies 0 and 2 are both free, and the lower index must win.
        pool.Instancias[0].GetComponent<PoolDesliga>()!.Desligar();
        Assert.Same(pool.Instancias[0], pool.Criar(Vector3.Zero, Vector3.Zero)); // not the never-used third

        var shed = host.Scene.CreateObject("shed");
        shed.SetActive(false);
        // The copy's own switch stays on while its parent is off, so a pool that looked at
        // ActiveSelf would take it for busy and hand out the third copy.
        pool.Instancias[1].Transform.SetParent(shed.Transform);
        Assert.True(pool.Instancias[1].ActiveSelf);
        Assert.Same(pool.Instancias[1], pool.Criar(Vector3.Zero, Vector3.Zero));
    }

    [Fact]
    public void A_copy_goes_back_after_its_timer_and_each_showing_gets_a_full_timer()
    {
        var (host, pool) = Pool(1, quem: Effect(timer: 0.5f));
        var fx = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        // 0.46 s is just short of the 0.5 s timer, and the next 0.06 s carries it past.
        host.RunFor(0.46f);
        Assert.True(fx.ActiveSelf);
        host.RunFor(0.06f);
        Assert.False(fx.ActiveSelf);

        // Shown again: the start hook's extra switch-off from the first showing must not cut it short.
        host.RunFor(0.3f);
        Assert.Same(fx, pool.Criar(Vector3.Zero, Vector3.Zero));
        host.RunFor(0.46f);
        Assert.True(fx.ActiveSelf);
        host.RunFor(0.06f);
        Assert.False(fx.ActiveSelf);
        // One activation per showing: nothing switched the copy off and on again in between.
        Assert.Equal(2, fx.GetComponent<Probe>()!.Activations);
    }

    [Fact]
    public void Switching_off_early_cancels_the_pending_switch_off()
    {
        var (host, pool) = Pool(1, quem: Effect(timer: 0.5f));
        var fx = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        host.RunFor(0.3f);
        fx.GetComponent<PoolDesliga>()!.Desligar();
        // The second showing starts at 0.3 s, so its own timer ends at about 0.8 s. The check at
        // 0.6 s falls after the first showing's end at 0.5 s and before that.
        pool.Criar(Vector3.Zero, Vector3.Zero);
        host.RunFor(0.3f); // the first showing's timer would have fired here
        Assert.True(fx.ActiveSelf);
    }

    [Theory]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5f, 2f)]
    public void Varying_scale_draws_a_uniform_size_within_the_bounds_at_each_showing(float min, float max)
    {
        var (host, pool) = Pool(1, quem: Effect(timer: 0.1f, d => { d.variar_escala = true; d.escala_min = min; d.escala_max = max; }));
        for (int i = 0; i < 5; i++)
        {
            var fx = pool.Criar(Vector3.Zero, Vector3.Zero)!;
            var s = fx.Transform.LocalScale;
            Assert.Equal(s.X, s.Y);
            Assert.Equal(s.X, s.Z);
            Assert.InRange(s.X, min, max);
            if (min == max) Assert.Equal(min, s.X);
            // Outlasts the 0.1 s timer, so the pool's single copy is free again for the next
            // round; otherwise Criar would return null.
            host.RunFor(0.15f);
        }
    }

    [Fact]
    public void A_fading_copy_loses_alpha_at_its_rate_and_comes_back_opaque_when_shown_again()
    {
        var fx = new Template("fade", s =>
        {
            var o = s.CreateObject("fade");
            o.AddComponent<PoolDesliga>(d => { d.timer_desligar = 1f; d.transparente = true; });
            // The sprite sits on a child, so the fade has to reach below the object that holds
            // PoolDesliga. Its alpha starts at 0.9 to tell a restored colour from one simply set
            // to full alpha.
            o.CreateChild("picture").AddComponent<WorldSprite>(w => w.Color = new Color(1f, 0.5f, 0.2f, 0.9f));
            return o;
        });
        var (host, pool) = Pool(1, quem: fx);
        var copy = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        var sprite = copy.FindInChildren<WorldSprite>()!;
        host.RunFor(0.5f);
        // The fade takes 0.3 of alpha a second: after 0.5 s, 0.9 has become about 0.75. The bounds
        // allow one frame of 0.02 s either way.
        Assert.InRange(sprite.Color.A, 0.9f - 0.3f * 0.52f, 0.9f - 0.3f * 0.48f);
        Assert.Equal(0.5f, sprite.Color.G);
        host.RunFor(0.6f);
        Assert.False(copy.ActiveSelf);
        pool.Criar(Vector3.Zero, Vector3.Zero);
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.9f), sprite.Color);
    }

    [Fact]
    public void A_copy_waiting_for_its_particles_goes_back_as_soon_as_they_are_done()
    {
        var fx = new Template("puff", s =>
        {
            var o = s.CreateObject("puff");
            o.AddComponent<PoolDesliga>(d => { d.timer_desligar = 5f; d.espera_particulas = true; });
            o.CreateChild("emitter").AddComponent<ParticleEmitter>(p =>
            {
                // One burst and no steady stream: the last particle is gone by about 0.4 s at the
                // latest, between the checks at 0.2 s and 0.5 s.
                p.BurstCount = 4;
                p.RatePerSecond = 0f;
                p.Duration = 0.1f;
                p.Lifetime = 0.3f;
            });
            return o;
        });
        var (host, pool) = Pool(1, quem: fx);
        var copy = pool.Criar(Vector3.Zero, Vector3.Zero)!;
        host.RunFor(0.2f);
        Assert.True(copy.ActiveSelf);
        host.RunFor(0.3f);
        Assert.False(copy.ActiveSelf); // long before its five-second timer
        Assert.Same(copy, pool.Criar(Vector3.Zero, Vector3.Zero));
        host.RunFor(0.2f);
        // An emitter still finished from the first showing would have sent the copy straight back.
        Assert.True(copy.ActiveSelf); // shown again, it plays again
    }
}
