/*
 * Turns key names into keys through one case-insensitive table, built once at type initialisation
 * and read by both parsers; NameOf goes the other way without it.
 */
namespace Heartbow.Engine.Input;

/// <summary>Key names as scripts and the game write them: "k", "K", "1", "Delete", "LeftShift", "F12".</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, Key> ByName = Build();

    private static Dictionary<string, Key> Build()
    {
        var d = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (Key k in Enum.GetValues<Key>())
        {
            // Count sizes InputState's key arrays, so a script that could name it would index past
            // their end.
            if (k is Key.None or Key.Count) continue;
            d[k.ToString()] = k;
        }
        // Needs the digit keys to be consecutive: "7" maps to Digit0 + 7.
        for (int i = 0; i <= 9; i++) d[i.ToString()] = Key.Digit0 + i;
        d["Enter"] = Key.Return;
        d["Esc"] = Key.Escape;
        d["UpArrow"] = Key.Up;
        d["DownArrow"] = Key.Down;
        d["LeftArrow"] = Key.Left;
        d["RightArrow"] = Key.Right;
        return d;
    }

    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);

    public static Key Parse(string name) =>
        TryParse(name, out var k) ? k : throw new ArgumentException($"unknown key name '{name}'", nameof(name));

    /// <summary>
    /// Digit7 gives 7 - 0, so "7", which TryParse reads back.
    /// </summary>
    public static string NameOf(Key key) => key is >= Key.Digit0 and <= Key.Digit9 ? ((int)(key - Key.Digit0)).ToString() : key.ToString();
}
