using Heartbow.Engine;

namespace Heartbow.Game.Locomotion;

/// <summary>Walks to <see cref="moveTarget"/> and stops near it; a player switches it on to chase the ball.</summary>
public class PlayerFollow : UserControlThirdPerson
{
    public Transform? moveTarget;
    public float stoppingDistance = 0.5f;
    public float stoppingThreshold = 1.5f;

    protected override void OnStart() => base.OnStart();

    protected override void OnFrame()
    {
        float s = walkByDefault ? 0.5f : 1f;
        TargetWalk.Step(ref state, Transform, moveTarget, s, stoppingDistance, stoppingThreshold);
    }
}
