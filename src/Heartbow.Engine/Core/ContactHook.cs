/*
 * Tells contact events apart by trigger or collision; only triggers have a staying case.
 */
namespace Heartbow.Engine.Core;

public enum ContactHook { TriggerEntered, TriggerStaying, TriggerExited, CollisionEntered, CollisionExited }
