namespace Heartbow.Engine.Rendering;

/// <summary>How a sprite in the world turns.</summary>
public enum SpriteFacing
{
    /// <summary>Always square to the viewing camera, with the camera's up at its top.</summary>
    Camera,
    /// <summary>Turns about the world's up axis only, so it stays upright.</summary>
    Upright,
    /// <summary>Follows its node: the picture faces the node's −z.</summary>
    Node,
}
