using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Effects;

/// <summary>Removes an effect (hearts, flowers) once it has played: destroyed, or put back if a <see cref="ShotPool"/> made it.</summary>
public sealed class RemoveAfter : Component
{
    public float lifetime = 2f;
    private bool started;

    protected override void OnStart()
    {
        started = true;
        ShotPool.Release(Owner, lifetime);
    }

    // A pooled copy shown again plays its full time again; the first showing counts from the start hook.
    protected override void OnActivated()
    {
        if (started) ShotPool.Release(Owner, lifetime);
    }
}
