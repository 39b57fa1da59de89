using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// A scene's sky, ambient light and distance fog. The scene builder places one; it goes
/// with the scene's objects, so each scene has its own. Without one the backend draws
/// with <see cref="Defaults"/>.
/// </summary>
public sealed class Atmosphere : Component
{
    private RenderWorld? world;

    /// <summary>Values used when no atmosphere is live (never attached to an object).</summary>
    public static Atmosphere Defaults { get; } = new();

    public Color SkyColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Light that reaches every surface regardless of its facing.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    /// <summary>Distance from the camera where fog begins, and where it hides everything.</summary>
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 120f;

    /// <summary>How much fog covers a point at <paramref name="distance"/> from the camera: 0 none, 1 all.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled) return 0f;
        if (FogEnd <= FogStart) return distance >= FogEnd ? 1f : 0f;
        return Math.Clamp((distance - FogStart) / (FogEnd - FogStart), 0f, 1f);
    }

    protected internal override void OnActivated()
    {
        world ??= RenderWorld.Of(Host);
        world.AddAtmosphere(this);
    }

    protected internal override void OnDeactivated() => world?.RemoveAtmosphere(this);
}
