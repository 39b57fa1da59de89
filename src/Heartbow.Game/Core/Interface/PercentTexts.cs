/*
 * Formats whole numbers as percent text through a shared table filled on demand.
 */
using System.Globalization;

namespace Heartbow.Game.Core.Interface;

/// <summary>Whole-percent texts ("0%" to "999%"), each made once and then reused.</summary>
internal static class PercentTexts
{
    private static readonly string?[] Cache = new string?[1000];

    public static string Of(int whole)
    {
        // Values without a slot, such as -1 or 1000, are formatted anew each call.
        if (whole < 0 || whole >= Cache.Length) return whole.ToString(CultureInfo.InvariantCulture) + "%";
        return Cache[whole] ??= whole.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
