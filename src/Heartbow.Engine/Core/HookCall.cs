/*
 * Tells apart the eight Component hooks that take no argument.
 */
namespace Heartbow.Engine;

internal enum HookCall { Wake, Activated, Start, PhysicsStep, Frame, LateFrame, Deactivated, Destroyed }
