using Heartbow.Engine.Core;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Football.Players;

/// <summary>
/// On a footballer's legs: a sliding tackle that reaches the other footballer's body knocks
/// that one over. Bumping into each other while running does not (the balance takes pushes
/// well above a tackle's physical impulse, so that brushing past never floors anyone).
/// </summary>
public sealed class TackleContact : ContactComponent
{
    private Player? player;

    protected override void OnWake() => player = FindInParents<Player>();

    protected override void OnCollisionEntered(Collision collision)
    {
        if (player == null || player.action != Player.Action.tackle) return;
        var hit = collision.Object;
        if (!hit.CompareTag(player.isAI ? "P1" : "P2")) return;
        hit.FindInParents<PuppetBalance>()?.KnockDown();
    }
}
