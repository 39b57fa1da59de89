/*
 * Checks that input recorded from a running host can be played back exactly, and that recording
 * stays within its limits on file size and allocation. A scripted Player feeds a host whose
 * InputRecorder writes to a file; ScriptedInput reads that file back and becomes the input source
 * of a second host. Seen turns each frame's state into a line of text, so the two runs can be
 * compared frame by frame. Other tests cover moving older records along, errors in record lines
 * and the memory used to read a large script. All files go to a temporary folder made for the test
 * instance.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;

namespace Heartbow.Engine.Tests.Core;

public sealed class InputRecordTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets a folder of its own. The
    /// test that counts the files in it depends on that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hb-record-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Receives what the recorder reports through its callback. An empty list at the end means that
    /// it reported no trouble.
    /// </summary>
    private readonly List<string> problems = new();

    public InputRecordTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so an IOException is
        // dropped here. Other exceptions still surface.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>A window's worth of input: every kind of event, several in a frame, values a text form could round.</summary>
    private sealed class Player : IInputSource
    {
        public void Poll(InputState s, long frame)
        {
            float f = frame;
            // State carries over between cases: J goes down in case 0 and up in case 1, and the
            // pad button set in case 4 is let go in case 5. Changing one case therefore changes
            // what later frames show.
            switch (frame % 7)
            {
                case 0: s.PointerDown(new Vector2(f * 1.1f, 720f / 7f)); s.KeyDown(Key.J); break;
                case 1: s.PointerMove(new Vector2(f / 3f, -0.1f)); s.KeyUp(Key.J); s.AddScroll(-1.25f); break;
                // Three pointer events in one frame, where a record that lost their order or
                // merged them would play back differently.
                case 2: s.PointerUp(); s.PointerDown(new Vector2(1e-7f, 5f)); s.PointerUp(); break;
                case 3: s.SetAxis("Horizontal", 1f / 3f); s.SetSecondStick(new Vector2(-0.7071068f, 0.1f)); s.KeyDown(Key.Digit1); s.KeyUp(Key.Digit1); break;
                case 4: s.ClearAxis("Horizontal"); s.SetAxis("Vertical", -1f); s.SetPadButton(PadButton.West, true); s.SetJumpPad(true); break;
                case 5: s.SetPadButton(PadButton.West, false); s.SetJumpPad(false); s.SetFocused(false); s.ClearAxis("Vertical"); break;
                // The frame's parity flips from one round of seven to the next, so frame 6
                // minimises, frame 13 restores and frame 20 minimises again. LeftShift is never
                // released, so it stays held from frame 6 on.
                case 6: s.SetFocused(true); s.SetMinimised(frame % 2 == 0); s.KeyDown(Key.LeftShift); break;
            }
        }
    }

    /// <summary>A bot: its input is the game's own doing, made again by a replay, so never recorded.</summary>
    private sealed class Bot : IInputSource
    {
        public void Poll(InputState s, long frame)
        {
            // K is a key the Player never touches, so a K in the record could come from the bot
            // alone. It goes down on frame 10, up on 15, down on 20.
            if (frame % 10 == 0) s.KeyDown(Key.K);
            if (frame % 10 == 5) s.KeyUp(Key.K);
        }
    }

    private static Host NewHost(IInputSource? source)
    {
        var host = new Host(new HostOptions { LogToConsole = false }) { InputSource = source };
        // The scene is empty, so nothing but the input sources and the values set by the test
        // shapes what Seen reports.
        host.BuildList.Add(new SceneDefinition("s", _ => { }));
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Puts the step, screen size and input state of the frame just run into one line. The R format
    /// writes a float so that it reads back to the same value, so even a difference in the last bit
    /// shows up, and the invariant culture keeps the text the same on each machine.
    /// </summary>
    private static string Seen(Host h)
    {
        var i = h.Input;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{h.Time.UnscaledDelta:R} {h.Screen.Width}x{h.Screen.Height} ");
        sb.Append(CultureInfo.InvariantCulture, $"p{(i.PointerHeld ? 1 : 0)}{(i.PointerPressed ? 1 : 0)}{(i.PointerReleased ? 1 : 0)} {i.PointerPosition.X:R},{i.PointerPosition.Y:R} w{i.Scroll:R} ");
        sb.Append(CultureInfo.InvariantCulture, $"h{i.Axis("Horizontal"):R} v{i.Axis("Vertical"):R} s{i.SecondStick.X:R},{i.SecondStick.Y:R} ");
        sb.Append(CultureInfo.InvariantCulture, $"j{(i.KeyHeld(Key.J) ? 1 : 0)}{(i.KeyPressed(Key.J) ? 1 : 0)} 1{(i.KeyPressed(Key.Digit1) ? 1 : 0)} k{(i.KeyHeld(Key.K) ? 1 : 0)} shift{(i.KeyHeld(Key.LeftShift) ? 1 : 0)} ");
        sb.Append(CultureInfo.InvariantCulture, $"pad{(i.PadHeld(PadButton.West) ? 1 : 0)}{(i.PadPressed(PadButton.West) ? 1 : 0)} jump{(i.Button("Jump") ? 1 : 0)} f{(i.Focused ? 1 : 0)}{(i.Minimised ? 1 : 0)}{(i.LookedAway ? 1 : 0)}");
        return sb.ToString();
    }

    [Fact]
    public void A_recorded_run_plays_back_frame_for_frame_with_its_steps_and_screen_sizes_and_no_bot_input()
    {
        string path = Path.Combine(folder, "run.input");
        var seen = new List<string>();
        using (var host = NewHost(new Player()))
        {
            // The bot is an added source beside the host's InputSource. Its K does show in Seen,
            // yet must stay out of the file.
            host.Input.AddSource(new Bot());
            var recorder = new InputRecorder(problems.Add);
            Assert.True(recorder.AddFile(path));
            recorder.WriteHeader(new RecordHeader { Version = "test", Started = new DateTime(2026, 12, 23, 1, 2, 3, DateTimeKind.Utc) });
            // Set before the first frame runs, so that the record begins at frame 1.
            host.Recorder = recorder;
            for (int f = 1; f <= 300; f++)
            {
                // A window's measured frame times, and a resize now and then.
                if (f % 50 == 0) (host.Screen.Width, host.Screen.Height) = (640 + f, 360 + f / 2);
                // The small term in f gives neighbouring frames different steps, while each third
                // frame is an exact 1/60 s. Any resize is made before the frame runs, as at frame
                // 50, which sees 690x385; the replay has to apply it at the same point.
                host.RunFrame(f % 3 == 0 ? 1f / 60f : 0.0171234f + f * 1e-6f);
                seen.Add(Seen(host));
            }
            recorder.End(300);
        }
        string text = File.ReadAllText(path);
        Assert.DoesNotContain(" K", text); // the bot's key

        var script = ScriptedInput.FromFile(path);
        Assert.Equal(300, script.EndFrame);
        Assert.Equal("test", script.Header!.Version);
        var replayed = new List<string>();
        using (var host = NewHost(script))
        {
            // The bot's keys are not in the record, so the replay needs the bot again for the k
            // field of Seen to match.
            host.Input.AddSource(new Bot());
            for (long f = 1; f <= 300; f++)
            {
                // SizeAt returns false on frames without a recorded size, and the screen then
                // keeps the one it had.
                if (script.SizeAt(f, out int w, out int h)) (host.Screen.Width, host.Screen.Height) = (w, h);
                // The 1f handed in equals no recorded step, so a frame that got it back would
                // differ from the original in its UnscaledDelta.
                host.RunFrame(script.StepAt(f, 1f));
                replayed.Add(Seen(host));
            }
        }
        // The lists count from 0 and the frames from 1, hence i + 1 in the message.
        for (int i = 0; i < seen.Count; i++) Assert.True(seen[i] == replayed[i], $"frame {i + 1}:\n{seen[i]}\n{replayed[i]}");
        Assert.Empty(problems);
    }

    [Fact]
    public void A_record_is_written_as_it_goes_in_whole_lines_and_stops_at_its_size_limit_still_playable()
    {
        string path = Path.Combine(folder, "long.input");
        var recorder = new InputRecorder(problems.Add, maxFileBytes: 64 * 1024);
        Assert.True(recorder.AddFile(path));
        recorder.WriteHeader(new RecordHeader());
        using var host = NewHost(new Player());
        host.Recorder = recorder;
        long writtenBy = 0;
        for (int f = 1; f <= 20000; f++)
        {
            host.RunFrame(1f / 60f);
            // Out on the disk before the run ends: a kill from here on leaves this much.
            if (f == 2 * InputRecorder.FlushFrames + 1) writtenBy = new FileInfo(path).Length;
        }
        // The length was taken after two flush intervals and one more frame, while the recorder
        // was still open. Zero would mean that a killed run leaves nothing behind.
        Assert.True(writtenBy > 0, "nothing reached the file during the run");
        recorder.End(20000);

        var bytes = File.ReadAllBytes(path);
        // The lower bound catches a recorder that gives up long before its limit, the upper one a
        // recorder that runs over it.
        Assert.InRange(bytes.Length, 32 * 1024, 64 * 1024);
        string text = Encoding.UTF8.GetString(bytes);
        // A final line feed shows that the cut fell between lines, which is what keeps the file
        // readable for the parser below.
        Assert.EndsWith("\n", text);
        Assert.Contains("# the record stops here", text);
        var script = ScriptedInput.FromFile(path);
        Assert.Null(script.EndFrame); // the end did not fit
        // The last recorded frame lies below 20000 because the limit stopped the record before the
        // run was over.
        Assert.InRange(script.LastFrame, 100, 19999);
        Assert.Empty(problems);
    }

    [Fact]
    public void Recording_costs_a_frame_no_allocation()
    {
        string path = Path.Combine(folder, "quiet.input");
        using var host = NewHost(new Player());
        var recorder = new InputRecorder(problems.Add);
        Assert.True(recorder.AddFile(path));
        host.Recorder = recorder;
        // Frames run ahead of the measurement, so that allocations made once, while things warm
        // up, are not counted. The step changes from frame to frame, so the recorder can't get by
        // with an unchanged value.
        for (int f = 0; f < 300; f++) host.RunFrame(0.016f + f * 1e-6f);
        long bytes = AllocationMeter.Quietest(() =>
        {
            for (int f = 0; f < 600; f++) host.RunFrame(0.017f + f * 1e-6f);
        });
        // The end frame is read from the host, so the test needn't know how many times the meter
        // ran its 600 frames.
        recorder.End(host.Time.FrameCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void Older_records_move_along_and_the_oldest_goes()
    {
        string path = Path.Combine(folder, "last-session.input");
        for (int run = 1; run <= 4; run++)
        {
            var r = new InputRecorder(problems.Add);
            // Rotate has to come before AddFile, since it frees the name that the new record
            // takes. After run 3 the files hold runs 3, 2 and 1; on run 4 the record of run 1
            // goes, 2 moves to ".2" and 3 to ".1". On the first run there is nothing to move and
            // Rotate still returns true.
            Assert.True(r.Rotate(path, 3));
            Assert.True(r.AddFile(path));
            r.Comment("run " + run);
            r.End(1);
        }
        Assert.Contains("run 4", File.ReadAllText(path));
        Assert.Contains("run 3", File.ReadAllText(Path.Combine(folder, "last-session.1.input")));
        Assert.Contains("run 2", File.ReadAllText(Path.Combine(folder, "last-session.2.input")));
        Assert.Equal(3, Directory.GetFiles(folder).Length);
    }

    [Theory]
    [InlineData("file ../../etc/passwd AAAA", "is not a file name of the data folder")]
    [InlineData("file store.json %%%", "not base64")]
    [InlineData("record 9", "record format 9")]
    [InlineData("started yesterday", "'started' takes a time")]
    [InlineData("5 dt 0", "frame step 0")]
    [InlineData("5 size 10", "'size' takes")]
    [InlineData("5 pad Select on", "unknown pad button 'Select'")]
    [InlineData("5 focus maybe", "'focus' takes on or off")]
    public void Bad_record_lines_name_the_line_and_the_fault(string line, string message)
    {
        // A valid first line is put in front, so the line under test is the second one and the
        // message must begin with "r.input:2: ".
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse("record 1\n" + line, "r.input"));
        Assert.StartsWith("r.input:2: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_large_script_costs_about_its_own_size_in_memory()
    {
        string path = Path.Combine(folder, "big.input");
        using (var w = new StreamWriter(path))
            for (int f = 1; f <= 250_000; f++) w.Write($"{f} move {f % 1280} {f % 720}\n");
        // The writer has been disposed by now, so its buffer is in the file and the length is
        // complete: about 20 bytes a line, near 5 MB in all.
        long size = new FileInfo(path).Length;
        // This counter covers the current thread alone, so tests running in parallel don't disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var script = ScriptedInput.FromFile(path);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(250_000, script.EventCount);
        // The events themselves and the growth of their array; never the file read whole, nor a string a line.
        Assert.True(allocated < 3 * size, $"{allocated} bytes allocated to read {size}");
    }
}
