using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// Carried by a pooled effect: switches its object off <see cref="timer_desligar"/> seconds
/// after each activation, or as soon as its particles have stopped, so the copy goes back
/// to its pool. It can fade a sprite and give each showing a random size.
/// </summary>
public sealed class PoolDesliga : Component
{
    public bool transparente;
    public bool espera_particulas;
    public bool variar_escala;
    public float escala_min;
    public float escala_max;
    public float timer_desligar = 2.0f;

    private WorldSprite? sprite;
    private ParticleEmitter? particles;
    private Color spriteColor;

    // The pending switch-off, counted down in game time. A countdown of our own rather than a
    // call scheduled by name: a pooled effect is shown over and over during play, and a
    // scheduled call costs an allocation each time.
    private float remaining;
    private bool pending;

    protected override void OnWake()
    {
        // Found once: a copy's parts never change. Children may not be switched on yet when
        // the copy first wakes, so inactive ones count.
        sprite = FindInChildren<WorldSprite>(includeInactive: true);
        particles = FindInChildren<ParticleEmitter>(includeInactive: true);
        if (sprite != null) spriteColor = sprite.Color;
    }

    protected override void OnActivated()
    {
        Schedule();
        if (variar_escala)
        {
            float s = Random.Range(escala_min, escala_max);
            Transform.LocalScale = new Vector3(s, s, s);
        }
        // A copy faded out last time must come back as it was made, not invisible.
        if (transparente && sprite != null) sprite.Color = spriteColor;
    }

    // The start hook asks again; the earlier of the two wins, and switching off cancels both.
    protected override void OnStart() => Schedule();

    protected override void OnDeactivated() => pending = false;

    /// <summary>True while a switch-off is due.</summary>
    public bool SwitchOffPending => pending;

    private void Schedule()
    {
        if (!pending || timer_desligar < remaining) remaining = timer_desligar;
        pending = true;
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (transparente && sprite != null)
        {
            var c = sprite.Color;
            sprite.Color = new Color(c.R, c.G, c.B, c.A - 0.3f * dt);
        }
        if (espera_particulas && particles != null && !particles.IsPlaying)
        {
            Desligar();
            return;
        }
        // Last, as a call due this frame would run after the frame's hooks.
        if (pending)
        {
            remaining -= dt;
            if (remaining <= 0f) Desligar();
        }
    }

    /// <summary>Switches the effect off; its pool may hand it out again.</summary>
    public void Desligar() => Owner.SetActive(false);
}
