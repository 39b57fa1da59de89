using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>Light from far away along its node's forward axis, the same everywhere (the sun).</summary>
public sealed class SunLight : Component
{
    private RenderWorld? world;
    internal int RenderSlot = -1;

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.Lights.Add(this);
    }

    protected internal override void OnDeactivated() => world?.Lights.Remove(this);
}
