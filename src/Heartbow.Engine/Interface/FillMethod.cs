namespace Heartbow.Engine.Interface;

/// <summary>How much of an image shows for a fill amount below 1.</summary>
public enum FillMethod
{
    /// <summary>The whole image, whatever the fill amount.</summary>
    None,
    /// <summary>A band from the left or right edge.</summary>
    Horizontal,
    /// <summary>A band from the bottom or top edge.</summary>
    Vertical,
    /// <summary>A pie slice about the centre, starting from the fill origin's side.</summary>
    Radial,
}
