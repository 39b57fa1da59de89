namespace Heartbow.Game.Core.Settings;

/// <summary>
/// How many pixels the 3D view is drawn with, against the window's: the interface and its
/// text are always drawn at the window's own. Auto lets the window pick by its frame times.
/// </summary>
public enum RenderScaleChoice
{
    Auto = 0,
    Full = 1,
    ThreeQuarters = 2,
    Half = 3,
}

public static class RenderScales
{
    private static readonly string[] Labels = ["Render scale: Auto", "Render scale: 100%", "Render scale: 75%", "Render scale: 50%"];
    private static readonly string[] Words = ["auto", "100", "75", "50"];

    /// <summary>The panel's button goes round the four.</summary>
    public static RenderScaleChoice Next(RenderScaleChoice c) => (RenderScaleChoice)(((int)Clamp(c) + 1) % Words.Length);

    public static string Label(RenderScaleChoice c) => Labels[(int)Clamp(c)];

    /// <summary>The settings file's and the command line's form: auto, 100, 75 or 50.</summary>
    public static string Word(RenderScaleChoice c) => Words[(int)Clamp(c)];

    /// <summary>The fixed share of the window's width and height; 0 for Auto.</summary>
    public static float Factor(RenderScaleChoice c) => Clamp(c) switch
    {
        RenderScaleChoice.Full => 1f,
        RenderScaleChoice.ThreeQuarters => 0.75f,
        RenderScaleChoice.Half => 0.5f,
        _ => 0f,
    };

    /// <summary>Reads <see cref="Word"/>'s form, a trailing percent sign allowed.</summary>
    public static bool TryParse(string? text, out RenderScaleChoice choice)
    {
        choice = RenderScaleChoice.Auto;
        if (text == null) return false;
        var t = text.Trim().TrimEnd('%').Trim();
        for (int i = 0; i < Words.Length; i++)
            if (string.Equals(t, Words[i], StringComparison.OrdinalIgnoreCase))
            {
                choice = (RenderScaleChoice)i;
                return true;
            }
        return false;
    }

    private static RenderScaleChoice Clamp(RenderScaleChoice c) => Enum.IsDefined(c) ? c : RenderScaleChoice.Auto;
}
