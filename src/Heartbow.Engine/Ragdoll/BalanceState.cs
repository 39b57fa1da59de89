namespace Heartbow.Engine.Ragdoll;

/// <summary>Where a puppet's balance stands.</summary>
public enum BalanceState
{
    /// <summary>Standing and following the character.</summary>
    Balanced,
    /// <summary>Knocked over: limp, falling or lying.</summary>
    Lost,
    /// <summary>Rising with a get-up motion.</summary>
    GettingUp,
}
