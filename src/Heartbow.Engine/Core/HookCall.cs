/*
 * Gives each of Component's eight On hooks a value, in their declared order.
 */
namespace Heartbow.Engine.Core;

internal enum HookCall { Wake, Activated, Start, PhysicsStep, Frame, LateFrame, Deactivated, Destroyed }
