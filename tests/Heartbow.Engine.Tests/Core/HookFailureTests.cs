/*
 * Checks how a host reports components whose hooks throw: in full the first time, then as a count
 * about once a second. Broken throws in each frame, and Failures picks its lines for one hook out
 * of the host's log, the full report first and the counts after it. Count reads the number from
 * such a line, so the tests can add up that no failure went missing.
 */
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;

namespace Heartbow.Engine.Tests.Core;

public class HookFailureTests
{
    private sealed class Broken : Component
    {
        public bool InLate;
        public int Frames;

        protected internal override void OnFrame()
        {
            // Numbers the messages from 1, so a report shows which frame's failure it tells.
            Frames++;
            throw new InvalidOperationException("frame " + Frames);
        }

        protected internal override void OnLateFrame()
        {
            if (InLate) throw new ArgumentException("late");
        }
    }

    /// <summary>
    /// The hook's name follows "failed in " directly, so asking for "Frame" does not also match
    /// "LateFrame".
    /// </summary>
    private static List<string> Failures(Host host, string hook) =>
        host.Log.Lines.Where(l => l.StartsWith("Broken on 'b' failed in " + hook, StringComparison.Ordinal)).ToList();

    private static int Count(string line)
    {
        // The optional "s" lets a count of one through as well.
        var m = System.Text.RegularExpressions.Regex.Match(line, @" (\d+) more times?, last: ");
        Assert.True(m.Success, line);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_first_fault_of_the_run_says_where_its_record_is_and_puts_the_record_on_disk()
    {
        string path = Path.Combine(Path.GetTempPath(), "hb-fault-" + Guid.NewGuid().ToString("N") + ".input");
        try
        {
            // Both hooks fail in the same frame, which shows that the note goes to the first fault
            // of the run and not to the first of each hook.
            var host = TestHost.Create(s => s.CreateObject("b").AddComponent<Broken>(b => b.InLate = true));
            var recorder = new InputRecorder(_ => { });
            Assert.True(recorder.AddFile(path));
            recorder.Comment("before the fault");
            host.Recorder = recorder;
            host.FaultNote = "the input is kept in " + path;
            host.Run(3, 1f / 60f);

            Assert.EndsWith($"frame 1 (the input is kept in {path})", Failures(host, "Frame")[0]);
            Assert.Equal("Broken on 'b' failed in LateFrame: ArgumentException: late", Failures(host, "LateFrame")[0]); // the first only
            // Read before the recorder is disposed, as closing it could write the text out anyway.
            Assert.Contains("before the fault", File.ReadAllText(path)); // written out at the fault, not at the next flush
            recorder.Dispose();
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_first_failure_comes_with_its_stack_and_repeats_as_a_count_once_a_second()
    {
        var host = TestHost.Create(s => s.CreateObject("b").AddComponent<Broken>(b => b.InLate = true));
        host.Run(150, 1f / 60f); // 2.5 s

        var frame = Failures(host, "Frame");
        Assert.Equal("Broken on 'b' failed in Frame: InvalidOperationException: frame 1", frame[0]);
        int at = host.Log.Lines.ToList().IndexOf(frame[0]);
        Assert.Contains(nameof(Broken.OnFrame), host.Log.Lines[at + 1]); // the stack trace follows
        // then a count about once a second, each a second's worth of frames
        var counts = frame.Skip(1).Select(Count).ToList();
        // Two full seconds fit into 2.5 s; the failures after the second count stay pending until
        // the scene changes.
        Assert.Equal(2, counts.Count);
        Assert.All(counts, n => Assert.InRange(n, 59, 61));
        // Frame 1 was told in full, so a first count of 60 ends at frame 61.
        Assert.EndsWith("last: InvalidOperationException: frame " + (1 + counts[0]), frame[1]);
        // each hook is a failure of its own
        Assert.Equal("Broken on 'b' failed in LateFrame: ArgumentException: late", Failures(host, "LateFrame")[0]);
        Assert.Equal(3, Failures(host, "LateFrame").Count);
        // Six lines are the reports and counts above, which leaves one to three for stack traces
        // and anything else.
        Assert.InRange(host.Log.Lines.Count, 7, 9);

        // what is still counted is told before the next scene, whose failures are told in full again
        host.LoadScene(0);
        // This one frame applies the load, which writes the pending count, and runs the new
        // scene's first frame, where a new Broken starts again at 1.
        host.RunFrame(1f / 60f);
        frame = Failures(host, "Frame");
        // For example 60 + 60 + 29; frame 1 is the one told in full.
        Assert.Equal(149, frame.Skip(1).Take(3).Sum(Count)); // every failure of the 150 frames is told or counted
        Assert.EndsWith("last: InvalidOperationException: frame 150", frame[3]);
        Assert.Equal("Broken on 'b' failed in Frame: InvalidOperationException: frame 1", frame[4]);
    }

    [Fact]
    public void Counts_left_at_the_end_of_the_run_are_told_when_the_host_closes()
    {
        var host = TestHost.Create(s => s.CreateObject("b").AddComponent<Broken>());
        host.Run(5);
        // Writes the pending count: of five failures one was told in full, which leaves four. The
        // log's lines can still be read afterwards.
        host.Dispose();
        Assert.Equal("Broken on 'b' failed in Frame 4 more times, last: InvalidOperationException: frame 5", Failures(host, "Frame").Last());
    }
}
