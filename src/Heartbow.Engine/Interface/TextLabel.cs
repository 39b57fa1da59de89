using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Interface;

/// <summary>
/// A line (or lines) of text in its rectangle. Labels let the pointer through by default,
/// so a caption over the play area does not stop aiming.
/// </summary>
public sealed class TextLabel : UiElement
{
    private string text = "";

    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>Letter height in layer units.</summary>
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    protected internal override bool Drawn => true;
    protected internal override Color BaseColor => Color;

    public override string ToString() => $"label '{Name}' \"{text}\"";
}
