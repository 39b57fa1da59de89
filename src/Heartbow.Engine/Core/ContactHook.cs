/*
 * Tells apart Component's five contact hooks; only triggers have a staying case.
 */
namespace Heartbow.Engine;

public enum ContactHook { TriggerEntered, TriggerStaying, TriggerExited, CollisionEntered, CollisionExited }
