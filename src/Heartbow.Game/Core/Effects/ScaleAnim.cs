using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// Pulses its object between two uniform sizes. Each half-cycle lasts <see cref="scaleTime"/>
/// seconds and eases at <see cref="scaleTime"/> per second, so with the usual values it turns
/// back before reaching either size: a soft throb, not a bounce.
/// </summary>
public sealed class ScaleAnim : Component
{
    public float scaleNormal = 1.0f;
    public float scaleTarget = 1.3f;
    public float scaleTime = 1.0f;
    private int sentido;
    public float tempoAtual;

    /// <summary>0 while growing towards <see cref="scaleTarget"/>, 1 while shrinking towards <see cref="scaleNormal"/>.</summary>
    public int Sentido => sentido;

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        float g = sentido == 0 ? scaleTarget : scaleNormal;
        Transform.LocalScale = Vectors.Slerp(Transform.LocalScale, new Vector3(g, g, g), scaleTime * dt);
        tempoAtual += dt;
        if (tempoAtual > scaleTime)
        {
            sentido = sentido == 0 ? 1 : 0;
            tempoAtual = 0f;
        }
    }
}
