using System.Globalization;
using Heartbow.Engine.Core;
using Heartbow.Game.Core.Progress;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The one writer of a level's progress: the catalogues as the level sees them (stars and
/// open maps, unlocked items) and what is stored of them, the last map, the wings worn.
/// The level controller makes it when the level wakes; the level's screens, the choosers
/// and the gift panel ask it, so a change to the catalogues and its save never part ways.
/// </summary>
public sealed class LevelProgress
{
    private readonly GameProgress store;
    private readonly DebugLog log;

    public LevelProgress(Host host, Maps maps, Itens itens)
    {
        store = GameProgress.Of(host);
        log = host.Log;
        Maps = maps;
        Itens = itens;
    }

    /// <summary>The map catalogue, with the stored stars laid over it.</summary>
    public Maps Maps { get; }

    /// <summary>The item catalogue, with the stored availability laid over it.</summary>
    public Itens Itens { get; }

    /// <summary>The map the next start of the game opens: the one starting now, or the one the player chose.</summary>
    public void RememberMap(int map) => store.LastMap = map;

    /// <summary>The wings stored as worn; whether they name a picture is the caller's to check.</summary>
    public int StoredWings => store.Wings;

    /// <summary>The player put on wings <paramref name="num"/>.</summary>
    public void WoreWings(int num) => store.Wings = num;

    public void LoadMaps() => store.LoadMaps(Maps);

    public void SaveMaps() => store.SaveMaps(Maps);

    public void LoadItens(bool logText = false) => store.LoadItens(Itens, logText);

    public void SaveItens() => store.SaveItens(Itens);

    /// <summary>What recording a won map came to.</summary>
    public enum Won { recorded, lastMap, notInCatalogue }

    /// <summary>
    /// Records a won map in the catalogue: the better star code stays and the next map opens.
    /// Storing it is <see cref="SaveMaps"/>, left to the caller so that the screen shows the
    /// end of the game before the save is logged.
    /// </summary>
    public Won RecordWin(int numero, int estrelas)
    {
        var maps = Maps.maps;
        if (numero < 1 || numero > maps.Count) return Won.notInCatalogue;
        var entry = maps[numero - 1];
        if (entry.stars < estrelas) entry.stars = estrelas;
        if (numero == maps.Count) return Won.lastMap;
        var next = maps[numero];
        if (next.stars < 1) next.stars = 1;
        return Won.recorded;
    }

    /// <summary>Unlocks item <paramref name="num"/> and stores the item list; false when the catalogue has no such item.</summary>
    public bool UnlockItem(int num)
    {
        var itens = Itens.itens;
        if (num < 0 || num >= itens.Count)
        {
            log.Write("<CTRL> ReceivedItem " + Num(num) + ": not in the catalogue of " + Num(itens.Count) + " items");
            return false;
        }
        itens[num].available = true;
        SaveItens();
        return true;
    }

    /// <summary>
    /// The development reset: the store forgets everything, and in memory every map but the
    /// first is locked again with no stars (the first keeps what it had). Nothing is stored.
    /// </summary>
    public void ClearAll()
    {
        store.ClearAll();
        var maps = Maps.maps;
        for (int i = 1; i < maps.Count; i++)
        {
            maps[i].stars = 0;
            maps[i].available = false;
        }
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
