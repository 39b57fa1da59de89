using Heartbow.Engine.Core;
using Heartbow.Engine.Storage;

namespace Heartbow.Game.Core.Progress;

/// <summary>
/// What the game remembers between runs, by meaning: the stars of every map and the items
/// unlocked (as digit strings laid over the catalogues), the last map, the wings worn, the
/// gift meter and the screenshot counters. It is the one place that knows the key names,
/// their defaults and the digit formats, so a mode that must not touch progress simply
/// never asks for it. It keeps no copy: every read goes to the host's store and every set is
/// written through at once, so nothing here can go stale across a scene load or the
/// development reset.
/// </summary>
public sealed class GameProgress
{
    private readonly KeyValueStore store;
    private readonly DebugLog log;

    private GameProgress(Host host)
    {
        store = host.Store;
        log = host.Log;
    }

    /// <summary>The progress of <paramref name="host"/>'s store, made on first use.</summary>
    public static GameProgress Of(Host host)
    {
        var progress = host.Services.Get<GameProgress>();
        if (progress == null) host.Services.Set(progress = new GameProgress(host));
        return progress;
    }

    /// <summary>Why progress is not being kept (a read-only or full data folder), in a player's words; null while it is.</summary>
    public string? SaveProblem => store.SaveProblem;

    /// <summary>Build index of the map scene started last; 1 when none was.</summary>
    public int LastMap
    {
        get => store.GetInt(StoreKeys.LastMap, StoreKeys.DefaultLastMap);
        set => store.SetInt(StoreKeys.LastMap, value);
    }

    /// <summary>Item index of the wings the angel wears; 0, the standard wings, at first.</summary>
    public int Wings
    {
        get => store.GetInt(StoreKeys.Wings, StoreKeys.DefaultWings);
        set => store.SetInt(StoreKeys.Wings, value);
    }

    /// <summary>Index of the item the gift meter unlocks next; 1 at first.</summary>
    public int GiftLevel
    {
        get => store.GetInt(StoreKeys.GiftLevel, StoreKeys.DefaultGiftLevel);
        set => store.SetInt(StoreKeys.GiftLevel, value);
    }

    /// <summary>Gift meter fill, 0 to 1.</summary>
    public float GiftPercent
    {
        get => store.GetFloat(StoreKeys.GiftPercent, StoreKeys.DefaultGiftPercent);
        set => store.SetFloat(StoreKeys.GiftPercent, value);
    }

    /// <summary>Number in the name of the last screen capture.</summary>
    public int ShootNum
    {
        get => store.GetInt(StoreKeys.ShootNum, StoreKeys.DefaultShootNum);
        set => store.SetInt(StoreKeys.ShootNum, value);
    }

    /// <summary>Number in the name of the last enlarged capture.</summary>
    public int SuperShootNum
    {
        get => store.GetInt(StoreKeys.SuperShootNum, StoreKeys.DefaultSuperShootNum);
        set => store.SetInt(StoreKeys.SuperShootNum, value);
    }

    /// <summary>Lays the stored map stars over <paramref name="maps"/>, logging the text read.</summary>
    public void LoadMaps(Maps maps) =>
        ProgressDigits.LayMaps(store.GetText(StoreKeys.Maps, StoreKeys.DefaultDigits), maps.maps, log);

    /// <summary>Stores one star code per map of <paramref name="maps"/>, logging the text written.</summary>
    public void SaveMaps(Maps maps)
    {
        string text = ProgressDigits.MapsText(maps.maps);
        log.Write("<SAVE MAPS> => " + text);
        store.SetText(StoreKeys.Maps, text);
    }

    /// <summary>
    /// Lays the stored item availability over <paramref name="itens"/>; with
    /// <paramref name="logText"/> (the item menu's load) the text read is logged first.
    /// </summary>
    public void LoadItens(Itens itens, bool logText = false)
    {
        string text = store.GetText(StoreKeys.Itens, StoreKeys.DefaultDigits);
        if (logText) log.Write("<< LOAD ITENS >> String: " + text);
        ProgressDigits.LayItens(text, itens.itens, log);
    }

    /// <summary>Stores one availability digit per item of <paramref name="itens"/>.</summary>
    public void SaveItens(Itens itens) => store.SetText(StoreKeys.Itens, ProgressDigits.ItensText(itens.itens));

    /// <summary>Forgets everything at once (the development reset): every read gives its default again.</summary>
    public void ClearAll() => store.DeleteAll();
}
