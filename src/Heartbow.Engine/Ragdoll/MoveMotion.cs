using Heartbow.Engine.Animation;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// Standing, walking and running in one motion, blended by the skeleton's speed: the stride widens
/// and quickens from idle through a walk to a run, the arms swing against the legs, and crouching
/// bends hips and knees on top of whichever gait is playing. The stride's phase comes from the
/// ground covered, so the feet keep pace with the body.
/// </summary>
public sealed class MoveMotion : StatePose
{
    public override void Apply(AnimationDriver driver, float normalizedTime)
    {
        var s = TargetSkeleton.Of(driver);
        if (s == null) return;
        s.ResetPose();
        float v = s.Speed;
        float walk = Math.Clamp(v / MathF.Max(s.WalkSpeed, 0.01f), 0f, 1f);
        float run = Math.Clamp((v - s.WalkSpeed) / MathF.Max(s.RunSpeed - s.WalkSpeed, 0.01f), 0f, 1f);
        float swing = walk * Lerp(25f, 35f, run);
        float kneeSwing = walk * Lerp(40f, 60f, run);
        float bend = Lerp(5f * walk, 10f, run);
        float crouch = Math.Clamp(s.Crouch, 0f, 1f);
        float phase = s.GaitPhase * MathF.Tau;

        for (int side = 0; side < 2; side++)
        {
            bool left = side == 0;
            float ph = left ? phase : phase + MathF.PI;
            float sin = MathF.Sin(ph), cos = MathF.Cos(ph);
            // The thigh is ahead while sin > 0 and swings forward (knee lifting) while cos > 0.
            float hip = -swing * sin - bend - 40f * crouch;
            float knee = 2f * bend + kneeSwing * MathF.Max(0f, cos) + 75f * crouch;
            s.SetLeg(left, hip, knee, 2f + 6f * crouch);
            // Each arm swings with the opposite leg, elbows bending more as the pace picks up.
            s.SetArm(left, 0.8f * swing * sin, 15f + 55f * run + 20f * crouch, 6f);
        }

        float breathe = (1f - walk) * 1.5f * MathF.Sin(driver.Host.Time.Now * 2.2f);
        s.SetAngles(Bone.Chest, 3f * walk + 5f * run + 25f * crouch + breathe, 4f * walk * MathF.Sin(phase));
        s.SetAngles(Bone.Head, -3f * run - 15f * crouch);
        s.FitPelvisHeight();
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
