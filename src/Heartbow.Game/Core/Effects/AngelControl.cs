using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Effects;

/// <summary>Marks the angel's rig in a scene; it has no behaviour of its own.</summary>
public sealed class AngelControl : Component
{
}
