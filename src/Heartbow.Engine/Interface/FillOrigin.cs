namespace Heartbow.Engine.Interface;

/// <summary>
/// Where a fill starts: the edge a horizontal or vertical band grows from, or the side of
/// the centre a radial fill starts at (Top is twelve o'clock).
/// </summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
