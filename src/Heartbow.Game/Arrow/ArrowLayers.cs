using Heartbow.Engine.Core;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The arrow mode's physics layers, and the pairs of them that pass through each other (every
/// other pair collides). A map's world settings take the pairs from here, fresh on every load.
/// </summary>
public static class ArrowLayers
{
    /// <summary>Scenery: flowers grow where arrows land on it.</summary>
    public const int Scenery = 0;

    /// <summary>The player's camera object; it meets only what it must (the gate's volume).</summary>
    public const int Player = 2;

    /// <summary>The gate's "End" volume, the one thing the player's camera meets.</summary>
    public const int Gate = 3;

    /// <summary>Arrows, real and preview.</summary>
    public const int Arrow = 8;

    /// <summary>The people's colliders.</summary>
    public const int People = 13;

    /// <summary>
    /// The player's camera passes through the people, the scenery and the arrows on its ride;
    /// arrows pass through each other, so a preview never knocks a real one aside.
    /// </summary>
    public static readonly IReadOnlyList<LayerPair> Apart =
        [new(Player, People), new(Player, Scenery), new(Player, Arrow), new(Arrow, Arrow)];
}
