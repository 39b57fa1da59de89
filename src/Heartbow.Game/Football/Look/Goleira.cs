using Heartbow.Engine.Core;

namespace Heartbow.Game.Football.Look;

/// <summary>A goal: shows its confetti for four seconds after the ball goes in.</summary>
public sealed class Goleira : Component
{
    public SceneObject? confetti;

    public void Confetti() => StartSequence(ConfettiTime());

    public IEnumerator<Wait> ConfettiTime()
    {
        confetti?.SetActive(true);
        yield return Wait.Seconds(4f);
        // A second goal within the four seconds runs its own sequence; the first to end
        // switches the confetti off.
        confetti?.SetActive(false);
    }
}
