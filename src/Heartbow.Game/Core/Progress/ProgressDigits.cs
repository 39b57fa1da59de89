using System.Globalization;
using System.Text;
using Heartbow.Engine.Core;

namespace Heartbow.Game.Core.Progress;

/// <summary>
/// The digit strings the progress is stored as: one character per catalogue entry, in
/// catalogue order. Loads are tolerant: a stray character reads as 0, a long text stops at
/// the catalogue's end, a short one leaves the rest of the catalogue as it was. The game goes
/// through <see cref="GameProgress"/>; this is its translation.
/// </summary>
internal static class ProgressDigits
{
    /// <summary>Value of one stored character: its digit for ASCII "0" to "9", otherwise 0.</summary>
    public static int Value(char c) => c >= '0' && c <= '9' ? c - '0' : 0;

    /// <summary>Lays a "MAPS" text over the map catalogue and logs as the level menu does.</summary>
    public static void LayMaps(string text, List<MapInfo> maps, DebugLog log)
    {
        log.Write("<< LOAD MAPS >> String: " + text);
        for (int i = 0; i < text.Length; i++)
        {
            if (i >= maps.Count)
            {
                log.Write("<< LOAD MAPS >> Final MAPAS registrados: " + i.ToString(CultureInfo.InvariantCulture));
                return;
            }
            int v = Value(text[i]);
            var map = maps[i];
            if (v >= 1)
            {
                map.stars = v;
                map.available = true;
            }
            else
            {
                map.stars = 0;
                map.available = false;
            }
        }
    }

    /// <summary>Lays an "ITENS" text over the item catalogue; only the availability changes.</summary>
    public static void LayItens(string text, List<ItemInfo> itens, DebugLog log)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (i >= itens.Count)
            {
                log.Write("<< LOAD >> Final ITENS: " + i.ToString(CultureInfo.InvariantCulture));
                return;
            }
            itens[i].available = Value(text[i]) >= 1;
        }
    }

    public static string MapsText(List<MapInfo> maps)
    {
        var sb = new StringBuilder(maps.Count);
        for (int i = 0; i < maps.Count; i++) sb.Append(maps[i].stars.ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public static string ItensText(List<ItemInfo> itens)
    {
        var sb = new StringBuilder(itens.Count);
        for (int i = 0; i < itens.Count; i++) sb.Append(itens[i].available ? '1' : '0');
        return sb.ToString();
    }
}
