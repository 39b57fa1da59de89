using Heartbow.Engine.Core;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Football.Players;

/// <summary>
/// A sliding tackle lies back and a sulk hunches over on purpose: while a footballer plays
/// one of them its tilt must not count as a fall.
/// </summary>
public sealed class ActionBalance : Component
{
    private Player? player;
    private PuppetBalance? balance;

    protected override void OnWake()
    {
        player = GetComponent<Player>();
        balance = Owner.FindInChildren<PuppetBalance>(includeInactive: true);
    }

    protected override void OnPhysicsStep()
    {
        if (player == null || balance == null) return;
        balance.CanLoseBalance = player.action is not (Player.Action.tackle or Player.Action.react);
    }
}
