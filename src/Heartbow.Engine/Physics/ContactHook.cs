/*
 * Names the five hooks of ContactComponent, in their declaration order.
 */
namespace Heartbow.Engine.Physics;

public enum ContactHook { TriggerEntered, TriggerStaying, TriggerExited, CollisionEntered, CollisionExited }
