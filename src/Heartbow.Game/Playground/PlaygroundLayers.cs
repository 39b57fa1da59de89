using Heartbow.Engine.Core;

namespace Heartbow.Game.Playground;

/// <summary>The puppet playground's physics layers; every pair of them collides.</summary>
public static class PlaygroundLayers
{
    /// <summary>Thrown balls.</summary>
    public const int Ball = 3;

    /// <summary>The planet's ground, the one the puppets stand on.</summary>
    public const int Planet = 8;

    /// <summary>The red puppet, the one the keys steer.</summary>
    public const int Red = 9;

    public const int Blue = 11;

    public static readonly IReadOnlyList<LayerPair> Apart = [];
}
