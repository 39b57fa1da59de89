namespace Heartbow.Engine.Rendering;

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
    /// <summary>
    /// Diameter 1 like <see cref="Sphere"/>, but finely divided: a planet that things stand on,
    /// seen up close. A picture laid over it (<see cref="ShapeRenderer.Texture"/>) is mapped all
    /// round: picture point (u, v), both 0 to 1 with v = 0 on the picture's top row, lies in the
    /// direction (sin φ cos θ, cos φ, sin φ sin θ) with θ = 2π u and φ = π v.
    /// </summary>
    Globe,
}
