using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// A fixed set of copies of one effect, made when the scene starts and kept switched off.
/// A request switches on the first free copy at the asked place; copies switch themselves
/// off again (<see cref="PoolDesliga"/>). Nothing is made or destroyed during play, and when
/// every copy is busy the effect is simply not shown.
/// </summary>
public sealed class PoolObjs : Component
{
    public string uso = "NomeApoio";
    public Template? quem;
    public int quantos;
    public bool usarTempoMinimo;
    public float tempoMinimo = 0.15f;
    public float tempoAtual;
    private List<SceneObject> instancias = new();
    public Transform? parent;

    /// <summary>The copies in the order they were made (for inspection; the pool owns them).</summary>
    public IReadOnlyList<SceneObject> Instancias => instancias;

    protected override void OnStart()
    {
        instancias = new List<SceneObject>(Math.Max(0, quantos));
        if (quem == null) return;
        for (int made = 0; made < quantos; made++)
        {
            // Built inside an outer build and switched off before it ends, so a copy's
            // components first wake when the copy is first shown: no sound or particles
            // go off while the pool fills.
            Scene.BeginBuild();
            SceneObject copy;
            try
            {
                copy = Scene.Spawn(quem);
                copy.SetActive(false);
            }
            finally { Scene.EndBuild(); }
            if (parent != null) copy.Transform.SetParent(parent, true);
            instancias.Add(copy);
        }
    }

    protected override void OnFrame()
    {
        if (usarTempoMinimo && tempoAtual > 0f) tempoAtual -= Time.Delta;
    }

    /// <summary>
    /// Shows a free copy at world position <paramref name="posicao"/> turned by world Euler
    /// angles <paramref name="euler"/> (degrees). Null, with nothing changed, while the minimum
    /// interval runs or when every copy is busy.
    /// </summary>
    public SceneObject? Criar(Vector3 posicao, Vector3 euler)
    {
        if (usarTempoMinimo && tempoAtual > 0f) return null;
        // Always from the front: low copies are reused first, the pool is not a ring.
        SceneObject? free = null;
        for (int i = 0; i < instancias.Count; i++)
        {
            var o = instancias[i];
            if (o.IsDestroyed || o.ActiveInHierarchy) continue;
            free = o;
            break;
        }
        if (free == null) return null;
        tempoAtual = tempoMinimo;
        free.Transform.Position = posicao;
        free.Transform.EulerAngles = euler;
        free.SetActive(true);
        return free;
    }
}
