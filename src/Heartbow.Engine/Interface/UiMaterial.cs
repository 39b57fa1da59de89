namespace Heartbow.Engine.Interface;

/// <summary>
/// How an image's picture is shaded: as drawn, or greyed and darkened for something the
/// player cannot have yet. The window applies it; headless runs only carry it.
/// </summary>
public sealed class UiMaterial
{
    public UiMaterial(string name, bool grayscale, float brightness)
    {
        Name = name;
        Grayscale = grayscale;
        Brightness = Math.Clamp(brightness, 0f, 1f);
    }

    /// <summary>The picture as it is.</summary>
    public static readonly UiMaterial Normal = new("normal", false, 1f);

    /// <summary>Greyed and dark: a locked map or item.</summary>
    public static readonly UiMaterial Locked = new("locked", true, 0.35f);

    public string Name { get; }
    public bool Grayscale { get; }

    /// <summary>Multiplies the picture's red, green and blue after greying.</summary>
    public float Brightness { get; }

    public override string ToString() => $"material '{Name}'";
}
