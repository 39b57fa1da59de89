namespace Heartbow.Engine.Core;

/// <summary>Two physics layers, in either order.</summary>
public readonly record struct LayerPair(int A, int B);
