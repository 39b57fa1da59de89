using Heartbow.Engine.Animation;

namespace Heartbow.Engine.Ragdoll;

/// <summary>
/// A motion made of keys over the state's normalised time, for a game's own moves (a kick, a
/// celebration). Each key poses a bone, a leg or an arm at a moment; between keys the angles ease
/// smoothly, bones without keys stand at rest, and the pelvis is lowered so a foot stays on the
/// ground unless <see cref="KeepPelvisHeight"/> is set. Build it once, before the chart is used.
/// </summary>
/// <example>
/// <code>
/// var kick = new KeyedMotion()
///     .Leg(0f, left: false, hip: 0f, knee: 0f)
///     .Leg(0.4f, left: false, hip: 35f, knee: 70f)   // wind back
///     .Leg(0.65f, left: false, hip: -60f, knee: 5f)  // strike
///     .Leg(1f, left: false, hip: 0f, knee: 0f);
/// </code>
/// </example>
public sealed class KeyedMotion : StatePose
{
    private enum Kind { Bone, Leg, Arm, Pelvis }

    private sealed class Channel
    {
        public Kind Kind;
        public int Target;
        public readonly List<float> Times = new();
        public readonly List<(float A, float B, float C)> Values = new();
    }

    private readonly List<Channel> channels = new();

    /// <summary>Leaves the pelvis at its standing height (a jump, a pose in the air).</summary>
    public bool KeepPelvisHeight { get; set; }

    /// <summary>A bone's angles in degrees (see <see cref="TargetSkeleton.SetAngles"/>) at normalised time <paramref name="time"/>.</summary>
    public KeyedMotion Key(float time, Bone bone, float pitch, float yaw = 0f, float roll = 0f) =>
        Add(Kind.Bone, (int)bone, time, (pitch, yaw, roll));

    /// <summary>A leg's hip pitch, knee bend and hip roll (see <see cref="TargetSkeleton.SetLeg"/>).</summary>
    public KeyedMotion Leg(float time, bool left, float hip, float knee, float hipRoll = 0f) =>
        Add(Kind.Leg, left ? 0 : 1, time, (hip, knee, hipRoll));

    /// <summary>An arm's shoulder pitch, elbow bend and shoulder roll (see <see cref="TargetSkeleton.SetArm"/>).</summary>
    public KeyedMotion Arm(float time, bool left, float shoulder, float elbow, float shoulderRoll = 0f) =>
        Add(Kind.Arm, left ? 0 : 1, time, (shoulder, elbow, shoulderRoll));

    /// <summary>Extra height of the pelvis (units, after fitting the legs) and its pitch in degrees.</summary>
    public KeyedMotion Pelvis(float time, float lift, float pitch = 0f) => Add(Kind.Pelvis, 0, time, (lift, pitch, 0f));

    private KeyedMotion Add(Kind kind, int target, float time, (float, float, float) value)
    {
        Channel? ch = null;
        foreach (var c in channels)
            if (c.Kind == kind && c.Target == target) ch = c;
        if (ch == null)
        {
            ch = new Channel { Kind = kind, Target = target };
            channels.Add(ch);
        }
        time = Math.Clamp(time, 0f, 1f);
        int at = ch.Times.Count;
        while (at > 0 && ch.Times[at - 1] > time) at--;
        ch.Times.Insert(at, time);
        ch.Values.Insert(at, value);
        return this;
    }

    public override void Apply(AnimationDriver driver, float normalizedTime)
    {
        var s = TargetSkeleton.Of(driver);
        if (s == null) return;
        s.ResetPose();
        float lift = 0f, pelvisPitch = 0f;
        for (int i = 0; i < channels.Count; i++)
        {
            var ch = channels[i];
            var (a, b, c) = Sample(ch, normalizedTime);
            switch (ch.Kind)
            {
                case Kind.Bone: s.SetAngles((Bone)ch.Target, a, b, c); break;
                case Kind.Leg: s.SetLeg(ch.Target == 0, a, b, c); break;
                case Kind.Arm: s.SetArm(ch.Target == 0, a, b, c); break;
                case Kind.Pelvis: lift = a; pelvisPitch = b; break;
            }
        }
        if (!KeepPelvisHeight) s.FitPelvisHeight();
        if (lift != 0f) s.PelvisOffset += new System.Numerics.Vector3(0f, lift, 0f);
        if (pelvisPitch != 0f) s.SetAngles(Bone.Pelvis, pelvisPitch);
    }

    private static (float, float, float) Sample(Channel ch, float t)
    {
        var times = ch.Times;
        int n = times.Count;
        if (t <= times[0]) return ch.Values[0];
        if (t >= times[n - 1]) return ch.Values[n - 1];
        int k = 1;
        while (times[k] < t) k++;
        float span = times[k] - times[k - 1];
        float u = span > 1e-6f ? (t - times[k - 1]) / span : 1f;
        u = u * u * (3f - 2f * u);
        var p = ch.Values[k - 1];
        var q = ch.Values[k];
        return (p.A + (q.A - p.A) * u, p.B + (q.B - p.B) * u, p.C + (q.C - p.C) * u);
    }
}
