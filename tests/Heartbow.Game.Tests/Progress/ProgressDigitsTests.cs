/*
 * Checks how a stored string of digits is laid over the map and item catalogues and written back.
 * Each character belongs to the entry at the same position; entries past the end of the text keep
 * their authored state, and characters past the end of the catalogue are dropped with a log line.
 * Maps take the digit as their star code, while items take only whether it is 1 or more.
 */
using Heartbow.Engine.Core;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Tests.Progress;

public class ProgressDigitsTests
{
    /// <summary>
    /// Availability is derived from the code, so an entry the text does not reach can be checked
    /// against its authored code alone.
    /// </summary>
    private static List<MapInfo> MapsWithCodes(params int[] codes) =>
        codes.Select(c => new MapInfo { stars = c, available = c >= 1 }).ToList();

    private static List<ItemInfo> Items(int count, bool available) =>
        Enumerable.Range(0, count).Select(_ => new ItemInfo { available = available }).ToList();

    [Theory]
    // text, authored codes, expected codes afterwards
    [InlineData("19a5", new[] { 7, 7, 7, 7 }, new[] { 1, 9, 0, 5 })]
    [InlineData("", new[] { 7, 5, 0 }, new[] { 7, 5, 0 })]
    [InlineData("0", new[] { 9, 5, 1 }, new[] { 0, 5, 1 })]
    [InlineData("1234567", new[] { 0, 0 }, new[] { 1, 2 })]
    [InlineData("1\u0663 -", new[] { 5, 5, 5, 5 }, new[] { 1, 0, 0, 0 })] // non-ASCII digit, space and sign read as 0
    public void Maps_text_is_laid_over_the_catalogue_tolerantly(string text, int[] authored, int[] expected)
    {
        // For "19a5" over four sevens the result is 1, 9, 0, 5: the letter counts as 0 but still
        // uses up its position.
        var maps = MapsWithCodes(authored);
        ProgressDigits.LayMaps(text, maps, new DebugLog { ToConsole = false });
        Assert.Equal(expected, maps.Select(m => m.stars));
        // Entries the text reached get available exactly when their code is 1 or more; the rest keep theirs.
        for (int i = 0; i < maps.Count; i++)
            Assert.Equal(i < text.Length ? expected[i] >= 1 : authored[i] >= 1, maps[i].available);
    }

    [Fact]
    public void Default_text_on_a_ten_map_catalogue_opens_map_one_and_reports_the_cut()
    {
        var log = new DebugLog { ToConsole = false };
        var maps = MapsWithCodes(new int[10]);
        ProgressDigits.LayMaps(StoreKeys.DefaultDigits, maps, log);
        Assert.Equal(21, StoreKeys.DefaultDigits.Length);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, maps.Select(m => m.stars));
        // The second line appears because 21 digits meet 10 maps; the 11 left over are not saved
        // again below.
        Assert.Equal(new[] { "<< LOAD MAPS >> String: " + StoreKeys.DefaultDigits, "<< LOAD MAPS >> Final MAPAS registrados: 10" }, log.Lines);
        Assert.Equal("1000000000", ProgressDigits.MapsText(maps));
    }

    [Fact]
    public void Default_text_on_a_long_catalogue_leaves_entries_past_its_end_as_authored()
    {
        var maps = MapsWithCodes(Enumerable.Repeat(7, 25).ToArray());
        var log = new DebugLog { ToConsole = false };
        ProgressDigits.LayMaps(StoreKeys.DefaultDigits, maps, log);
        Assert.Equal(1, maps[0].stars);
        // With 25 maps and 21 digits, index 0 gets 1, indexes 1 to 20 get 0, and indexes 21 to 24
        // keep their 7.
        Assert.All(maps.Skip(1).Take(20), m => Assert.Equal(0, m.stars));
        Assert.All(maps.Skip(21), m => Assert.Equal(7, m.stars));
        // Only the load line is expected, since no digit was cut off.
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("101", new[] { true, false, true, true, true }, "10111")]
    [InlineData("x9", new[] { false, true, true }, "011")]
    [InlineData("", new[] { true, true, true }, "111")]
    [InlineData("0000000", new[] { false, false }, "00")]
    public void Itens_text_sets_only_availability_and_saves_one_digit_per_item(string text, bool[] expected, string saved)
    {
        // Every item starts available, so any false afterwards must come from the text.
        var items = Items(expected.Length, available: true);
        var log = new DebugLog { ToConsole = false };
        ProgressDigits.LayItens(text, items, log);
        Assert.Equal(expected, items.Select(i => i.available));
        // Saving writes 1 or 0, not the digit read: "x9" over three items gives closed, open,
        // untouched and is saved as "011".
        Assert.Equal(saved, ProgressDigits.ItensText(items));
        Assert.Equal(text.Length > items.Count ? new[] { "<< LOAD >> Final ITENS: " + items.Count } : Array.Empty<string>(), log.Lines);
    }
}
