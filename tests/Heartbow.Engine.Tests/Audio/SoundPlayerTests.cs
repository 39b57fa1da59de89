/*
 * Checks SoundPlayer's timing, volume and stopping by comparing its own state with the requests it
 * sends to an ISoundOutput. Create registers a Recorder as that output in a fresh host; the tests
 * then alternate calls on the player with Frames, which moves the clock on in fixed steps.
 * Recorder numbers voices from 1 in starting order, so an expected { 1, 3 } means the first and
 * third sound started. The last test registers no output and looks at the silent one instead.
 */
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;

namespace Heartbow.Engine.Tests.Audio;

public class SoundPlayerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so four steps make exactly 0.5 and a clip's end
    /// falls on a frame without rounding.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>Keeps what the players asked for, voice by voice.</summary>
    private sealed class Recorder : ISoundOutput
    {
        public readonly List<(int Voice, string Clip, float Volume, bool Loop)> Started = new();
        public readonly List<int> Stopped = new();
        /// <summary>
        /// Holds the latest level of each voice, while Started keeps the level it began with;
        /// stopping a voice does not remove it here.
        /// </summary>
        public readonly Dictionary<int, float> Volumes = new();
        public float MasterVolume { get; set; } = 1f;

        public SoundVoice Start(SoundClip clip, float volume, bool loop)
        {
            // Taken before the entry is added, so voice n is Started[n - 1].
            var v = new SoundVoice(Started.Count + 1);
            Started.Add((v.Id, clip.Name, volume, loop));
            Volumes[v.Id] = volume;
            return v;
        }

        public void Stop(SoundVoice voice) => Stopped.Add(voice.Id);
        public void SetVolume(SoundVoice voice, float volume) => Volumes[voice.Id] = volume;
    }

    /// <summary>
    /// The cast drops any part of a sample: 0.5 s gives 22050 samples and 0 s an empty array.
    /// </summary>
    private static SoundClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 44100)]);

    private static (Host Host, SoundPlayer Player, Recorder Output) Create()
    {
        var host = new Host(new HostOptions { LogToConsole = false });
        var output = new Recorder();
        // Registered before the player exists, so that its first sound already reaches the
        // recorder.
        host.Services.Set<ISoundOutput>(output);
        host.BuildList.Add(new SceneDefinition("sound", _ => { }));
        host.LoadScene(0);
        // Applies the load; the player is added to the loaded scene afterwards, so this frame adds
        // nothing to its playback time.
        host.RunFrame(Step);
        var player = host.Scene.CreateObject("speaker").AddComponent<SoundPlayer>();
        return (host, player, output);
    }

    private static void Frames(Host host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame(Step);
    }

    /// <summary>
    /// Three steps reach 0.375 s of the 0.5 s clip and four reach its end, while 40 steps take the
    /// looping one through ten lengths.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 3, true)]
    [InlineData(0.5f, false, 4, false)] // played out after its length
    [InlineData(0.5f, true, 40, true)]
    [InlineData(0f, false, 0, false)]   // an empty clip is over at once
    public void A_clip_plays_for_its_length_unless_it_loops(float seconds, bool loop, int frames, bool playing)
    {
        var (host, player, output) = Create();
        player.Clip = Clip("c", seconds);
        player.Loop = loop;
        player.Play();
        Frames(host, frames);
        Assert.Equal(playing, player.IsPlaying);
        // Read for the empty clip too, so even that one must have been handed to the output.
        Assert.Equal(("c", loop), (output.Started[0].Clip, output.Started[0].Loop));
    }

    [Fact]
    public void The_clip_keeps_playing_while_the_game_is_paused()
    {
        var (host, player, _) = Create();
        // With game time at a standstill, the 0.25 s clip must still end after two steps, so
        // playback has to follow unscaled time.
        host.Time.Scale = 0f;
        player.Clip = Clip("click", 0.25f);
        player.Play();
        Frames(host, 1);
        Assert.Equal(0.125f, player.PlaybackTime, 4);
        Frames(host, 1);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void Play_starts_over_and_replaces_everything_the_player_was_playing()
    {
        var (host, player, output) = Create();
        player.Clip = Clip("end", 1f);
        player.Play();
        player.PlayOneShot(Clip("star", 1f));
        Frames(host, 2);
        Assert.Equal(0.25f, player.PlaybackTime, 4);

        player.Clip = Clip("win", 1f); // a new clip stops the old one but does not play
        Assert.False(player.IsPlayingClip);
        Assert.True(player.IsPlaying); // the one-shot goes on
        player.Play();
        // Voice 1 was stopped by the change of clip and voice 2, the one-shot, by Play; neither
        // may be stopped twice.
        Assert.Equal(new[] { 1, 2 }, output.Stopped);
        Assert.Equal("win", output.Started[^1].Clip);
        Assert.Equal(0f, player.PlaybackTime);
    }

    [Fact]
    public void One_shots_overlap_and_stop_ends_them_all()
    {
        var (host, player, output) = Create();
        player.Clip = Clip("loop", 0.25f);
        player.Loop = true;
        player.Play();
        player.PlayOneShot(Clip("a", 0.25f));
        Frames(host, 1);
        player.PlayOneShot(Clip("b", 0.5f));
        // "a" began at 0 and ends at 0.25 s; "b" began at 0.125 s and is half-way through when the
        // clock reads 0.375 s.
        Frames(host, 2);
        Assert.True(player.IsPlaying);

        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { 1, 3 }, output.Stopped); // "a" had played out by itself
    }

    [Fact]
    public void Volume_reaches_what_is_playing_and_one_shots_are_scaled()
    {
        var (_, player, output) = Create();
        player.Volume = 0.5f;
        player.Clip = Clip("music", 2f);
        player.Play();
        player.PlayOneShot(Clip("hit", 2f), 0.5f);
        // The one-shot's own scale multiplies the player's volume: 0.5 * 0.5 = 0.25.
        Assert.Equal(new[] { 0.5f, 0.25f }, output.Started.Select(s => s.Volume));

        player.Volume = 2f; // clamped
        Assert.Equal(1f, output.Volumes[1]);
        // The one-shot keeps its scale when the volume changes: 1 * 0.5, where an unclamped 2
        // would give 1.
        Assert.Equal(0.5f, output.Volumes[2]);
    }

    [Fact]
    public void Deactivating_the_object_stops_it_and_activation_can_start_it()
    {
        var (host, player, output) = Create();
        player.Clip = Clip("crowd", 5f);
        player.PlayWhenActivated = true;
        // The object was already active when the flag was set, so nothing has started yet and
        // switching off must not start it either.
        player.Owner.SetActive(false);
        Assert.Empty(output.Started);

        player.Owner.SetActive(true);
        Assert.True(player.IsPlaying);
        Frames(host, 1);
        player.Owner.SetActive(false);
        Assert.False(player.IsPlaying);
        Assert.Equal(new[] { 1 }, output.Stopped);

        player.Play(); // switched off: nothing would ever stop it
        player.PlayOneShot(player.Clip);
        Assert.Single(output.Started);
        player.Owner.SetActive(true);
        // Re-activation has just started voice 2; disabling the component alone must end it and
        // make Play do nothing.
        player.Enabled = false;
        player.Play();
        Assert.Equal(2, output.Started.Count); // the one from re-activation only
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void A_random_pick_covers_the_list_and_repeats_for_a_seed()
    {
        var clips = Enumerable.Range(0, 3).Select(i => Clip("oh" + i, 1f)).ToArray();
        string Picks()
        {
            var (_, player, output) = Create();
            for (int i = 0; i < 60; i++) player.PlayRandom(clips);
            // An empty list gives null and starts nothing, which is why the count below stays at
            // 60.
            Assert.Null(player.PlayRandom(Array.Empty<SoundClip>()));
            Assert.Equal(60, output.Started.Count);
            return string.Join(",", output.Started.Select(s => s.Clip));
        }
        var picks = Picks();
        // Each call builds a new host, so equal strings show that the choice depends on the seed
        // and not on state left by an earlier run.
        Assert.Equal(picks, Picks());
        Assert.All(clips, c => Assert.Contains(c.Name, picks));
    }

    [Fact]
    public void Without_an_output_a_silent_one_stands_in_and_playing_allocates_nothing()
    {
        var host = new Host(new HostOptions { LogToConsole = false });
        host.BuildList.Add(new SceneDefinition("sound", _ => { }));
        host.LoadScene(0);
        host.RunFrame(Step);
        var player = host.Scene.CreateObject("speaker").AddComponent<SoundPlayer>();
        player.Clip = Clip("gasp", 1f);
        player.Play();
        player.Play();

        var silent = Assert.IsType<SilentOutput>(host.SoundOutput());
        // The second Play stops the first voice before starting its own: two starts, one stop.
        Assert.Equal((2, 1), (silent.StartCount, silent.StopCount));
        Assert.Same(player.Clip, silent.LastClip);
        // The player knows this from its own clock, as no sound is really being output.
        Assert.True(player.IsPlaying);

        // the crowd is asked for a sound in every physics step near a goal
        var clips = new List<SoundClip> { player.Clip!, Clip("oh", 0.5f) };
        Assert.Equal(0, AllocationMeter.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                player.PlayRandom(clips);
                player.PlayOneShot(clips[1]);
                // Read inside the measured block so that an allocation in the getter counts as
                // well.
                _ = player.IsPlaying;
            }
        }));
    }
}
