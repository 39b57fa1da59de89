/*
 * Checks where the engine keeps its data, that only one host at a time may use that folder, and
 * that a failing log output does not stop the game. The location tests call DataFolder.Resolve
 * with a made-up environment, so they touch no real home directory. The locking tests open real
 * hosts on a temporary folder that Dispose removes. The log tests give DebugLog a BrokenWriter, or
 * a full device, in place of one of its outputs and count what reaches the other.
 */
using Heartbow.Engine.Core;
using Heartbow.Engine.Storage;

namespace Heartbow.Engine.Tests.Core;

/// <summary>One data folder, one writer; and a log that never fails the game.</summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own folder name; the
    /// folder itself is not created here.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hb-folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The location tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// HEARTBOW_DATA wins and is used as it stands, while the other places get the game's own
    /// subfolder. A relative XDG_DATA_HOME is passed over in favour of HOME, and macOS does not
    /// look at it.
    /// </summary>
    [Theory]
    [InlineData("Linux", "HEARTBOW_DATA=/games/hb;XDG_DATA_HOME=/x;HOME=/home/p", "/games/hb")]
    [InlineData("Linux", "XDG_DATA_HOME=/x;HOME=/home/p", "/x/heartbow")]
    [InlineData("Linux", "XDG_DATA_HOME=rel;HOME=/home/p", "/home/p/.local/share/heartbow")]
    [InlineData("Linux", "HOME=/home/p", "/home/p/.local/share/heartbow")]
    [InlineData("MacOS", "XDG_DATA_HOME=/x;HOME=/home/p", "/home/p/Library/Application Support/Heartbow")]
    [InlineData("Windows", "APPDATA=/roaming;HOME=/home/p", "/roaming/Heartbow")]
    public void The_folder_is_the_platforms_own_and_absolute(string platform, string environment, string expected)
    {
        Assert.Equal(expected, Resolve(platform, environment));
    }

    /// <summary>
    /// "somewhere" counts as existing in Resolve below, so only its being relative can rule it out.
    /// A relative HEARTBOW_DATA is an error even with a good HOME beside it, unlike a relative
    /// XDG_DATA_HOME, and Windows does not fall back on HOME.
    /// </summary>
    [Theory]
    [InlineData("Linux", "HOME=/gone", "HOME is /gone, which does not exist")]
    [InlineData("Linux", "", "HOME is not set")]
    [InlineData("Linux", "HOME=somewhere", "not an absolute path")]
    [InlineData("Linux", "XDG_DATA_HOME=rel;HOME=", "HOME is not set")]
    [InlineData("Linux", "HEARTBOW_DATA=hb;HOME=/home/p", "HEARTBOW_DATA is 'hb'")]
    [InlineData("MacOS", "HOME=/gone", "does not exist")]
    [InlineData("Windows", "HOME=/home/p", "APPDATA")]
    public void Without_an_absolute_place_to_put_it_there_is_no_folder_rather_than_a_relative_one(string platform, string environment, string why)
    {
        var e = Assert.Throws<DataFolderUnknownException>(() => Resolve(platform, environment));
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void A_folder_given_on_the_command_line_is_taken_from_where_the_game_started()
    {
        // No variable is set and no folder exists here, so the given path alone must be enough,
        // made absolute from the current directory.
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve("saves", _ => null, DataFolder.Platform.Linux, _ => false));
    }

    private static string Resolve(string platform, string environment)
    {
        // Splitting at the first '=' only turns "HOME=" into an empty value, which must count as
        // not set; an empty environment gives an empty table and null for every name.
        var vars = environment.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(kv => kv.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        // Stands in for the disk: these two folders exist and no others, so "/home/p" is usable
        // and "/gone" is not.
        return DataFolder.Resolve(null, name => vars.GetValueOrDefault(name), Enum.Parse<DataFolder.Platform>(platform), f => f is "/home/p" or "somewhere");
    }

    [Fact]
    public void A_second_host_on_a_folder_is_refused_naming_the_first_and_the_first_loses_nothing()
    {
        using (var first = TestHost.Create(dataFolder: folder))
        {
            first.Store.SetText("MAPS", "997100000000000000000");
            // Both hosts live in this process, so the lock has to hold between hosts and not just
            // between processes.
            var e = Assert.Throws<DataFolderInUseException>(() => TestHost.Create(dataFolder: folder));
            Assert.Contains($"process {Environment.ProcessId}", e.Message);
            Assert.Contains(Path.GetFullPath(folder), e.Message);

            first.Store.SetInt("LastMap", 4); // still the folder's writer
            first.Log.Write("still logging");
        }
        // The refused host must not have set any of the first one's files aside; the block above
        // has closed the first, so its log can be read in full.
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        Assert.Contains("still logging", File.ReadAllText(Path.Combine(folder, "heartbow.log")));

        // Once the first has gone, the folder is free again and holds all of its progress.
        using var next = TestHost.Create(dataFolder: folder);
        Assert.Equal("997100000000000000000", next.Store.GetText("MAPS"));
        Assert.Equal(4, next.Store.GetInt("LastMap"));
    }

    [Fact]
    public void A_lock_note_left_by_a_killed_run_does_not_keep_the_folder()
    {
        Directory.CreateDirectory(folder);
        // Only the note is there and nobody holds the lock, so the text alone must not block a new
        // host.
        File.WriteAllText(Path.Combine(folder, DataFolderLock.NoteName), "process 1 (Heartbow), since 2026-01-01 00:00:00 UTC\n");
        using var host = TestHost.Create(dataFolder: folder);
        // Matched from the very start of the file, so the old note must have been replaced and not
        // added to.
        Assert.Matches($@"^process {Environment.ProcessId} \(\S+\), since \d{{4}}-\d\d-\d\d \d\d:\d\d:\d\d UTC\n$", File.ReadAllText(Path.Combine(folder, DataFolderLock.NoteName)));
    }

    [Fact]
    public void The_folder_is_handed_over_once_it_is_this_hosts_alone_and_before_the_host_opens_anything_in_it()
    {
        string? handed = null;
        Exception? second = null;
        string[] filesThen = [];
        using var host = new Host(new HostOptions
        {
            DataFolder = folder,
            LogToConsole = false,
            DataFolderTaken = f =>
            {
                handed = f;
                // Tried from inside the callback: the refusal shows that the lock is already held
                // at that moment.
                second = Record.Exception(() => TestHost.Create(dataFolder: folder));
                // The lock's own note is left out, as it is the one file that may exist this
                // early.
                filesThen = Directory.GetFiles(f).Select(Path.GetFileName).Where(n => n != DataFolderLock.NoteName).ToArray()!;
            },
        });
        Assert.Equal(folder, handed);
        Assert.IsType<DataFolderInUseException>(second);
        Assert.Empty(filesThen);
        Assert.True(File.Exists(Path.Combine(folder, "heartbow.log")));
    }

    /// <summary>A writer that fails the way a full disk or a closed output does.</summary>
    private sealed class BrokenWriter(Exception fault) : StringWriter
    {
        /// <summary>
        /// Raised before the throw, so it counts tries and not successes.
        /// </summary>
        public int Attempts;
        public override void WriteLine(string? value)
        {
            Attempts++;
            throw fault;
        }
        /// <summary>
        /// Fails too, so flushing or disposing a log that still used this writer would throw into
        /// the test.
        /// </summary>
        public override void Flush() => throw fault;
    }

    /// <summary>
    /// ObjectDisposedException is not an IOException, so a log that caught only the latter would
    /// fail the "closed" case.
    /// </summary>
    private static Exception Fault(string what) => what switch
    {
        "full" => new IOException("No space left on device"),
        "closed" => new ObjectDisposedException("stdout"),
        _ => new IOException("Bad file descriptor"),
    };

    [Theory]
    [InlineData("full")]
    [InlineData("closed")]
    [InlineData("bad descriptor")]
    public void A_log_file_that_cannot_be_written_is_given_up_with_one_line_and_the_game_goes_on(string what)
    {
        var fault = Fault(what);
        var console = new StringWriter();
        var broken = new BrokenWriter(fault);
        var log = new DebugLog { Console = console };
        log.UseFile(broken, "/data/heartbow.log");

        for (int i = 0; i < 50; i++) log.Write("line " + i);
        log.Flush();
        log.Dispose();

        Assert.Equal(1, broken.Attempts);
        Assert.False(log.FileWorking);
        var shown = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(51, shown.Length);
        Assert.Contains("log file /data/heartbow.log could not be written", shown[1]);
    }

    [Theory]
    [InlineData("full")]
    [InlineData("closed")]
    [InlineData("bad descriptor")]
    public void Standard_output_that_cannot_be_written_leaves_the_log_file_going(string what)
    {
        var fault = Fault(what);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "heartbow.log");
        var stdout = new BrokenWriter(fault);
        var stderr = new StringWriter();
        var log = new DebugLog { Console = stdout, ErrorOutput = stderr };
        log.OpenFile(path);

        for (int i = 0; i < 50; i++) log.Write("line " + i);
        log.Dispose();

        Assert.Equal(1, stdout.Attempts);
        Assert.Contains("standard output could not be written", stderr.ToString());
        var lines = File.ReadAllLines(path);
        // The 50 lines and one more; losing the console must not cost the file a single line.
        Assert.Equal(51, lines.Length);
        Assert.Equal("line 49", lines[^1]);
    }

    [Fact]
    public void A_log_on_a_full_device_costs_the_file_only()
    {
        // Where the device is missing the test passes without checking anything.
        if (!File.Exists("/dev/full")) return; // a Linux device: the real "no space left" error
        var console = new StringWriter();
        var log = new DebugLog { Console = console };
        log.OpenFile("/dev/full");
        // Over 100,000 characters in all.
        for (int i = 0; i < 2000; i++) log.Write("a line long enough to fill the writer's buffer soon " + i); // the buffer spills and fails mid-run
        log.Flush();
        log.Dispose();
        Assert.False(log.FileWorking);
        Assert.Contains("could not be written", console.ToString());
        // The last line written, so the console was still served after the file was given up.
        Assert.Contains("line long enough to fill the writer's buffer soon 1999", console.ToString());
    }
}
