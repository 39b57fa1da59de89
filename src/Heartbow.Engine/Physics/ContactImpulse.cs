namespace Heartbow.Engine.Physics;

/// <summary>The push one body got from another over a step: the other body (null for static scenery) and the normal impulse in N·s.</summary>
public readonly record struct ContactImpulse(Body? Other, float Impulse);
