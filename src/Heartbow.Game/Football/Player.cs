using Heartbow.Engine;

namespace Heartbow.Game.Football;

/// <summary>
/// A footballer as the match sees it: which side it plays for, what it is doing, and whether
/// it holds the ball. Registers itself as P1 or P2 at wake-up. The ragdoll body, its
/// controllers and the animation of each action sit on top of this and are not here yet.
/// </summary>
public sealed class Player : Component
{
    public enum Action
    {
        ready = 0,
        kick = 1,
        tackle = 2,
        down = 3,
        react = 4,
    }

    public bool isAI;
    public Action action = Action.ready;
    /// <summary>Set and cleared by the ball only.</summary>
    public bool inDomain;

    protected override void OnWake()
    {
        if (isAI) GameManager.player2 = this;
        else GameManager.player = this;
    }

    public void Kick()
    {
        if (action != Action.ready) return;
        if (inDomain) GameManager.ball?.EndDomain();
        action = Action.kick;
    }

    public void Tackle()
    {
        if (action != Action.ready) return;
        if (inDomain) GameManager.ball?.EndDomain();
        action = Action.tackle;
    }

    public void Jump() { }

    public void Goal() => action = Action.react;

    public void Shame() => action = Action.react;

    public void ResetPlayer(Transform target)
    {
        Transform.SetPositionAndRotation(target.Position, target.Rotation);
    }

    public void EndAction() => action = Action.ready;
}
