using Heartbow.Engine.Core;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Football.Controllers;

/// <summary>The computer's controller: walks to <see cref="moveTarget"/>, stops near it, and can be halted.</summary>
public class UserControlAI : UserControlThirdPerson
{
    public Transform? moveTarget;
    public float stoppingDistance = 0.5f;
    public float stoppingThreshold = 1.5f;
    /// <summary>The kit's path follower; consulted only while its active target seeking is on.</summary>
    public PathFollower? navigator;
    public bool stop;
    /// <summary>What it faces while it walks; none faces <see cref="moveTarget"/>.</summary>
    public Transform? lookTarget;

    public void StopFollow() => stop = true;

    public void ReturnFollow() => stop = false;

    protected override void OnStart()
    {
        base.OnStart();
        navigator?.Initialize(Transform);
    }

    protected override void OnFrame()
    {
        float s = walkByDefault ? 0.5f : 1f;
        if (stop) s = 0f;
        TargetWalk.Step(ref state, Transform, moveTarget, navigator, s, stoppingDistance, stoppingThreshold, lookTarget);
    }
}
