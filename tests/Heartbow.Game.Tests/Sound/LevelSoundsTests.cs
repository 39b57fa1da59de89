using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Arrow;
using Heartbow.Game.Menus;
using Heartbow.Game.Scenes;

namespace Heartbow.Game.Tests.Sound;

public sealed class LevelSoundsTests
{
    /// <summary>Keeps the name of every clip it is asked to play, in order.</summary>
    private sealed class RecordingOutput : ISoundOutput
    {
        private int next;
        public List<string> Started { get; } = new();
        public float MasterVolume { get; set; } = 1f;

        public SoundVoice Start(SoundClip clip, float volume, bool loop)
        {
            Started.Add(clip.Name);
            return new SoundVoice(++next);
        }

        public void Stop(SoundVoice voice) { }
        public void SetVolume(SoundVoice voice, float volume) { }
    }

    private static Host Map(RecordingOutput output)
    {
        var host = new Host(new HostOptions { LogToConsole = false, StartScene = 1 });
        GameBuild.Install(host);
        host.Services.Set<ISoundOutput>(output);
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
        foreach (var d in GameSounds.Shared.Design.Table) designed.Add(d.Clip);

        var menu = host.Scene.FindOne<AngelMenu>()!;
        var shooter = host.Scene.FindOne<ArrowShooter>()!;
        var gift = host.Scene.FindOne<GiftControl>(includeInactive: true)!;
        var lists = new (string Name, IReadOnlyList<SoundClip> Clips)[]
        {
            ("soundEnd", menu.soundEnd), ("soundWin", menu.soundWin), ("soundLose", menu.soundLose),
            ("soundPrepare", shooter.soundPrepare),
        };
        foreach (var (name, clips) in lists)
        {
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
        var target = PeopleTemplates.Place(host.Scene, "Target", from + shooter.refArrow.Forward * 1.2f - new Vector3(0f, 0.9f, 0f), 0f);
        host.RunFrame(1f / 60f);
        output.Started.Clear();

        host.Input.PointerDown(new Vector2(host.Screen.Width * 0.5f, host.Screen.Height * 0.5f));
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        host.Input.PointerUp();
        for (int i = 0; i < 60 && !target.happy; i++) host.RunFrame(1f / 60f);
        host.RunFrame(1f / 60f);

        Assert.True(target.happy);
        int shot = output.Started.FindIndex(n => n.StartsWith("Shot"));
        int hit = output.Started.FindIndex(n => n.StartsWith("Hit"));
        int happy = output.Started.FindIndex(n => n.StartsWith("Happy"));
        Assert.True(shot >= 0 && hit > shot && happy > shot, string.Join(", ", output.Started));
        // One hit for one strike: the person's own hearts are silent.
        Assert.Single(output.Started, n => n.StartsWith("Hit"));
    }
}
