using Heartbow.Engine.Input;

namespace Heartbow.Desktop.Window.Input;

/// <summary>The window library's key codes (those of its GLFW layer) to the game's keys and back.</summary>
internal static class KeyMap
{
    public const int CodeLimit = 512;
    private static readonly Key[] ToGame = Build();
    private static readonly int[] ToCode = Invert(ToGame);

    private static Key[] Build()
    {
        var m = new Key[CodeLimit];
        for (int i = 0; i < 26; i++) m[65 + i] = Key.A + i;
        for (int i = 0; i < 10; i++) m[48 + i] = Key.Digit0 + i;
        for (int i = 0; i < 12; i++) m[290 + i] = Key.F1 + i;
        m[32] = Key.Space;
        m[256] = Key.Escape;
        m[257] = Key.Return;
        m[335] = Key.Return; // keypad enter
        m[258] = Key.Tab;
        m[259] = Key.Backspace;
        m[260] = Key.Insert;
        m[261] = Key.Delete;
        m[262] = Key.Right;
        m[263] = Key.Left;
        m[264] = Key.Down;
        m[265] = Key.Up;
        m[266] = Key.PageUp;
        m[267] = Key.PageDown;
        m[268] = Key.Home;
        m[269] = Key.End;
        m[340] = Key.LeftShift;
        m[341] = Key.LeftControl;
        m[342] = Key.LeftAlt;
        m[344] = Key.RightShift;
        m[345] = Key.RightControl;
        m[346] = Key.RightAlt;
        return m;
    }

    private static int[] Invert(Key[] map)
    {
        var codes = new int[(int)Key.Count];
        for (int code = 0; code < map.Length; code++)
            if (map[code] != Key.None && codes[(int)map[code]] == 0) codes[(int)map[code]] = code;
        return codes;
    }

    public static Key FromCode(int code) => code > 0 && code < CodeLimit ? ToGame[code] : Key.None;

    /// <summary>The window code of a game key (the main one where two codes share a key), 0 for none.</summary>
    public static int CodeOf(Key key) => ToCode[(int)key];
}
