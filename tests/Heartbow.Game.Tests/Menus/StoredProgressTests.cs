using Heartbow.Engine.Storage;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Tests.Menus;

/// <summary>The whole game on a store file from disk with odd values in it.</summary>
public class StoredProgressTests
{
    // Each odd value beside the player's real progress: the progress is used, the odd one read
    // as absent. A value the store cannot hold is dropped (the file kept aside); one of another
    // kind than the game reads is damage too, dropped (the file kept aside) when it is first read.
    [Theory]
    [InlineData("GiftPercent", "{\"float\": -1e39}", true)]
    [InlineData("GiftPercent", "{\"text\": \"half\"}", true)]
    [InlineData("GiftLevel", "{\"int\": 1e12}", true)]
    [InlineData("ShootNum", "[1]", true)]
    public void One_odd_value_does_not_cost_the_player_their_progress_or_later_saves(string key, string odd, bool dropped)
    {
        using var folder = new TempFolder();
        string store = Path.Combine(folder.Path, KeyValueStore.FileName);
        File.WriteAllText(store, $$"""
            {
              "MAPS": {"text": "975100000000000000000"},
              "ITENS": {"text": "111000000000000000000"},
              "LastMap": {"int": 3},
              "Wings": {"int": 2},
              "{{key}}": {{odd}}
            }
            """);

        using (var h = new GameHost(dataFolder: folder.Path))
        {
            h.Run(3);
            Assert.Equal(3, h.Host.ActiveSceneIndex);
            Assert.Contains("<CTRL> SetWings 2", h.Log); // the wake-up hook ran to its end
            Assert.Contains("<< LOAD MAPS >> String: 975100000000000000000", h.Log);
            Assert.Equal(0f, h.Host.Store.GetFloat(StoreKeys.GiftPercent));
            Assert.Equal(dropped, !h.Host.Store.HasKey(key));

            h.Host.Store.SetFloat(StoreKeys.GiftPercent, 0.4f); // later saves work
        }

        using var again = new GameHost(dataFolder: folder.Path);
        Assert.Equal(0.4f, again.Host.Store.GetFloat(StoreKeys.GiftPercent));
        Assert.Equal("975100000000000000000", again.Host.Store.GetText(StoreKeys.Maps));
        Assert.Equal(dropped ? 1 : 0, Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".damaged-*").Length);
    }
}
