namespace Heartbow.Engine.Rendering;

/// <summary>What a camera does to its part of the screen before it draws.</summary>
public enum CameraClear
{
    /// <summary>Paints the atmosphere's sky colour and clears depth.</summary>
    Sky,
    /// <summary>Paints <see cref="Camera.BackgroundColor"/> and clears depth.</summary>
    Colour,
    /// <summary>Keeps the picture of the cameras drawn before and clears only depth, to draw over them.</summary>
    DepthOnly,
    /// <summary>Keeps both picture and depth.</summary>
    Nothing,
}
