using Heartbow.Engine;

namespace Heartbow.Game.Core.Effects;

/// <summary>Removes a spawned, unpooled effect (hearts, flowers) once it has played.</summary>
public sealed class RemoveAfter : Component
{
    public float lifetime = 2f;

    protected override void OnStart() => Destroy(Owner, lifetime);
}
