using Heartbow.Engine.Core;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Tests.Menus;

/// <summary>
/// The progress service against the raw store: the key names and types that saved files
/// already hold, the defaults on a first run, and reads that always see the store's value.
/// Keys are written out here, not taken from the game, so renaming one fails.
/// </summary>
public sealed class GameProgressTests : IDisposable
{
    private readonly Host host = new(new HostOptions { LogToConsole = false });

    private GameProgress Progress => GameProgress.Of(host);

    public void Dispose() => host.Dispose();

    private static int Get(GameProgress p, string key) => key switch
    {
        "LastMap" => p.LastMap,
        "Wings" => p.Wings,
        "GiftLevel" => p.GiftLevel,
        "ShootNum" => p.ShootNum,
        "SuperShootNum" => p.SuperShootNum,
        _ => throw new ArgumentException(key),
    };

    private static void Set(GameProgress p, string key, int value)
    {
        switch (key)
        {
            case "LastMap": p.LastMap = value; break;
            case "Wings": p.Wings = value; break;
            case "GiftLevel": p.GiftLevel = value; break;
            case "ShootNum": p.ShootNum = value; break;
            case "SuperShootNum": p.SuperShootNum = value; break;
            default: throw new ArgumentException(key);
        }
    }

    [Theory]
    [InlineData("LastMap", 1)]
    [InlineData("Wings", 0)]
    [InlineData("GiftLevel", 1)]
    [InlineData("ShootNum", 1)]
    [InlineData("SuperShootNum", 1)]
    public void Each_number_lives_as_an_integer_under_its_key_and_reads_its_default_when_absent(string key, int absent)
    {
        Assert.Equal(absent, Get(Progress, key));
        Assert.Equal(0, host.Store.Count); // a read stores nothing

        Set(Progress, key, 6);
        Assert.Equal(6, host.Store.GetInt(key, -1));
        Assert.Equal(1, host.Store.Count);

        // Whatever the store holds now is what the next read gives: nothing is kept aside.
        host.Store.SetInt(key, 11);
        Assert.Equal(11, Get(GameProgress.Of(host), key));
        Progress.ClearAll();
        Assert.Equal(absent, Get(Progress, key));
    }

    [Fact]
    public void The_gift_meter_is_a_float_under_GiftPercent()
    {
        Assert.Equal(0f, Progress.GiftPercent);
        Progress.GiftPercent = 0.6f;
        Assert.Equal(0.6f, host.Store.GetFloat("GiftPercent", -1f));
        Assert.Equal(-1, host.Store.GetInt("GiftPercent", -1));
        host.Store.SetFloat("GiftPercent", 0.2f);
        Assert.Equal(0.2f, Progress.GiftPercent);
    }

    [Fact]
    public void Map_stars_and_items_go_through_MAPS_and_ITENS_with_their_log_lines()
    {
        var maps = new Core.Progress.Maps();
        for (int i = 0; i < 4; i++) maps.maps.Add(new MapInfo { stars = 7 });
        var itens = new Itens();
        for (int i = 0; i < 3; i++) itens.itens.Add(new ItemInfo());

        // A first run: map 1 open, item 0 available, the 21-character default cut at the catalogues' ends.
        int from = host.Log.Lines.Count;
        Progress.LoadMaps(maps);
        Progress.LoadItens(itens);
        Assert.Equal(new[] { 1, 0, 0, 0 }, maps.maps.Select(m => m.stars));
        Assert.Equal(new[] { true, false, false }, itens.itens.Select(i => i.available));
        Assert.Equal(0, host.Store.Count);

        host.Store.SetText("MAPS", "19a5");
        host.Store.SetText("ITENS", "011");
        Progress.LoadMaps(maps);
        Progress.LoadItens(itens, logText: true);
        Assert.Equal(new[] { 1, 9, 0, 5 }, maps.maps.Select(m => m.stars));
        Assert.Equal(new[] { false, true, true }, itens.itens.Select(i => i.available));

        maps.maps[2].stars = 1;
        itens.itens[0].available = true;
        Progress.SaveMaps(maps);
        Progress.SaveItens(itens);
        Assert.Equal("1915", host.Store.GetText("MAPS"));
        Assert.Equal("111", host.Store.GetText("ITENS"));
        Assert.Equal(new[]
        {
            "<< LOAD MAPS >> String: 100000000000000000000", "<< LOAD MAPS >> Final MAPAS registrados: 4", "<< LOAD >> Final ITENS: 3",
            "<< LOAD MAPS >> String: 19a5", "<< LOAD ITENS >> String: 011", "<SAVE MAPS> => 1915",
        }, host.Log.Lines.Skip(from));
    }
}
