using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Effects;

/// <summary>Spins its object about its own z axis (rays of the end gate, wheels, fans).</summary>
public sealed class RotarSimples : Component
{
    public float velocidade = 70f;

    protected override void OnFrame() => Transform.Turn(0f, 0f, velocidade * Time.Delta);
}
