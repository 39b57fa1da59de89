/*
 * Runs the real program as a separate process and judges it by what a shell would see: exit code,
 * output, error text and the files it leaves. Most tests use ProgramRunner.Run, which hands back a
 * finished run; those that send a signal or set a working directory use Launch and then Wait. The
 * exit codes form a contract: 0 for a normal end, 1 for no usable home, 2 for a bad command line
 * or script, 3 for no display, and 128 plus the number for a signal. Failures must also explain
 * themselves on the error stream, in several cases in exactly one line.
 */
namespace Heartbow.Smoke.Tests;

/// <summary>The real program, headless or without a display.</summary>
public class ProgramRunTests : IDisposable
{
    /// <summary>
    /// Only a path at this point: tests that need the folder before the program starts create it
    /// themselves.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "hb-run-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_headless_run_prints_the_stats_line_and_keeps_its_log_in_the_data_folder()
    {
        var r = ProgramRunner.Run(["--headless", "--frames", "600", "--stats", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Err);
        // 600 frames must give exactly 10.000 s of game time, 1/60 s each. Wall time, speed and
        // allocation vary by machine, so only their form is matched, and the first-map figure may
        // be absent.
        Assert.Matches(@"(?m)^stats: frames=600 game_s=10\.000 wall_s=\d+\.\d{3} speed=\d+\.\d{2} alloc_per_frame=\d+\.\d gc=\d+( first_map_frame_ms=\d+)?\r?$", r.Out);
        Assert.True(File.Exists(Path.Combine(data, "heartbow.log")));
    }

    [Fact]
    public void A_headless_run_of_a_map_says_when_its_first_frame_was_done()
    {
        var r = ProgramRunner.Run(["--headless", "--scene", "1", "--frames", "30", "--stats", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Err);
        var m = System.Text.RegularExpressions.Regex.Match(r.Out, @"(?m)^stats: .* first_map_frame_ms=(\d+)\r?$");
        Assert.True(m.Success, r.Out);
        // The lower bound of 1 rejects a zero, which would mean the time was never measured.
        Assert.InRange(int.Parse(m.Groups[1].Value), 1, 60_000);
    }

    [Fact]
    public void A_run_leaves_its_start_profile_in_the_data_folder_and_a_damaged_one_is_replaced_not_fatal()
    {
        string profile = Path.Combine(data, "heartbow.startup-profile");
        var first = ProgramRunner.Run(["--headless", "--scene", "1", "--frames", "30", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.Err);
        Assert.True(new FileInfo(profile).Length > 1000);

        // Two kinds of damage: a file of two bytes, far below the 1000 asked for afterwards, so
        // passing shows it was written anew; and 4000 patterned bytes, where i * 37 wraps at 256
        // (i = 7 gives 259, stored as 3).
        foreach (var junk in new[] { new byte[] { 0x4D, 0x43 }, Enumerable.Range(0, 4000).Select(i => (byte)(i * 37)).ToArray() })
        {
            File.WriteAllBytes(profile, junk);
            var r = ProgramRunner.Run(["--headless", "--scene", "1", "--frames", "30", "--stats", "--data-dir", data]);
            Assert.True(r.ExitCode == 0, r.Err);
            Assert.Contains("stats: frames=30", r.Out);
            Assert.True(new FileInfo(profile).Length > 1000);
        }
    }

    /// <summary>
    /// Each code is 128 plus the signal's number: TERM 15, INT 2, HUP 1, QUIT 3.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    [InlineData("QUIT", 131)]
    public void A_signal_to_end_lets_a_running_game_finish_its_frame_and_print_its_stats(string signal, int exitCode)
    {
        // No --frames here, so the run has no frame limit and the signal is what ends it.
        using var run = ProgramRunner.Launch(["--headless", "--scene", "1", "--stats", "--data-dir", data]);
        // In play: the map is loaded, its first save is made and its start has run to the end.
        ProgramWaits.WaitForFirstMap(data, run.Process);
        using (var kill = System.Diagnostics.Process.Start("kill", ["-" + signal, run.Process.Id.ToString()])) kill.WaitForExit();
        var r = run.Wait(60);
        Assert.True(r.ExitCode == exitCode, $"exit {r.ExitCode}: {r.Err}");
        Assert.Matches(@"(?m)^stats: frames=[1-9]\d* ", r.Out);
        // The error stream must hold this line and nothing else, so a stray warning fails the test
        // as well.
        Assert.Equal($"ended on SIG{signal}; progress is saved", Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void A_game_stuck_opening_its_settings_still_ends_on_a_signal_and_leaves_the_folder_free()
    {
        // A pipe as the settings file: opening it waits for a writer that never comes.
        Directory.CreateDirectory(data);
        string settings = Path.Combine(data, "settings.json");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [settings])) mkfifo.WaitForExit();
        using var run = ProgramRunner.Launch(["--headless", "--stats", "--data-dir", data]);
        string log = Path.Combine(data, "heartbow.log");
        // Waits up to 400 * 50 ms = 20 s for the log, the first outside sign that the program is
        // using its folder.
        for (int i = 0; i < 400 && !File.Exists(log); i++) Thread.Sleep(50);
        Thread.Sleep(1500); // into the first frame, where the settings are read
        using (var kill = System.Diagnostics.Process.Start("kill", ["-TERM", run.Process.Id.ToString()])) kill.WaitForExit();
        var r = run.Wait(30);

        Assert.True(r.ExitCode == 143, $"exit {r.ExitCode}: {r.Err}");
        // The exit code is the same as for a game that finishes its frame; this wording is what
        // tells the forced end apart.
        Assert.Contains("ended on SIGTERM: the game did not answer", Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // The pipe has to go first, or the next run would block on it just as this one did.
        File.Delete(settings);
        var next = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", data]);
        Assert.True(next.ExitCode == 0, $"the folder is still held: exit {next.ExitCode}: {next.Err}");
    }

    /// <summary>
    /// The first value is the option the message must name; the rest become the command line. They
    /// cover a value that is no number, an unknown option, a scene out of range and a malformed
    /// match.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--headless", "--frames", "x")]
    [InlineData("--nope", "--nope")]
    [InlineData("--scene", "--headless", "--scene", "9999")]
    [InlineData("--match", "--headless", "--match", "10min,easy,1")]
    public void A_bad_command_line_exits_with_2_and_one_line_naming_the_option(string named, params string[] args)
    {
        var r = ProgramRunner.Run([.. args, "--data-dir", data]);
        Assert.Equal(2, r.ExitCode);
        var line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(named, line);
    }

    [Fact]
    public void A_broken_input_script_stops_before_the_first_frame_naming_file_and_line()
    {
        Directory.CreateDirectory(data);
        string script = Path.Combine(data, "bad.txt");
        File.WriteAllText(script, "# fine\n10 down 5 5\n12 jump\n");
        var r = ProgramRunner.Run(["--headless", "--input", script, "--data-dir", data]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("bad.txt:3", r.Err);
        Assert.DoesNotContain("stats:", r.Out);
    }

    [Fact]
    public void A_home_that_is_not_there_is_one_line_and_exit_1_and_nothing_is_made_where_the_game_started()
    {
        string cwd = Path.Combine(data, "started-here");
        Directory.CreateDirectory(cwd);
        // No --data-dir is given, so the program has to work out a folder from its environment,
        // where HOME names a directory that was never created.
        using var run = ProgramRunner.Launch(["--headless", "--frames", "5"], new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(data, "no-such-home"), ["XDG_DATA_HOME"] = null, ["HEARTBOW_DATA"] = null,
        }, cwd);
        var r = run.Wait(60);
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("HOME", line);
        Assert.Contains("--data-dir", line);
        // The working directory must stay empty: falling back to a relative path would leave files
        // here.
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void Without_a_display_the_window_is_not_tried_and_the_exit_code_is_3()
    {
        var r = ProgramRunner.Run(["--frames", "5", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(3, r.ExitCode);
        var line = Assert.Single(r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("no display", line);
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void The_version_option_prints_the_version_the_build_is_given_and_exits_0()
    {
        // The one place the version is set, read as the build reads it.
        string props = File.ReadAllText(Path.Combine(SourceTree.Root(), "Directory.Build.props"));
        // A failed match yields an empty group rather than an exception, which is why the next
        // line rules out "".
        string version = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEqual("", version);

        var r = ProgramRunner.Run(["--version", "--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Equal($"Heartbow {version}", r.Out.Trim());
        Assert.Equal("", r.Err);
        // Nothing in this test creates the folder, so its existence could only come from the
        // program.
        Assert.False(Directory.Exists(data), "asking for the version touched the data folder");
    }

    public void Dispose()
    {
        // A folder that was never made, as after the version test, throws a kind of IOException
        // and is passed over.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
