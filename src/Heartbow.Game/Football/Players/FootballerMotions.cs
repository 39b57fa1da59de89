using Heartbow.Engine.Animation;
using Heartbow.Engine.Ragdoll;

namespace Heartbow.Game.Football.Players;

/// <summary>
/// The footballers' animation chart: the kit's moving, jumping, falling and getting up, and the
/// match's own kick, tackle, celebration, shame and reset, each ending in a state that carries
/// <see cref="EndAction"/>, so that every action leads back to ready.
/// </summary>
public static class FootballerMotions
{
    public const float KickLength = 0.5f;
    public const float TackleLength = 0.9f;
    public const float CelebrateLength = 1.6f;
    public const float ShameLength = 1.6f;
    public const float ResetLength = 0.3f;

    private static AnimationChart? chart;

    /// <summary>One chart for every footballer, built on first use.</summary>
    public static AnimationChart Chart => chart ??= Create();

    public static AnimationChart Create()
    {
        var c = HumanoidChart.Create("footballer");
        HumanoidChart.AddAction(c, "Kick", KickLength, Kick(), "Kick", new EndAction());
        HumanoidChart.AddAction(c, "Tackle", TackleLength, Tackle(), "Tackle", new EndAction());
        HumanoidChart.AddAction(c, "Celebrate", CelebrateLength, Celebrate(), "Celebrate", new EndAction());
        HumanoidChart.AddAction(c, "Shame", ShameLength, Shame(), "Shame", new EndAction());
        HumanoidChart.AddAction(c, "Reset", ResetLength, new KeyedMotion(), "Reset", new EndAction());
        // Standing up again ends a fall like any action, so the possession trigger comes back on.
        foreach (var name in new[] { HumanoidChart.GetUpFaceDown, HumanoidChart.GetUpFaceUp })
        {
            var state = FindState(c, name);
            string end = name + " end";
            c.AddState(end, 0f).Then(HumanoidChart.Move).WithPose(state.Pose!).AddHook(new EndAction());
            state.Then(end);
        }
        return c;
    }

    private static ChartState FindState(AnimationChart c, string name)
    {
        foreach (var s in c.States)
            if (s.Name == name) return s;
        throw new InvalidOperationException($"the footballer's chart has no state '{name}'");
    }

    // A short wind-up of the right leg, so the foot meets the ball before the body reaches it,
    // then the swing through it with the knee nearly straight (the instep, not the shin, sends
    // it on) and back; the arms balance it.
    private static KeyedMotion Kick() => new KeyedMotion()
        .Leg(0f, false, 0f, 5f).Leg(0.2f, false, 28f, 25f).Leg(0.45f, false, -50f, 0f).Leg(0.65f, false, -30f, 8f).Leg(1f, false, 0f, 3f)
        .Leg(0f, true, 0f, 5f).Leg(0.2f, true, -5f, 12f).Leg(0.45f, true, 5f, 10f).Leg(1f, true, 0f, 3f)
        .Arm(0f, true, 0f, 15f, 8f).Arm(0.2f, true, -35f, 20f, 35f).Arm(0.45f, true, 25f, 20f, 30f).Arm(1f, true, 0f, 15f, 6f)
        .Arm(0f, false, 0f, 15f, 8f).Arm(0.2f, false, 30f, 20f, 30f).Arm(0.45f, false, -30f, 20f, 25f).Arm(1f, false, 0f, 15f, 6f)
        .Key(0f, Bone.Chest, 0f).Key(0.2f, Bone.Chest, -8f).Key(0.45f, Bone.Chest, 8f).Key(1f, Bone.Chest, 2f);

    // A slide: the body drops and leans back, the right leg reaching far forward along the ground.
    private static KeyedMotion Tackle() => new KeyedMotion()
        .Leg(0f, false, 0f, 5f).Leg(0.2f, false, -70f, 10f).Leg(0.75f, false, -75f, 5f).Leg(1f, false, 0f, 3f)
        .Leg(0f, true, 0f, 5f).Leg(0.2f, true, -20f, 95f).Leg(0.75f, true, -25f, 100f).Leg(1f, true, 0f, 3f)
        .Pelvis(0f, 0f).Pelvis(0.2f, -0.35f, -25f).Pelvis(0.75f, -0.4f, -25f).Pelvis(1f, 0f)
        .Key(0f, Bone.Chest, 0f).Key(0.2f, Bone.Chest, -15f).Key(0.75f, Bone.Chest, -15f).Key(1f, Bone.Chest, 2f)
        .Arm(0f, true, 0f, 15f, 8f).Arm(0.2f, true, -40f, 20f, 50f).Arm(1f, true, 0f, 15f, 6f)
        .Arm(0f, false, 0f, 15f, 8f).Arm(0.2f, false, 20f, 20f, 45f).Arm(1f, false, 0f, 15f, 6f);

    // Arms up twice with a little hop.
    private static KeyedMotion Celebrate() => new KeyedMotion { KeepPelvisHeight = true }
        .Arm(0f, true, 0f, 15f, 8f).Arm(0.2f, true, -165f, 10f, 20f).Arm(0.45f, true, -140f, 40f, 30f).Arm(0.7f, true, -170f, 5f, 20f).Arm(1f, true, 0f, 15f, 6f)
        .Arm(0f, false, 0f, 15f, 8f).Arm(0.2f, false, -165f, 10f, 20f).Arm(0.45f, false, -140f, 40f, 30f).Arm(0.7f, false, -170f, 5f, 20f).Arm(1f, false, 0f, 15f, 6f)
        .Pelvis(0f, 0f).Pelvis(0.25f, 0.08f).Pelvis(0.4f, -0.05f).Pelvis(0.6f, 0.08f).Pelvis(0.8f, 0f).Pelvis(1f, 0f)
        .Key(0f, Bone.Head, 0f).Key(0.2f, Bone.Head, -25f).Key(0.8f, Bone.Head, -20f).Key(1f, Bone.Head, 0f)
        .Key(0f, Bone.Chest, 0f).Key(0.2f, Bone.Chest, -10f).Key(0.8f, Bone.Chest, -8f).Key(1f, Bone.Chest, 2f);

    // Hunched over, head hanging, hands on the knees.
    private static KeyedMotion Shame() => new KeyedMotion()
        .Key(0f, Bone.Chest, 2f).Key(0.2f, Bone.Chest, 35f).Key(0.85f, Bone.Chest, 38f).Key(1f, Bone.Chest, 2f)
        .Key(0f, Bone.Head, 0f).Key(0.2f, Bone.Head, 35f).Key(0.85f, Bone.Head, 35f).Key(1f, Bone.Head, 0f)
        .Leg(0f, true, 0f, 3f).Leg(0.2f, true, -25f, 40f).Leg(0.85f, true, -25f, 40f).Leg(1f, true, 0f, 3f)
        .Leg(0f, false, 0f, 3f).Leg(0.2f, false, -25f, 40f).Leg(0.85f, false, -25f, 40f).Leg(1f, false, 0f, 3f)
        .Arm(0f, true, 0f, 15f, 6f).Arm(0.2f, true, -50f, 20f, 5f).Arm(0.85f, true, -50f, 20f, 5f).Arm(1f, true, 0f, 15f, 6f)
        .Arm(0f, false, 0f, 15f, 6f).Arm(0.2f, false, -50f, 20f, 5f).Arm(0.85f, false, -50f, 20f, 5f).Arm(1f, false, 0f, 15f, 6f);
}
