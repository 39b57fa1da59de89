using Heartbow.Engine.Core;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Football.Controllers;

/// <summary>Walks to <see cref="moveTarget"/> and stops near it; a player switches it on to chase the ball.</summary>
public class PlayerFollow : UserControlThirdPerson
{
    public Transform? moveTarget;
    public float stoppingDistance = 0.5f;
    public float stoppingThreshold = 1.5f;
    /// <summary>The kit's path follower; consulted only while its active target seeking is on.</summary>
    public PathFollower? navigator;

    protected override void OnStart()
    {
        base.OnStart();
        navigator?.Initialize(Transform);
    }

    protected override void OnFrame()
    {
        float s = walkByDefault ? 0.5f : 1f;
        TargetWalk.Step(ref state, Transform, moveTarget, navigator, s, stoppingDistance, stoppingThreshold);
    }
}
