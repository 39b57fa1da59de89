using Heartbow.Engine.Animation;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// The humanoid's animation chart: the kit's own states and a helper for the game's. The kit moves
/// between its states itself (the locomotion jumps and lands, the balance falls and gets up);
/// a game's action is entered on its trigger from any state and returns to <see cref="Move"/>
/// through an end state that can carry the game's hook.
/// </summary>
public static class HumanoidChart
{
    /// <summary>Idle, walk and run blended by speed, with crouching on top (<see cref="MoveMotion"/>).</summary>
    public const string Move = "Move";
    public const string Jump = "Jump";
    public const string Land = "Land";
    /// <summary>Held while the balance is lost and the puppet lies limp.</summary>
    public const string Fall = "Fall";
    public const string GetUpFaceDown = "GetUpFaceDown";
    public const string GetUpFaceUp = "GetUpFaceUp";

    /// <summary>How long getting up takes; the balance waits at least this long before standing.</summary>
    public const float GetUpLength = 1.4f;

    /// <summary>A new chart with the kit's states; add the game's actions, then hand it to the characters.</summary>
    public static AnimationChart Create(string name)
    {
        var chart = new AnimationChart(name);
        chart.AddState(Move, 1f, loop: true).WithPose(new MoveMotion());
        chart.AddState(Jump, 0.3f).WithPose(JumpPose());
        chart.AddState(Land, 0.25f).Then(Move).WithPose(LandPose());
        chart.AddState(Fall, 0.5f).WithPose(FallPose());
        chart.AddState(GetUpFaceDown, GetUpLength).Then(Move).WithPose(GetUpPose(faceDown: true));
        chart.AddState(GetUpFaceUp, GetUpLength).Then(Move).WithPose(GetUpPose(faceDown: false));
        chart.DefaultState = Move;
        return chart;
    }

    /// <summary>
    /// Adds a game action: state <paramref name="state"/> of <paramref name="length"/> seconds posed by
    /// <paramref name="pose"/>, entered from any state when <paramref name="trigger"/> is set; when it has
    /// played through it passes the zero-length state "<paramref name="state"/> end", which carries
    /// <paramref name="endHook"/>, and goes on to <paramref name="next"/>.
    /// </summary>
    public static ChartState AddAction(AnimationChart chart, string state, float length, StatePose pose, string trigger,
        StateHook? endHook = null, string next = Move)
    {
        string end = state + " end";
        var s = chart.AddState(state, length).Then(end).WithPose(pose);
        var e = chart.AddState(end, 0f).Then(next).WithPose(pose);
        if (endHook != null) e.AddHook(endHook);
        chart.OnTriggerFromAny(trigger, state);
        return s;
    }

    /// <summary>Whether the driver is in one of the states the balance plays (falling, getting up).</summary>
    internal static bool InBalanceState(AnimationDriver d) =>
        d.IsInState(Fall) || d.IsInState(GetUpFaceDown) || d.IsInState(GetUpFaceUp);

    private static KeyedMotion JumpPose() => new KeyedMotion { KeepPelvisHeight = true }
        .Leg(0f, true, -10f, 20f).Leg(0f, false, -10f, 20f)
        .Leg(1f, true, -30f, 55f).Leg(1f, false, -25f, 50f)
        .Arm(0f, true, -20f, 30f, 15f).Arm(0f, false, -20f, 30f, 15f)
        .Arm(1f, true, -50f, 40f, 30f).Arm(1f, false, -50f, 40f, 30f);

    private static KeyedMotion LandPose() => new KeyedMotion()
        .Leg(0f, true, -25f, 50f).Leg(0f, false, -25f, 50f)
        .Leg(1f, true, -3f, 6f).Leg(1f, false, -3f, 6f)
        .Key(0f, Bone.Chest, 15f).Key(1f, Bone.Chest, 3f)
        .Arm(0f, true, -30f, 40f, 25f).Arm(0f, false, -30f, 40f, 25f)
        .Arm(1f, true, 0f, 15f, 6f).Arm(1f, false, 0f, 15f, 6f);

    // Arms reach out to break the fall; the muscles are nearly slack, so this only flavours it.
    private static KeyedMotion FallPose() => new KeyedMotion { KeepPelvisHeight = true }
        .Arm(0f, true, -60f, 30f, 30f).Arm(0f, false, -60f, 30f, 30f)
        .Leg(0f, true, -20f, 30f).Leg(0f, false, -10f, 20f);

    private static KeyedMotion GetUpPose(bool faceDown)
    {
        var m = new KeyedMotion();
        if (faceDown)
        {
            // From all fours: knees under the hips, hands pushing, then rise.
            m.Leg(0f, true, -95f, 115f).Leg(0f, false, -95f, 115f)
             .Leg(0.45f, true, -80f, 110f).Leg(0.45f, false, -40f, 60f)
             .Leg(1f, true, 0f, 3f).Leg(1f, false, 0f, 3f)
             .Arm(0f, true, -80f, 10f, 10f).Arm(0f, false, -80f, 10f, 10f)
             .Arm(1f, true, 0f, 15f, 6f).Arm(1f, false, 0f, 15f, 6f)
             .Key(0f, Bone.Chest, 30f).Key(0.5f, Bone.Chest, 25f).Key(1f, Bone.Chest, 2f);
        }
        else
        {
            // Sit up, fold the legs in, then stand.
            m.Leg(0f, true, -80f, 40f).Leg(0f, false, -80f, 40f)
             .Leg(0.4f, true, -90f, 120f).Leg(0.4f, false, -70f, 90f)
             .Leg(1f, true, 0f, 3f).Leg(1f, false, 0f, 3f)
             .Arm(0f, true, -40f, 20f, 20f).Arm(0f, false, -40f, 20f, 20f)
             .Arm(0.4f, true, -70f, 20f, 10f).Arm(0.4f, false, -70f, 20f, 10f)
             .Arm(1f, true, 0f, 15f, 6f).Arm(1f, false, 0f, 15f, 6f)
             .Key(0f, Bone.Chest, 35f).Key(0.5f, Bone.Chest, 30f).Key(1f, Bone.Chest, 2f);
        }
        return m;
    }
}
