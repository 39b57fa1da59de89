using System.Globalization;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The arithmetic of the result count: share, percentage text, bar colour, verdict and star
/// code. Everything is 32-bit float, compared with float constants, so that 3 of 5 (0.6)
/// wins and 59 of 100 (0.59) stays red.
/// </summary>
public static class ResultScore
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>Share of the map's people counted so far; 0 for a map without people.</summary>
    public static float Share(int counted, int totalPeople) => totalPeople > 0 ? counted / (float)totalPeople : 0f;

    /// <summary>Whole percent, halves away from zero, then "%": 1 of 8 reads 13%.</summary>
    public static string PercentText(float percent) =>
        MathF.Round(percent * 100f, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";

    public static Color BarColor(float percent) =>
        percent <= 0.59f ? Red : percent < 0.7f ? Yellow : Green;

    /// <summary>True when the count step plays the first (low) star sound.</summary>
    public static bool LowStep(float percent) => percent <= 0.59f;

    public static bool Success(float percent) => percent >= 0.6f;

    /// <summary>Stars a share earns: none below the win, then one, two or three as the star code says.</summary>
    public static int Stars(float percent) => !Success(percent) ? 0 : StarCode(percent) switch { 9 => 3, 7 => 2, _ => 1 };

    /// <summary>Star code of a won map: 9, 7 or 5.</summary>
    public static int StarCode(float percent) => percent >= 1.0f ? 9 : percent >= 0.8f ? 7 : 5;
}
