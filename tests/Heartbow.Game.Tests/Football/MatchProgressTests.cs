using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Storage;
using Heartbow.Game.Football.Match;

namespace Heartbow.Game.Tests.Football;

/// <summary>The match is played on the arrow game's stored progress and leaves all of it as it found it.</summary>
[Collection(MatchCollection.Name)]
public sealed class MatchProgressTests
{
    private const float Dt = 1f / 60f;

    // Every key the game stores, none at its default, so a write of a default shows too.
    private const string StoreFile = """
        {
          "MAPS": {"text": "997510000000000000000"},
          "ITENS": {"text": "110100000000000000000"},
          "LastMap": {"int": 4},
          "Wings": {"int": 3},
          "GiftLevel": {"int": 4},
          "GiftPercent": {"float": 0.4},
          "ShootNum": {"int": 7},
          "SuperShootNum": {"int": 2}
        }
        """;

    // Kick, tackle and jump; goals on both sides and an out with their restarts; the pause menu
    // open and shut; the development stop and go; a fresh match and a goal in it.
    private const string Script = """
        10 press J
        20 press L
        30 press Space
        40 press F5
        300 press F6
        560 press F7
        800 press Escape
        830 press Escape
        860 press End
        880 press End
        900 press Return
        960 press F5
        1100 press J
        """;

    [Fact]
    public void A_whole_match_leaves_every_stored_key_and_the_store_file_as_they_were()
    {
        GameManager.Clear();
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, KeyValueStore.FileName);
        File.WriteAllText(file, StoreFile);
        string before = File.ReadAllText(file);

        int match;
        using (var probe = new Host(new HostOptions { LogToConsole = false }))
        {
            GameBuild.Install(probe);
            match = probe.BuildList.FindIndex(d => d.Kind == SceneKind.Match);
        }
        // Opened as the command line opens it: the start-up scene then the match, no map in between.
        var options = new HostOptions { LogToConsole = false, DevKeys = true, DataFolder = folder.Path, StartScene = match, Seed = 3 };
        using (var host = new Host(options))
        {
            GameBuild.Install(host);
            host.InputSource = ScriptedInput.Parse(Script);
            host.LoadScene(0);
            host.RunFrame(Dt);
            host.LoadScene(match);
            for (int frame = 2; frame <= 1400; frame++)
            {
                host.RunFrame(Dt);
                Assert.Equal(SceneKind.Match, host.Scene.Kind);
            }

            var lines = host.Log.Lines;
            // The footballers play on between the keys' shots, so they may add goals and outs of their own.
            Assert.True(lines.Count(l => l.StartsWith("<CTR> GOAL!", StringComparison.Ordinal)) >= 2);
            Assert.True(lines.Count(l => l.StartsWith("RESET Goal ", StringComparison.Ordinal)) >= 2);
            Assert.Equal(8, host.Store.Count);
        }

        Assert.Equal(before, File.ReadAllText(file)); // not even rewritten with the same values
        GameManager.Clear();
    }
}
