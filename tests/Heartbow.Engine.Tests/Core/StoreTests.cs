using Heartbow.Engine;

namespace Heartbow.Engine.Tests.Core;

public sealed class StoreTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hb-store-" + Guid.NewGuid().ToString("N"));
    private string StorePath => Path.Combine(folder, KeyValueStore.FileName);

    public StoreTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, true);

    private KeyValueStore Open(DebugLog? log = null) => KeyValueStore.Open(StorePath, log ?? new DebugLog { ToConsole = false });

    [Fact]
    public void Values_survive_a_restart_and_a_missing_file_is_empty()
    {
        var s = Open();
        Assert.Equal(0, s.Count);
        Assert.Equal(7, s.GetInt("LastMap", 7));
        s.SetInt("LastMap", 3);
        s.SetFloat("GiftPercent", 0.2f);
        s.SetText("MAPS", "951000000000000000000");
        s.SetText("Odd", "quote \" newline \n ünicode ★");

        var again = Open();
        Assert.Equal(3, again.GetInt("LastMap"));
        Assert.Equal(0.2f, again.GetFloat("GiftPercent"));
        Assert.Equal("951000000000000000000", again.GetText("MAPS"));
        Assert.Equal("quote \" newline \n ünicode ★", again.GetText("Odd"));

        again.DeleteAll();
        Assert.Equal(0, Open().Count);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void A_key_read_as_another_type_gives_the_default(string storedAs)
    {
        var s = Open();
        switch (storedAs)
        {
            case "int": s.SetInt("k", 5); break;
            case "float": s.SetFloat("k", 5f); break;
            default: s.SetText("k", "5"); break;
        }
        Assert.Equal(storedAs == "int" ? 5 : -1, s.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, s.GetFloat("k", -1f));
        Assert.Equal(storedAs == "text" ? "5" : "none", s.GetText("k", "none"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"MAPS\": {\"blob\": 1}}")]
    [InlineData("{\"MAPS\": 5}")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_and_the_game_goes_on_empty(string content)
    {
        File.WriteAllText(StorePath, content);
        var log = new DebugLog { ToConsole = false };
        var s = Open(log);

        Assert.Equal(0, s.Count);
        var aside = Directory.GetFiles(folder, KeyValueStore.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Single(log.Lines);
        Assert.Contains("kept as", log.Lines[0]);

        s.SetInt("LastMap", 2); // writing afresh never touches the kept copy
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(2, Open().GetInt("LastMap"));
    }

    [Fact]
    public void A_crash_between_write_and_rename_loses_nothing_stored_before()
    {
        var s = Open();
        s.SetText("MAPS", "951000000000000000000");
        s.BeforeReplace = () => throw new IOException("power cut");
        s.SetText("MAPS", "999100000000000000000");

        var after = Open();
        Assert.Equal("951000000000000000000", after.GetText("MAPS"));
    }
}
