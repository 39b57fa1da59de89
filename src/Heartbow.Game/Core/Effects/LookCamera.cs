using Heartbow.Engine.Core;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Effects;

/// <summary>Keeps its object's forward axis on the player's camera (emoji bubbles, the aim marker).</summary>
public sealed class LookCamera : Component
{
    protected override void OnFrame()
    {
        var main = Camera.FindMain(Scene);
        if (main != null) Transform.LookAt(main.Transform.Position, System.Numerics.Vector3.UnitY);
    }
}
