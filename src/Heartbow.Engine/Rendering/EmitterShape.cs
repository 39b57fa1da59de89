namespace Heartbow.Engine.Rendering;

/// <summary>Where particles are born and which way they leave.</summary>
public enum EmitterShape
{
    /// <summary>At the node, in any direction.</summary>
    Point,
    /// <summary>Inside a ball of the emitter's radius, moving outwards.</summary>
    Sphere,
    /// <summary>On a disc of the emitter's radius, within the cone angle of the node's forward axis.</summary>
    Cone,
}
