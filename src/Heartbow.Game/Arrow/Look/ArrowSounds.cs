using Heartbow.Engine.Audio;
using Heartbow.Game.Core.Sound;
using static Heartbow.Game.Core.Sound.SoundDesign;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// Every sound of the arrow level, made as the game's sound design makes all its clips
/// (each when first needed, finished to one level); the button pop is the one both modes
/// share. Count ticks sit a little below the rest, as small sounds should.
/// </summary>
public sealed class ArrowSounds
{
    /// <summary>Below the reference: the result count's ticks.</summary>
    public const float TickTrimDb = -3f;

    private const Waveform Sine = Waveform.Sine;
    private const Waveform Triangle = Waveform.Triangle;

    private static readonly Lazy<ArrowSounds> shared = new(() =>
    {
        var sounds = new ArrowSounds(SoundDesign.Shared);
        MakeInBackground(sounds.Table);
        return sounds;
    });

    /// <summary>One set for every host of the process (clips never change once made); synthesised in the background from first use.</summary>
    public static ArrowSounds Shared => shared.Value;

    private readonly List<DesignedClip> table = new();

    /// <summary>The level's sounds, with the shared ones of <paramref name="common"/> (a set of their own when none is given).</summary>
    public ArrowSounds(SoundDesign? common = null)
    {
        common ??= new SoundDesign();
        Prepare = [Clip("Prepare1", () => MakePrepare(110f, 0.32f, 1)), Clip("Prepare2", () => MakePrepare(98f, 0.36f, 2)), Clip("Prepare3", () => MakePrepare(123f, 0.3f, 3))];
        Shot = [Clip("Shot1", () => MakeShot(196f, 4)), Clip("Shot2", () => MakeShot(220f, 5))];
        Hits = [Clip("Hit1", () => MakeHit(1f, 6)), Clip("Hit2", () => MakeHit(1.12f, 7)), Clip("Hit3", () => MakeHit(0.89f, 8))];
        Happy =
        [
            Clip("Happy1", () => MakeChime(N(15), N(19), N(22))), // C E G
            Clip("Happy2", () => MakeChime(N(20), N(24), N(27))), // F A C
            Clip("Happy3", () => MakeChime(N(22), N(26), N(29))), // G B D
        ];
        Complete = Clip("Complete", MakeComplete);
        End = [Clip("End1", () => MakeEnd(392f, 784f, 9)), Clip("End2", () => MakeEnd(349f, 698f, 10))];
        Win = [Clip("Win1", () => MakeWin(3)), Clip("Win2", () => MakeWin(8))];
        Lose = [Clip("Lose1", MakeLoseSteps), Clip("Lose2", MakeLoseSlide)];
        Star1 = Clip("Star1", () => MakeTick(N(15), 0.09f), TickTrimDb);
        Star2 = Clip("Star2", () => MakeTick(N(22), 0.11f), TickTrimDb);
        Back = Clip("Back", () => Pop(720f, 430f, 0.06f), InterfaceTrimDb);
        NewItem = Clip("NewItem", MakeNewItem);
        GiftCount = Clip("GiftCount", MakeGiftCount);
        GiftUnlock = Clip("GiftUnlock", MakeGiftUnlock);
        GiftLocked = Clip("GiftLocked", MakeGiftLocked);
        Click = common.Click;
        table.AddRange(common.Table);
    }

    /// <summary>Drawing the bow: a creak of the string over a breath of air.</summary>
    public List<SoundClip> Prepare { get; }
    /// <summary>Loosing the arrow: the string's twang and the whoosh of the flight.</summary>
    public List<SoundClip> Shot { get; }
    /// <summary>An arrow striking: a soft thump with a glint on top.</summary>
    public List<SoundClip> Hits { get; }
    /// <summary>A person turning happy: a rising three-bell chime.</summary>
    public List<SoundClip> Happy { get; }
    /// <summary>Everybody is happy.</summary>
    public SoundClip Complete { get; }
    /// <summary>The result screen opens.</summary>
    public List<SoundClip> End { get; }
    public List<SoundClip> Win { get; }
    public List<SoundClip> Lose { get; }
    /// <summary>Count step of a share too low to win.</summary>
    public SoundClip Star1 { get; }
    /// <summary>Count step of a winning share: higher and brighter.</summary>
    public SoundClip Star2 { get; }
    /// <summary>A button pressed: the pop both modes share.</summary>
    public SoundClip Click { get; }
    public SoundClip Back { get; }
    public SoundClip NewItem { get; }
    /// <summary>The gift meter filling.</summary>
    public SoundClip GiftCount { get; }
    public SoundClip GiftUnlock { get; }
    /// <summary>The meter stopped short of full: a gentle "not yet".</summary>
    public SoundClip GiftLocked { get; }

    /// <summary>Every clip the level plays, once each, with the loudness it was scaled to.</summary>
    public IReadOnlyList<DesignedClip> Table => table;

    private SoundClip Clip(string name, Func<Synth> recipe, float trimDb = 0f)
    {
        var d = Designed(name, recipe, trimDb);
        table.Add(d);
        return d.Clip;
    }

    // ---- the clips ----

    private static Synth MakePrepare(float creakHz, float length, uint seed)
    {
        var s = new Synth();
        var swell = new Envelope(length * 0.45f, 0f, 1f, length * 0.3f);
        s.Sweep(Triangle, creakHz, creakHz * 1.5f, 0f, length, swell, 0.25f);
        s.Sweep(Sine, creakHz * 3f, creakHz * 4.5f, 0f, length, swell, 0.12f);
        s.Noise(0f, length, swell, 0.35f, 500f, 1600f, seed);
        return s;
    }

    private static Synth MakeShot(float stringHz, uint seed)
    {
        var s = new Synth();
        s.Tone(Triangle, stringHz, 0f, 0.2f, Strike(0.2f), 0.45f);
        s.Tone(Sine, stringHz * 2f, 0f, 0.12f, Strike(0.12f), 0.2f);
        s.Sweep(Sine, stringHz * 1.02f, stringHz * 0.97f, 0f, 0.2f, Strike(0.2f), 0.15f);
        s.Noise(0.01f, 0.34f, new Envelope(0.03f, 0.06f, 0.55f, 0.24f), 0.5f, 2400f, 350f, seed);
        return s;
    }

    private static Synth MakeHit(float pitch, uint seed)
    {
        var s = new Synth();
        s.Sweep(Sine, 300f * pitch, 110f * pitch, 0f, 0.14f, Strike(0.14f), 0.6f);
        s.Noise(0f, 0.07f, Strike(0.07f), 0.35f, 2200f, 500f, seed);
        Bell(s, N(19) * pitch, 0.02f, 0.16f, 0.12f);
        return s;
    }

    private static Synth MakeChime(float a, float b, float c)
    {
        var s = new Synth();
        Bell(s, a, 0f, 0.4f, 0.3f);
        Bell(s, b, 0.07f, 0.4f, 0.3f);
        Bell(s, c, 0.14f, 0.46f, 0.3f);
        return s;
    }

    private static Synth MakeComplete()
    {
        var s = new Synth();
        float step = 0.09f;
        ReadOnlySpan<int> notes = [3, 7, 10, 15, 19];
        for (int i = 0; i < notes.Length; i++)
        {
            float len = i == notes.Length - 1 ? 0.55f : 0.22f;
            Bell(s, N(notes[i]), i * step, len, 0.3f);
            s.Tone(Triangle, N(notes[i] - 12), i * step, len, Ring(len), 0.12f);
        }
        s.Echo(0.11f, 0.28f, 2);
        return s;
    }

    private static Synth MakeEnd(float fromHz, float toHz, uint seed)
    {
        var s = new Synth();
        var swell = new Envelope(0.25f, 0f, 1f, 0.3f);
        s.Sweep(Sine, fromHz, toHz, 0f, 0.6f, swell, 0.25f);
        s.Sweep(Sine, fromHz * 1.5f, toHz * 1.5f, 0.05f, 0.55f, swell, 0.1f);
        s.Noise(0f, 0.6f, swell, 0.25f, 800f, 2500f, seed);
        Bell(s, toHz * 2f, 0.5f, 0.35f, 0.18f);
        return s;
    }

    private static Synth MakeWin(int root)
    {
        var s = new Synth();
        float step = 0.11f;
        ReadOnlySpan<int> run = [0, 4, 7];
        for (int i = 0; i < run.Length; i++)
        {
            float hz = N(root + run[i]);
            s.Tone(Triangle, hz, i * step, 0.16f, Ring(0.16f), 0.3f);
            s.Tone(Sine, hz * 2f, i * step, 0.12f, Ring(0.12f), 0.08f);
        }
        float at = run.Length * step;
        ReadOnlySpan<int> chord = [12, 16, 19];
        foreach (int n in chord)
        {
            s.Tone(Triangle, N(root + n - 12), at, 0.6f, Ring(0.6f), 0.16f);
            Bell(s, N(root + n), at, 0.6f, 0.16f);
        }
        s.Echo(0.13f, 0.25f, 2);
        return s;
    }

    private static Synth MakeLoseSteps()
    {
        var s = new Synth();
        ReadOnlySpan<int> notes = [-2, -4, -6];
        for (int i = 0; i < notes.Length; i++)
        {
            float hz = N(notes[i]);
            float len = i == notes.Length - 1 ? 0.5f : 0.22f;
            s.Sweep(Triangle, hz, hz * 0.97f, i * 0.22f, len, Ring(len), 0.35f);
            s.Tone(Sine, hz * 0.5f, i * 0.22f, len, Ring(len), 0.15f);
        }
        return s;
    }

    private static Synth MakeLoseSlide()
    {
        var s = new Synth();
        var soft = new Envelope(0.02f, 0.1f, 0.7f, 0.35f);
        s.Sweep(Triangle, N(-2), N(-14), 0f, 0.7f, soft, 0.35f);
        s.Sweep(Sine, N(5), N(-7), 0f, 0.7f, soft, 0.12f);
        return s;
    }

    private static Synth MakeTick(float hz, float length)
    {
        var s = new Synth();
        s.Tone(Sine, hz, 0f, length, Strike(length), 0.5f);
        s.Tone(Sine, hz * 2f, 0f, length * 0.5f, Strike(length * 0.5f), 0.12f);
        return s;
    }

    private static Synth MakeNewItem()
    {
        var s = new Synth();
        ReadOnlySpan<int> notes = [15, 19, 22, 27];
        for (int i = 0; i < notes.Length; i++)
            Bell(s, N(notes[i]), i * 0.06f, i == notes.Length - 1 ? 0.4f : 0.18f, 0.25f);
        s.Echo(0.09f, 0.3f, 3);
        return s;
    }

    private static Synth MakeGiftCount()
    {
        var s = new Synth();
        var swell = new Envelope(0.08f, 0f, 1f, 0.15f);
        s.Sweep(Triangle, N(-9), N(3), 0f, 0.7f, swell, 0.3f);
        s.Sweep(Sine, N(3), N(15), 0f, 0.7f, swell, 0.1f);
        // Little bubbles up the scale on top, so the fill is heard as steps.
        ReadOnlySpan<int> notes = [3, 5, 7, 8, 10, 12, 14, 15];
        for (int i = 0; i < notes.Length; i++) Bell(s, N(notes[i] + 12), i * 0.08f, 0.08f, 0.08f);
        return s;
    }

    private static Synth MakeGiftUnlock()
    {
        var s = new Synth();
        ReadOnlySpan<int> chord = [15, 19, 22, 27];
        for (int i = 0; i < chord.Length; i++) Bell(s, N(chord[i]), i * 0.025f, 0.7f, 0.2f);
        s.Tone(Triangle, N(3), 0f, 0.7f, Ring(0.7f), 0.18f);
        s.Noise(0f, 0.5f, new Envelope(0.01f, 0.1f, 0.3f, 0.35f), 0.1f, 3000f, 1200f, 11);
        s.Echo(0.12f, 0.3f, 2);
        return s;
    }

    private static Synth MakeGiftLocked()
    {
        var s = new Synth();
        s.Tone(Triangle, 220f, 0f, 0.14f, Strike(0.14f), 0.45f);
        s.Tone(Sine, 110f, 0f, 0.14f, Strike(0.14f), 0.2f);
        s.Tone(Triangle, 185f, 0.15f, 0.2f, Strike(0.2f), 0.45f);
        s.Tone(Sine, 92.5f, 0.15f, 0.2f, Strike(0.2f), 0.2f);
        return s;
    }
}
