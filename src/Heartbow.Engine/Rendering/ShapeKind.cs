namespace Heartbow.Engine;

/// <summary>The built-in meshes, in the sizes they have at scale 1, all centred on the node.</summary>
public enum ShapeKind
{
    /// <summary>1 × 1 × 1.</summary>
    Cube,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Height 2 along y, diameter 1.</summary>
    Cylinder,
    /// <summary>Height 2 along y (round ends included), diameter 1.</summary>
    Capsule,
    /// <summary>Height 1 along y, base of diameter 1 at y = −0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>10 × 10 in x and z, facing up.</summary>
    Plane,
    /// <summary>1 × 1 in x and y, facing −z (towards a camera that looks along +z).</summary>
    Quad,
    /// <summary>Diameter 1 like <see cref="Sphere"/>, but finely divided: a planet that things stand on, seen up close.</summary>
    Globe,
}
