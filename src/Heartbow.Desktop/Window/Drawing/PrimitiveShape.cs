namespace Heartbow.Desktop.Window.Drawing;

/// <summary>The meshes the backend makes once, in the sizes game objects assume at scale 1.</summary>
internal enum PrimitiveShape
{
    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Height 2 along y, diameter 1, centred.</summary>
    Capsule,
    /// <summary>Height 2 along y, diameter 1, centred.</summary>
    Cylinder,
    /// <summary>10 × 10 in x and z, facing up.</summary>
    Plane,
    /// <summary>1 × 1 in x and y, facing the game's -z (towards a camera that looks along +z).</summary>
    Quad,
    /// <summary>Height 1 along y, base of diameter 1 at y = -0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>Diameter 1, centred, finely divided (a planet close up), a picture laid all round it as the game's globe shape says.</summary>
    Globe,
    /// <summary>A flat disc of diameter 1 facing up, for blob shadows.</summary>
    Disc,
}
