using Heartbow.Engine.Audio;
using Heartbow.Game.Core.Sound;

namespace Heartbow.Game.Football.Look;

/// <summary>
/// The match's sounds, made once from tones and noise and finished like the arrow game's (one
/// loudness, the same peak ceiling): the referee's whistles, the crowd's murmur, cheer and
/// gasps, the kick, the post, the net and the bounce.
/// </summary>
public sealed class MatchSounds
{
    private static readonly Lazy<MatchSounds> shared = new(() => new MatchSounds());

    public static MatchSounds Shared => shared.Value;

    /// <summary>The murmur plays under everything and for ever: well below the rest.</summary>
    public const float MurmurTrimDb = -9f;
    /// <summary>A bounce on the grass happens all the time: a little below the rest.</summary>
    public const float BounceTrimDb = -4f;

    private const Waveform Sine = Waveform.Sine;
    private const Waveform Triangle = Waveform.Triangle;

    public MatchSounds()
    {
        WhistleSmall = Clip("WhistleSmall", 0f, () => Whistle("WhistleSmall", 0.32f, 1, 0.12f));
        WhistleGoal = Clip("WhistleGoal", 0f, () => Whistle("WhistleGoal", 0.85f, 1, 0.12f));
        WhistleDouble = Clip("WhistleDouble", 0f, () => Whistle("WhistleDouble", 0.22f, 2, 0.1f));
        Murmur = Clip("Murmur", MurmurTrimDb, MakeMurmur);
        Cheer = Clip("Cheer", 0f, MakeCheer);
        Gasps = [Clip("Gasp1", 0f, () => MakeGasp(1f, 21)), Clip("Gasp2", 0f, () => MakeGasp(1.15f, 22)), Clip("Gasp3", 0f, () => MakeGasp(0.88f, 23))];
        Kick = [Clip("Kick1", 0f, () => MakeKick(1f, 31)), Clip("Kick2", 0f, () => MakeKick(1.1f, 32))];
        Post = [Clip("Post1", 0f, () => MakePost(1f)), Clip("Post2", 0f, () => MakePost(1.07f))];
        Net = [Clip("Net1", 0f, () => MakeNet(41))];
        Bounce = [Clip("Bounce1", BounceTrimDb, () => MakeBounce(1f, 51)), Clip("Bounce2", BounceTrimDb, () => MakeBounce(0.9f, 52))];
        All = [WhistleSmall, WhistleGoal, WhistleDouble, Murmur, Cheer, .. Gasps, .. Kick, .. Post, .. Net, .. Bounce];
        MakeInBackground();
    }

    /// <summary>An out.</summary>
    public SoundClip WhistleSmall { get; }
    /// <summary>After a goal: long.</summary>
    public SoundClip WhistleGoal { get; }
    public SoundClip WhistleDouble { get; }
    /// <summary>The crowd's murmur, made to loop without a seam.</summary>
    public SoundClip Murmur { get; }
    public SoundClip Cheer { get; }
    /// <summary>The crowd's "oh" when the ball comes near a goal or strikes the frame.</summary>
    public List<SoundClip> Gasps { get; }
    public List<SoundClip> Kick { get; }
    public List<SoundClip> Post { get; }
    public List<SoundClip> Net { get; }
    public List<SoundClip> Bounce { get; }

    /// <summary>Every clip of the match, once each.</summary>
    public IReadOnlyList<SoundClip> All { get; }

    private readonly List<DesignedClip> table = new();

    /// <summary>Every clip with the loudness it was made at.</summary>
    public IReadOnlyList<DesignedClip> Table => table;

    private SoundClip Clip(string name, float trimDb, Func<Synth> recipe)
    {
        var d = SoundDesign.LaterClip(name, recipe, trimDb);
        table.Add(d);
        return d.Clip;
    }

    // Synthesising them all takes a match's start some 20 ms: a worker makes them while the
    // match is built, the murmur that plays at once first; a clip wanted sooner is made on the spot.
    private void MakeInBackground()
    {
        SoundClip[] order = [Murmur, Cheer, WhistleGoal, WhistleSmall, WhistleDouble, .. Kick, .. Bounce, .. Gasps, .. Post, .. Net];
        var thread = new Thread(() =>
        {
            foreach (var clip in order) clip.Make();
        })
        { IsBackground = true, Name = "match sounds" };
        thread.Start();
    }

    /// <summary>A pea whistle: a high tone warbling fast as the pea rattles, over a little breath.</summary>
    private static Synth Whistle(string name, float blast, int blasts, float gap)
    {
        const int rate = Synth.DefaultSampleRate;
        float total = blasts * blast + (blasts - 1) * gap + 0.02f;
        var x = new float[(int)(total * rate)];
        double phase = 0;
        for (int b = 0; b < blasts; b++)
        {
            int start = (int)((b * (blast + gap)) * rate);
            int n = (int)(blast * rate);
            for (int i = 0; i < n && start + i < x.Length; i++)
            {
                float t = i / (float)rate;
                float hz = 2150f + 140f * MathF.Sin(2f * MathF.PI * 31f * t);
                phase += hz / rate;
                float edge = MathF.Min(1f, MathF.Min(t / 0.015f, (blast - t) / 0.04f));
                float tremolo = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 31f * t);
                x[start + i] += MathF.Sin(2f * MathF.PI * (float)phase) * edge * tremolo * 0.5f;
            }
        }
        var s = new Synth();
        s.Mix(new SoundClip(name + "Raw", x), 0f);
        for (int b = 0; b < blasts; b++)
            s.Noise(b * (blast + gap), blast, Envelope.Soft(0.02f), 0.08f, 1800f, 1800f, (uint)(60 + b));
        return s;
    }

    /// <summary>
    /// Many voices far off: low filtered noise that swells slowly. The loop's two ends are
    /// crossfaded so it runs on without a click.
    /// </summary>
    private static Synth MakeMurmur()
    {
        const float length = 3f;
        var s = new Synth();
        s.Noise(0f, length + 0.5f, Envelope.Flat, 0.6f, 420f, 420f, 71);
        s.Noise(0f, length + 0.5f, Envelope.Flat, 0.25f, 900f, 900f, 72);
        for (int i = 0; i < 6; i++)
            s.Tone(Triangle, 150f + 23f * i, i * 0.45f, 0.9f, Envelope.Soft(0.35f), 0.03f);
        var raw = s.Samples.ToArray();
        int n = (int)(length * s.SampleRate);
        int fade = (int)(0.5f * s.SampleRate);
        var loop = new float[n];
        for (int i = 0; i < n; i++)
        {
            float v = raw[i];
            // The tail beyond the loop's end fades in over its start.
            if (i < fade)
            {
                float k = i / (float)fade;
                v = v * k + raw[n + i] * (1f - k);
            }
            loop[i] = v;
        }
        var finished = new Synth();
        finished.Mix(new SoundClip("MurmurRaw", loop), 0f);
        return finished;
    }

    /// <summary>The stands go up: a roar rising and falling, with a few high voices on top.</summary>
    private static Synth MakeCheer()
    {
        var s = new Synth();
        var roar = new Envelope(0.25f, 0.4f, 0.7f, 0.7f);
        s.Noise(0f, 1.45f, roar, 0.7f, 700f, 1400f, 81);
        s.Noise(0f, 1.45f, roar, 0.3f, 2000f, 1500f, 82);
        for (int i = 0; i < 5; i++)
            s.Sweep(Triangle, 330f + 40f * i, 420f + 45f * i, 0.1f + 0.12f * i, 0.5f, Envelope.Soft(0.12f), 0.05f);
        return s;
    }

    /// <summary>"Ooh": voices sliding down, through a darker filter than the cheer.</summary>
    private static Synth MakeGasp(float pitch, uint seed)
    {
        var s = new Synth();
        var breath = new Envelope(0.08f, 0.2f, 0.6f, 0.35f);
        s.Noise(0f, 0.8f, breath, 0.6f, 650f * pitch, 300f * pitch, seed);
        for (int i = 0; i < 4; i++)
            s.Sweep(Triangle, (260f + 30f * i) * pitch, (190f + 20f * i) * pitch, 0.03f * i, 0.7f, breath, 0.06f);
        return s;
    }

    /// <summary>A boot on leather: a deep thump and a short slap.</summary>
    private static Synth MakeKick(float pitch, uint seed)
    {
        var s = new Synth();
        s.Sweep(Sine, 170f * pitch, 60f * pitch, 0f, 0.16f, Strike(0.16f), 0.8f);
        s.Noise(0f, 0.05f, Strike(0.05f), 0.5f, 2500f, 900f, seed);
        return s;
    }

    /// <summary>The ball on the frame: a metal ring with a few inharmonic partials.</summary>
    private static Synth MakePost(float pitch)
    {
        var s = new Synth();
        s.Tone(Sine, 520f * pitch, 0f, 0.9f, Ring(0.9f), 0.35f);
        s.Tone(Sine, 1327f * pitch, 0f, 0.6f, Ring(0.6f), 0.12f);
        s.Tone(Sine, 2081f * pitch, 0f, 0.3f, Strike(0.3f), 0.05f);
        s.Sweep(Sine, 160f, 70f, 0f, 0.1f, Strike(0.1f), 0.4f);
        return s;
    }

    /// <summary>The net taking the ball: a soft swish.</summary>
    private static Synth MakeNet(uint seed)
    {
        var s = new Synth();
        s.Noise(0f, 0.4f, new Envelope(0.03f, 0.1f, 0.5f, 0.25f), 0.6f, 2200f, 700f, seed);
        s.Sweep(Sine, 120f, 70f, 0f, 0.12f, Strike(0.12f), 0.3f);
        return s;
    }

    /// <summary>The ball landing on grass.</summary>
    private static Synth MakeBounce(float pitch, uint seed)
    {
        var s = new Synth();
        s.Sweep(Sine, 120f * pitch, 55f * pitch, 0f, 0.12f, Strike(0.12f), 0.8f);
        s.Noise(0f, 0.04f, Strike(0.04f), 0.25f, 900f, 400f, seed);
        return s;
    }

    private static Envelope Strike(float length) => new(0.003f, length, 0f, 0.004f);

    private static Envelope Ring(float length) => new(0.004f, 0.05f, 0.5f, length * 0.85f);
}
