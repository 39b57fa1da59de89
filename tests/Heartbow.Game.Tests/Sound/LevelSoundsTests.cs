/*
 * Runs a real map without a screen and listens to it through an output that records clips instead
 * of playing them. One test checks that the clips held by the menu, the shooter and the gift
 * belong to the sound design's table. The other two shoot an arrow at people placed in its path
 * and check which clips start, in what order and how loud they are together. Map prepares the
 * host, and the shooting tests then clear the recording so that only sounds from the press onwards
 * count.
 */
using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Sound;
using Heartbow.Game;

namespace Heartbow.Game.Tests.Sound;

public sealed class LevelSoundsTests
{
    /// <summary>Keeps every clip it is asked to play, in order, with its volume and the host's time.</summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        /// <summary>
        /// Raised before use, so voices are numbered from 1. Clear leaves it alone, so a number is
        /// not given out twice by one output.
        /// </summary>
        private int next;
        public List<string> Started { get; } = new();
        public List<(SoundClip Clip, float Volume, double At)> Voices { get; } = new();
        /// <summary>
        /// Map sets this before the first scene loads. Without a host, voices are stamped with time
        /// 0.
        /// </summary>
        public Host? Host { get; set; }
        public float MasterVolume { get; set; } = 1f;

        public SoundVoice Start(SoundClip clip, float volume, bool loop)
        {
            Started.Add(clip.Name);
            // Unscaled time keeps the true distance between clips even while the game's own time
            // is slowed or stopped.
            Voices.Add((clip, volume, Host?.Time.UnscaledNow ?? 0f));
            return new SoundVoice(++next);
        }

        public void Clear()
        {
            Started.Clear();
            Voices.Clear();
        }

        /// <summary>The loudest sample of everything recorded played together, as a mixer adds it up.</summary>
        public float MixPeak()
        {
            // With nothing recorded there is no first voice to measure from.
            if (Voices.Count == 0) return 0f;
            // Voices are added as they start, so the first is the earliest and no offset below is
            // negative.
            double t0 = Voices[0].At;
            int length = 0;
            foreach (var v in Voices) length = Math.Max(length, (int)((v.At - t0) * Synth.DefaultSampleRate) + v.Clip.SampleCount);
            var mix = new float[length];
            foreach (var v in Voices)
            {
                // Worked out just as in the length pass above, so the last sample of each clip
                // still fits in the buffer. A clip begun half a second after the first starts half
                // a sample rate in.
                int start = (int)((v.At - t0) * Synth.DefaultSampleRate);
                var x = v.Clip.Samples;
                // The sum is not clipped, so a mix that is too loud shows as a peak above 1.
                for (int i = 0; i < x.Length; i++) mix[start + i] += x[i] * v.Volume * MasterVolume;
            }
            return Heartbow.Game.Core.Sound.ClipMeasure.Peak(mix);
        }

        /// <summary>
        /// Stopping and later volume changes are ignored, so MixPeak counts each clip to its end at
        /// its starting volume.
        /// </summary>
        public void Stop(SoundVoice voice) { }
        public void SetVolume(SoundVoice voice, float volume) { }
    }

    /// <summary>
    /// The output is registered after Install and before any scene loads, so that components find
    /// it when they start. Scene 0 runs one frame first, and the map is loaded by hand only if that
    /// frame has not led to it.
    /// </summary>
    private static Host Map(RecordingOutput output)
    {
        var host = new Host(new HostOptions { LogToConsole = false, StartScene = 1 });
        GameBuild.Install(host);
        host.Services.Set<ISoundOutput>(output);
        output.Host = host;
        host.LoadScene(0);
        host.RunFrame(1f / 60f);
        if (host.ActiveSceneIndex != 1) host.LoadScene(1);
        host.RunFrame(1f / 60f);
        return host;
    }

    [Fact]
    public void Every_clip_the_level_components_play_comes_from_the_sound_design()
    {
        using var host = Map(new RecordingOutput());
        var designed = new HashSet<SoundClip>();
        foreach (var d in ArrowSounds.Shared.Table) designed.Add(d.Clip);

        var menu = host.Scene.FindOne<AngelMenu>()!;
        var shooter = host.Scene.FindOne<ArrowShooter>()!;
        // Searched among inactive objects too, because the gift need not be showing when the map
        // starts.
        var gift = host.Scene.FindOne<GiftControl>(includeInactive: true)!;
        var lists = new (string Name, IReadOnlyList<SoundClip> Clips)[]
        {
            ("soundEnd", menu.soundEnd), ("soundWin", menu.soundWin), ("soundLose", menu.soundLose),
            ("soundPrepare", shooter.soundPrepare),
        };
        foreach (var (name, clips) in lists)
        {
            // Checked first, because Assert.All passes on an empty list.
            Assert.True(clips.Count > 0, name);
            Assert.All(clips, c => Assert.Contains(c, designed));
        }
        var single = new (string Name, SoundClip? Clip)[]
        {
            ("soundStar1", menu.soundStar1), ("soundStar2", menu.soundStar2), ("soundClick", menu.soundClick),
            ("soundBack", menu.soundBack), ("soundNewItem", menu.soundNewItem), ("soundComplete", shooter.soundComplete),
            ("soundCount", gift.soundCount), ("soundUnlock", gift.soundUnlock), ("soundLocked", gift.soundLocked),
        };
        foreach (var (name, clip) in single)
        {
            Assert.True(clip != null, name);
            Assert.Contains(clip, designed);
        }
        Assert.NotSame(menu.soundStar1, menu.soundStar2);
        Assert.NotSame(menu.soundClick, menu.soundBack);
    }

    [Fact]
    public void A_shot_into_a_person_sounds_the_shot_then_the_hit_and_the_happy_chime()
    {
        var output = new RecordingOutput();
        using var host = Map(output);
        var shooter = host.Scene.FindOne<ArrowShooter>()!;
        var from = shooter.refArrow.Position;
        // The person stands 1.2 ahead along the arrow's direction and 0.9 below its line, so the
        // arrow meets the body and not the feet.
        var target = PeopleTemplates.Place(host.Scene, "Target", from + shooter.refArrow.Forward * 1.2f - new Vector3(0f, 0.9f, 0f), 0f);
        host.RunFrame(1f / 60f);
        output.Clear();

        host.Input.PointerDown(new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f));
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        host.Input.PointerUp();
        // Waits at most 60 frames, one second of play, and stops as soon as the person is happy.
        // The extra frame after it catches sounds that start just behind the strike.
        for (int i = 0; i < 60 && !target.happy; i++) host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);

        Assert.True(target.happy);
        int shot = output.Started.FindIndex(n => n.StartsWith("Shot"));
        int hit = output.Started.FindIndex(n => n.StartsWith("Hit"));
        int happy = output.Started.FindIndex(n => n.StartsWith("Happy"));
        // A missing clip has index -1 and fails here too. Hit and chime must both follow the shot,
        // but their order between themselves is left open.
        Assert.True(shot >= 0 && hit > shot && happy > shot, string.Join(", ", output.Started));
        // One hit for one strike: the person's own hearts are silent.
        Assert.Single(output.Started, n => n.StartsWith("Hit"));
    }

    [Fact]
    public void An_arrow_through_a_group_stays_under_full_scale_with_every_hit_and_chime_together()
    {
        var output = new RecordingOutput();
        using var host = Map(output);
        var shooter = host.Scene.FindOne<ArrowShooter>()!;
        var from = shooter.refArrow.Position;
        var dir = shooter.refArrow.Forward;
        var group = new List<People>();
        // The three stand 1.2, 1.9 and 2.6 along the arrow's path, so a single shot can pass
        // through them all.
        for (int i = 0; i < 3; i++)
            group.Add(PeopleTemplates.Place(host.Scene, "Target" + i, from + dir * (1.2f + 0.7f * i) - new Vector3(0f, 0.9f, 0f), 0f));
        host.RunFrame(1f / 60f);
        output.Clear();

        host.Input.PointerDown(new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f));
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        host.Input.PointerUp();
        // Runs the full 90 frames, a second and a half, with no early stop, so that the last chime
        // is recorded as well.
        for (int i = 0; i < 90; i++) host.RunFrame(1f / 60f);

        Assert.All(group, p => Assert.True(p.happy, p.Name));
        // Exactly three chimes make sure the mix measured next holds the whole group. Its lower
        // bound of 0.3 rejects a recording that is nearly silent.
        Assert.Equal(3, output.Started.Count(n => n.StartsWith("Happy")));
        // The draw, the intro's click, the shot, three hits and three chimes, laid over each other as they came.
        Assert.InRange(output.MixPeak(), 0.3f, 0.98f);
    }
}
