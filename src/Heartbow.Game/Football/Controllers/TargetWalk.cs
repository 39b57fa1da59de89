using Heartbow.Engine.Core;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Football.Controllers;

/// <summary>The step shared by the controllers that walk to a target node and stop near it.</summary>
internal static class TargetWalk
{
    public static void Step(ref UserControlThirdPerson.State state, Transform self, Transform? target, PathFollower? navigator,
        float speed, float stoppingDistance, float stoppingThreshold, Transform? look = null)
    {
        if (target == null)
        {
            state.move = default;
            return;
        }
        if (navigator != null && navigator.ActiveTargetSeeking)
        {
            navigator.Update(target.Position);
            state.move = navigator.StepDirection * speed;
            return;
        }
        var goal = target.Position;
        var d = goal - self.Position;
        float dist = d.Length();
        d = UserControlThirdPerson.Flatten(d, self.Up);
        // Stopping is nearer than starting again, so a character at the edge does not stutter.
        float sd = state.move != default ? stoppingDistance : stoppingDistance * stoppingThreshold;
        state.move = dist > sd ? d * speed : default;
        state.lookPos = look != null ? look.Position : goal;
    }
}
