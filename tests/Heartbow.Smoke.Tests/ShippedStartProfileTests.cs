using System.Text.Json;
using Heartbow.Desktop;

namespace Heartbow.Smoke.Tests;

/// <summary>
/// A first start in a new data folder takes the start profile shipped beside the program; what is
/// shipped never stops a start, and never replaces the data folder's own.
/// </summary>
public class ShippedStartProfileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "hb-shipped-" + Guid.NewGuid().ToString("N"));
    private string Program => Path.Combine(root, "program");
    private string Data => Path.Combine(root, "data");
    private string Shipped => Path.Combine(Program, StartProfile.FileName);
    private string Own => Path.Combine(Data, StartProfile.FileName);

    public ShippedStartProfileTests()
    {
        // The program as it is installed: what its own dependency list names, nothing of the tests.
        Directory.CreateDirectory(Program);
        string from = AppContext.BaseDirectory;
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(from, "Heartbow.deps.json")));
        foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
                if (library.Value.TryGetProperty("runtime", out var files))
                    foreach (var file in files.EnumerateObject())
                        File.Copy(Path.Combine(from, Path.GetFileName(file.Name)), Path.Combine(Program, Path.GetFileName(file.Name)));
        foreach (var name in new[] { "Heartbow.deps.json", "Heartbow.runtimeconfig.json" })
            File.Copy(Path.Combine(from, name), Path.Combine(Program, name));
    }

    [Fact]
    public void A_first_start_begins_from_the_shipped_profile()
    {
        // Made as the release build makes it: a first run of this very program in a scratch folder.
        string scratch = Path.Combine(root, "scratch");
        var record = ProgramRunner.Run(["--headless", "--frames", "2", "--data-dir", scratch], programFolder: Program);
        Assert.True(record.ExitCode == 0, record.Err);
        File.Copy(Path.Combine(scratch, StartProfile.FileName), Shipped);

        var r = ProgramRunner.Run(["--headless", "--scene", "1", "--frames", "30", "--stats", "--data-dir", Data], programFolder: Program);
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Matches(@"(?m)^stats: frames=30 .* first_map_frame_ms=\d+\r?$", r.Out);
        byte[] own = File.ReadAllBytes(Own);
        Assert.True(own.Length > 1000);

        // Killed during play, the runtime never writes its own: what is there is the copy, taken at the start.
        string fresh = Path.Combine(root, "fresh");
        using (var run = ProgramRunner.Launch(["--headless", "--scene", "1", "--data-dir", fresh], programFolder: Program))
        {
            string store = Path.Combine(fresh, "store.json");
            for (int i = 0; i < 400 && !File.Exists(store); i++) Thread.Sleep(25);
            Assert.True(File.Exists(store), "the first map was never reached");
            run.Process.Kill();
            run.Process.WaitForExit();
        }
        Assert.Equal(File.ReadAllBytes(Shipped), File.ReadAllBytes(Path.Combine(fresh, StartProfile.FileName)));

        // A data folder's own profile, newer, is never replaced.
        Assert.False(StartProfile.SeedFromProgram(Data, Program));
        Assert.Equal(own, File.ReadAllBytes(Own));
    }

    public static TheoryData<string> Unusable => new() { "two bytes", "junk", "empty", "a folder" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_shipped_profile_still_starts_and_leaves_a_good_one_in_the_data_folder(string kind)
    {
        switch (kind)
        {
            case "two bytes": File.WriteAllBytes(Shipped, [0x4D, 0x43]); break;
            case "junk": File.WriteAllBytes(Shipped, Enumerable.Range(0, 4000).Select(i => (byte)(i * 37)).ToArray()); break;
            case "empty": File.WriteAllBytes(Shipped, []); break;
            case "a folder": Directory.CreateDirectory(Shipped); break;
        }
        var r = ProgramRunner.Run(["--headless", "--scene", "1", "--frames", "30", "--stats", "--data-dir", Data], programFolder: Program);
        Assert.True(r.ExitCode == 0, r.Err);
        Assert.Matches(@"(?m)^stats: frames=30 .* first_map_frame_ms=\d+\r?$", r.Out);
        Assert.True(new FileInfo(Own).Length > 1000);
    }

    [Fact]
    public void Without_a_shipped_profile_nothing_is_copied()
    {
        Directory.CreateDirectory(Data);
        Assert.False(StartProfile.SeedFromProgram(Data, Program));
        Assert.False(File.Exists(Own));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }
}
