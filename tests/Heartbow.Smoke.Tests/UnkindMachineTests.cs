/*
 * Starts the real program as a child process and judges it from outside, by its exit code, its
 * lines on the two output streams and the files it leaves behind. The folder tests hand it a data
 * folder that is locked, full or read-only; others spoil its output, its input file or its
 * display. UnkindFolder prepares a folder with known progress on a small disk, and the two tests
 * that use it check that the stored text comes back unchanged. Exit codes are compared exactly: 2
 * for bad input, 3 for an unusable display, 4 for a folder in use.
 */
using System.Diagnostics;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// The real program where the machine misbehaves: a second copy on the folder, a full or
/// read-only folder, standard output that cannot be written, a display without what the
/// window needs, input files that are not scripts.
/// </summary>
public class UnkindMachineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows don't share a folder. Only
    /// the name is made here: tests that put files in it create it first, the others leave that to
    /// the program.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-unkind-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never made raises DirectoryNotFoundException, which is an IOException,
        // so tests that return early or use another disk also end quietly.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// Dropping empty entries keeps the final newline from counting as a line. A '\r' before the
    /// '\n' stays on the line.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Polls every 100 ms for up to three minutes. The condition is tested before the process, so a
    /// result reached just before the process ended still counts. Standard error is read only after
    /// the exit, and the process must have been started with it redirected.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what, Process? alive = null)
    {
        var until = DateTime.UtcNow.AddMinutes(3);
        while (!condition())
        {
            if (alive is { HasExited: true }) throw new InvalidOperationException($"the first copy ended before {what}: {alive.StandardError.ReadToEnd()}");
            if (DateTime.UtcNow > until) throw new TimeoutException("gave up waiting for " + what);
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Gives an empty string while there is no store yet, so polling can begin before the first
    /// save.
    /// </summary>
    private string StoreText() => File.Exists(Path.Combine(data, "store.json")) ? File.ReadAllText(Path.Combine(data, "store.json")) : "";

    [Fact]
    public void A_second_copy_on_the_folder_is_refused_with_exit_4_and_the_first_keeps_its_win_even_when_killed()
    {
        // The first copy plays (the bot) until it has won map 1.
        using var first = ProgramRunner.Start(["--headless", "--autoplay", "--data-dir", data]);
        // The empty handler drains the redirected output. Left unread, the pipe would fill and
        // block the first copy before it could win.
        first.OutputDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        try
        {
            WaitFor(() => StoreText().Contains("\"text\": \"9"), "the first copy's win of map 1", first);

            // If it were let in, this copy would play its 600 frames and exit with 0, so code 4
            // shows that it was turned away.
            var second = ProgramRunner.Run(["--headless", "--frames", "600", "--autoplay", "--data-dir", data]);
            Assert.Equal(4, second.ExitCode);
            string line = Assert.Single(Lines(second.Err));
            Assert.Contains("in use by another copy", line);
            // The refusal must name the holder, so the id is compared with that of the process
            // started above.
            Assert.Contains($"process {first.Id} (Heartbow)", line);
            Assert.Contains("--data-dir", line);
            Assert.Equal("", second.Out);
            Assert.Contains("\"text\": \"9", StoreText());

            // Another folder is no trouble.
            Assert.Equal(0, ProgramRunner.Run(["--headless", "--frames", "30", "--data-dir", data + "-other"]).ExitCode);
        }
        finally
        {
            first.Kill(); // SIGKILL: nothing of the lock may outlive it
            first.WaitForExit();
            // The other folder is missing if an assertion failed before it was made; catching the
            // exception lets that first failure be the one reported.
            try { Directory.Delete(data + "-other", true); } catch (IOException) { }
        }
        // Looked for before the third run, so a match can only stem from the earlier copies.
        Assert.Empty(Directory.GetFiles(data, "*.damaged-*"));

        // Runs without --autoplay, so the win found afterwards is the one the killed copy had
        // saved.
        var third = ProgramRunner.Run(["--headless", "--frames", "60", "--data-dir", data]);
        Assert.True(third.ExitCode == 0, third.Err);
        Assert.Contains("\"text\": \"9", StoreText());
    }

    /// <summary>
    /// Writes to /dev/full fail for lack of space, while "&gt;&amp;-" has the shell close the
    /// descriptor before the program starts.
    /// </summary>
    [Theory]
    [InlineData(">/dev/full")]
    [InlineData(">&-")]
    public void Standard_output_full_or_closed_costs_only_its_lines(string redirect)
    {
        var r = ProgramRunner.Run(["--headless", "--frames", "120", "--stats", "--data-dir", data], stdoutRedirect: redirect);
        Assert.True(r.ExitCode == 0, r.Err);
        var err = Lines(r.Err);
        Assert.Equal(2, err.Length);
        Assert.Contains("standard output could not be written", err[0]);
        Assert.Contains("stats line could not be written", err[1]);
        // The log file and the store don't pass through standard output, so both must still be
        // written.
        Assert.Contains("<START> Load last map: 1", File.ReadAllText(Path.Combine(data, "heartbow.log")));
        Assert.Contains("\"LastMap\"", StoreText());
    }

    [Fact]
    public void Input_files_that_are_not_scripts_are_refused_without_echoing_their_bytes()
    {
        Directory.CreateDirectory(data);
        string binary = Path.Combine(data, "run.bin");
        File.WriteAllBytes(binary, [.. "10 down 5 5\n"u8, 0x1B, 0x5D, 0x32, 0x3B, 0x07, 0x00, 0xFF]);
        var r = ProgramRunner.Run(["--headless", "--input", binary, "--data-dir", data]);
        Assert.Equal(2, r.ExitCode);
        string line = Assert.Single(Lines(r.Err));
        Assert.Contains("run.bin:2: not text: byte 0x1B at byte offset 12", line);
        // The byte may appear only spelled out as "0x1B"; a raw control character would reach the
        // terminal.
        Assert.DoesNotContain(line.TrimEnd('\r'), c => char.IsControl(c));

        // /dev/zero has no end, so the program can finish only by stopping at its size limit.
        if (!File.Exists("/dev/zero")) return;
        var endless = ProgramRunner.Run(["--headless", "--input", "/dev/zero", "--data-dir", data]);
        Assert.Equal(2, endless.ExitCode);
        Assert.Contains("larger than 16 MB", Assert.Single(Lines(endless.Err)));
    }

    [WindowFact]
    public void A_window_run_makes_no_screenshots_folder_until_a_picture_is_taken()
    {
        using var screen = VirtualScreen.Open(640, 360);
        var r = ProgramRunner.Run(["--frames", "30", "--size", "640x360", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, timeoutSeconds: 180);
        // Checked first because a run that failed early would leave no screenshots folder either.
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.False(Directory.Exists(Path.Combine(data, "screenshots")));
    }

    [WindowFact]
    public void A_display_without_glx_is_named_with_exit_3_before_the_window_library_starts()
    {
        // WindowFact also accepts a display named in the environment, but Open with server
        // arguments ignores that one and throws when Xvfb is absent.
        if (VirtualScreen.FindXvfb() == null) return; // needs a private server without GLX
        using var screen = VirtualScreen.Open(640, 360, "-extension", "GLX");
        var r = ProgramRunner.Run(["--frames", "5", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = screen.Display });
        Assert.Equal(3, r.ExitCode);
        string line = Assert.Single(Lines(r.Err));
        Assert.Contains("no GLX extension", line);
        Assert.Contains("--headless", line);
    }

    [WindowFact]
    public void OpenGL_below_3_3_is_named_with_exit_3_before_the_window_library_starts()
    {
        using var screen = VirtualScreen.Open(640, 360);
        // The software renderer the virtual screen draws with can be told to offer less.
        var r = ProgramRunner.Run(["--frames", "5", "--data-dir", data],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["MESA_GL_VERSION_OVERRIDE"] = "3.2", ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        // 3.2 is the version just under the required 3.3, so this case tests the boundary.
        Assert.Equal(3, r.ExitCode);
        string line = Assert.Single(Lines(r.Err));
        Assert.Contains("OpenGL 3.3", line);
    }

    /// <summary>
    /// The digits are repeated in both disk tests, which look for them in the log, so change them
    /// together.
    /// </summary>
    private const string SavedProgress = """
        {
          "MAPS": {"text": "975100000000000000000"},
          "LastMap": {"int": 1}
        }
        """;

    /// <summary>A data folder with progress on a small disk, then made full or read-only.</summary>
    private static SmallDisk UnkindFolder(string kind, out string folder)
    {
        var disk = SmallDisk.Mount(256);
        folder = Path.Combine(disk.Path, "heartbow");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "store.json"), SavedProgress);
        // The store has to be written before this step, since afterwards the disk takes no more.
        // The caller owns the returned disk and must dispose it.
        if (kind == "full") disk.Fill();
        else disk.MakeReadOnly();
        return disk;
    }

    [SmallDiskTheory]
    [InlineData("full")]
    [InlineData("read-only")]
    public void Headless_on_a_full_or_read_only_folder_the_game_plays_on_with_its_lines(string kind)
    {
        using var disk = UnkindFolder(kind, out string folder);
        var r = ProgramRunner.Run(["--headless", "--frames", "300", "--stats", "--data-dir", folder]);

        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Contains("stats: frames=300", r.Out);
        Assert.Contains("<< LOAD MAPS >> String: 975100000000000000000", r.Out); // the progress was read
        // Exactly one such line may appear in the 300 frames, however often a save fails.
        Assert.Single(Lines(r.Out), l => l.Contains("progress is kept for this run only"));
        // Compared as a whole, so a truncated or half-written store fails too.
        Assert.Equal(SavedProgress, File.ReadAllText(Path.Combine(folder, "store.json")));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        if (kind == "read-only") Assert.Contains("log file", r.Err);
        else Assert.Contains("heartbow.log could not be written", r.Out);
        // The session's record is given up with one line on standard error, like the log file.
        Assert.Single(Lines(r.Err), l => l.StartsWith("input record ", StringComparison.Ordinal) && l.Contains("last-session.input"));
    }

    [SmallDiskTheory(window: true)]
    [InlineData("full")]
    [InlineData("read-only")]
    public void In_the_window_on_a_full_or_read_only_folder_the_game_plays_on_with_its_lines(string kind)
    {
        using var disk = UnkindFolder(kind, out string folder);
        using var screen = VirtualScreen.Open(640, 360);
        // The key script goes in the test's own folder, because the one under test can no longer
        // take files.
        Directory.CreateDirectory(data);
        string keys = Path.Combine(data, "keys.txt");
        File.WriteAllText(keys, "40 press F12\n");
        // --log: the whole log on standard output, as there may be no log file to read it from.
        var r = ProgramRunner.Run(["--frames", "90", "--size", "640x360", "--log", "--input", keys, "--data-dir", folder],
            new Dictionary<string, string?> { ["DISPLAY"] = screen.Display }, timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Err}");
        Assert.Contains("<< LOAD MAPS >> String: 975100000000000000000", r.Out);
        Assert.Single(Lines(r.Out), l => l.Contains("progress is kept for this run only"));
        // Either wording passes, as the picture can fail at its folder or at the file itself.
        Assert.Contains(Lines(r.Out), l => l.Contains("could not write") || l.Contains("cannot be made")); // the F12 picture
        Assert.Equal(SavedProgress, File.ReadAllText(Path.Combine(folder, "store.json")));
    }
}
