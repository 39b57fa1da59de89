namespace Heartbow.Engine.Interface;

/// <summary>How a layout places its children.</summary>
public enum LayoutKind
{
    /// <summary>One column, top to bottom.</summary>
    Vertical,
    /// <summary>One row, left to right.</summary>
    Horizontal,
    /// <summary>Rows of equal cells, left to right, then top to bottom.</summary>
    Grid,
}
