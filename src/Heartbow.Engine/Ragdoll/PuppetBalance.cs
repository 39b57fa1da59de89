using System.Numerics;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// Keeps a puppet on its feet or lets it fall. A balanced puppet loses its balance when its chest
/// tilts past <see cref="MaxTilt"/>, when its pelvis sags well below the animated one, or when
/// another body hits one of its parts with an impulse above <see cref="KnockImpulse"/> (a tackle
/// knocks it down, brushing past does not). It then goes limp and raises <see cref="BalanceLost"/>
/// once; when it has lain still it gets up with the motion that fits how it lies (face down or
/// face up) and raises <see cref="BalanceRegained"/> once it stands. <see cref="Resurrect"/> puts it
/// back on its feet at once without either event. Sits next to its <see cref="Puppet"/>.
/// </summary>
public sealed class PuppetBalance : Component
{
    private Puppet? puppet;
    private float stateTime, stillTime, sagTime;
    private bool faceDown;

    public BalanceState State { get; private set; } = BalanceState.Balanced;

    /// <summary>Raised once when the puppet falls.</summary>
    public event Action? BalanceLost;

    /// <summary>Raised once when it stands again after getting up.</summary>
    public event Action? BalanceRegained;

    /// <summary>False keeps the puppet standing whatever happens (a cut scene, a test).</summary>
    public bool CanLoseBalance { get; set; } = true;

    /// <summary>A push from another body above this impulse (N·s) on any part knocks the puppet down.</summary>
    public float KnockImpulse { get; set; } = 14f;

    /// <summary>Chest tilt from the character's up (degrees) past which the puppet falls.</summary>
    public float MaxTilt { get; set; } = 35f;

    /// <summary>How far (units) the pelvis may sink below the animated pelvis, for a moment, before the puppet falls.</summary>
    public float MaxSag { get; set; } = 0.35f;

    /// <summary>Muscle strength while limp.</summary>
    public float LimpMuscle { get; set; } = 0.05f;

    /// <summary>Shortest and longest time on the ground before getting up (seconds); in between it waits to lie still.</summary>
    public float MinLieTime { get; set; } = 0.8f;
    public float MaxLieTime { get; set; } = 5f;

    /// <summary>Pelvis speed (units per second) under which the puppet counts as lying still.</summary>
    public float StillSpeed { get; set; } = 0.35f;

    /// <summary>Seconds over which the muscles come back while getting up.</summary>
    public float GetUpRamp { get; set; } = 0.8f;

    /// <summary>A get-up that has not stood after this long (seconds) falls back and tries again.</summary>
    public float MaxGetUpTime { get; set; } = 5f;

    /// <summary>Times the puppet has lost and regained its balance (diagnostics).</summary>
    public int LostCount { get; private set; }
    public int RegainedCount { get; private set; }

    /// <summary>The impulse of the hardest push on a part in the last step, from a body that is not the puppet's own (N·s).</summary>
    public float LastImpulse { get; private set; }

    protected internal override void OnWake()
    {
        puppet = GetComponent<Puppet>();
        if (puppet != null)
            for (int i = 0; i < puppet.Parts.Count; i++) puppet.Parts[i].MeasuresContactImpulses = true;
    }

    /// <summary>Knocks the puppet over now, as a hard hit would.</summary>
    public void KnockDown()
    {
        if (State == BalanceState.Lost) return;
        Lose();
    }

    /// <summary>Back to balanced standing at once, on the animated pose where the character is; no event is raised.</summary>
    public void Resurrect()
    {
        Enter(BalanceState.Balanced);
        if (puppet == null) return;
        SetWeights(1f, 1f, 1f, 0f);
        // Raised half-way through getting up, the character must walk again.
        puppet.Locomotion?.EndGetUp();
        var animator = puppet.Animator;
        if (animator != null && HumanoidChart.InBalanceState(animator)) animator.JumpTo(HumanoidChart.Move);
        puppet.Locomotion?.StandUpright();
        // Straight up, whatever the state being left was posing (a fall's arms, a get-up's knees).
        puppet.SnapToStanding();
    }

    /// <summary>The guard put the puppet back on its pose: stand again, quietly.</summary>
    internal void Recover() => Resurrect();

    internal void BeforeStep(float dt)
    {
        if (puppet == null) return;
        stateTime += dt;
        LastImpulse = HardestPush();
        switch (State)
        {
            case BalanceState.Balanced: WatchBalance(dt); break;
            case BalanceState.Lost: Lie(dt); break;
            case BalanceState.GettingUp: Rise(); break;
        }
    }

    private void WatchBalance(float dt)
    {
        if (!CanLoseBalance) return;
        var p = puppet!;
        bool grounded = p.Locomotion?.IsGrounded ?? true;
        float wanted = p.Target != null ? p.Target.PelvisOffset.Y : TargetSkeleton.StandingPelvisHeight;
        sagTime = grounded && p.PelvisHeight < wanted - MaxSag ? sagTime + dt : 0f;
        if (LastImpulse > KnockImpulse || p.Tilt > MaxTilt || sagTime > 0.25f) Lose();
    }

    private void Lose()
    {
        Enter(BalanceState.Lost);
        SetWeights(LimpMuscle, 0f, 0f, 0f);
        puppet?.Animator?.JumpTo(HumanoidChart.Fall);
        LostCount++;
        BalanceLost?.Invoke();
    }

    private void Lie(float dt)
    {
        var p = puppet!;
        float speed = p.Part(Bone.Pelvis).Velocity.Length();
        stillTime = speed < StillSpeed ? stillTime + dt : 0f;
        if (stateTime < MinLieTime) return;
        if (stillTime < 0.3f && stateTime < MaxLieTime) return;
        StartGettingUp();
    }

    private void StartGettingUp()
    {
        var p = puppet!;
        var up = p.SurfaceUp;
        var pelvis = p.Part(Bone.Pelvis);
        var chestFront = Vector3.Transform(Vector3.UnitZ, p.Part(Bone.Chest).Rotation);
        faceDown = Vector3.Dot(chestFront, up) < 0f;
        // Face down one rises facing where the head lay; face up, towards the feet.
        var headward = Vector3.Transform(Vector3.UnitY, pelvis.Rotation);
        p.Locomotion?.BeginGetUp(faceDown ? headward : -headward);
        Enter(BalanceState.GettingUp);
        SetWeights(LimpMuscle, 1f, 0f, 1f);
        p.Animator?.JumpTo(faceDown ? HumanoidChart.GetUpFaceDown : HumanoidChart.GetUpFaceUp);
    }

    private void Rise()
    {
        var p = puppet!;
        float ramp = Math.Clamp(stateTime / MathF.Max(GetUpRamp, 0.01f), 0f, 1f);
        SetWeights(LimpMuscle + (1f - LimpMuscle) * ramp, 1f, 0f, 1f);
        bool done = stateTime >= HumanoidChart.GetUpLength && p.Tilt < 15f &&
                    p.PelvisHeight > 0.85f * TargetSkeleton.StandingPelvisHeight;
        if (done)
        {
            Enter(BalanceState.Balanced);
            SetWeights(1f, 1f, 1f, 0f);
            p.Locomotion?.EndGetUp();
            RegainedCount++;
            BalanceRegained?.Invoke();
            return;
        }
        if (stateTime > MaxGetUpTime)
        {
            // Stuck half-way: lie down and try again; it never stood, so no event.
            Enter(BalanceState.Lost);
            SetWeights(LimpMuscle, 0f, 0f, 0f);
            p.Animator?.JumpTo(HumanoidChart.Fall);
        }
    }

    private float HardestPush()
    {
        var p = puppet!;
        float hardest = 0f;
        var list = p.Parts;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            for (int k = 0; k < b.ContactImpulseCount; k++)
            {
                var c = b.GetContactImpulse(k);
                // The ground and the puppet's own parts never knock it over.
                if (c.Other == null || p.IsPart(c.Other)) continue;
                if (c.Impulse > hardest) hardest = c.Impulse;
            }
        }
        return hardest;
    }

    private void Enter(BalanceState s)
    {
        State = s;
        stateTime = 0f;
        stillTime = 0f;
        sagTime = 0f;
    }

    private void SetWeights(float muscle, float upright, float pin, float lift)
    {
        if (puppet == null) return;
        puppet.BalanceMuscle = muscle;
        puppet.BalanceUpright = upright;
        puppet.BalancePin = pin;
        puppet.BalanceLift = lift;
    }
}
