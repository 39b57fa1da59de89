using Heartbow.Engine.Core;

namespace Heartbow.Engine.Rendering;

/// <summary>
/// Everything the backend draws for one host: the live cameras (in drawing order), shapes,
/// sprites, lines, particle emitters and lights, the scene's atmosphere, and the pending
/// one-off renders into off-screen pictures. Renderers join when they are activated and
/// leave when they are deactivated, so walking the lists each frame allocates nothing.
/// Found with <see cref="Of"/>; it is created on first use and kept in the host's services.
/// </summary>
public sealed class RenderWorld
{
    private static readonly Comparison<Camera> ByDrawingOrder = (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Registration.CompareTo(b.Registration);
    };

    private readonly List<OffscreenRender> pendingRenders = new();
    private readonly List<Atmosphere> atmospheres = new();
    private long registrations;
    private int nextEmitterSeed = 1;

    private RenderWorld() { }

    /// <summary>The host's render world, created on first use.</summary>
    public static RenderWorld Of(Host host)
    {
        var world = host.Services.Get<RenderWorld>();
        if (world == null)
        {
            world = new RenderWorld();
            host.Services.Set(world);
        }
        return world;
    }

    /// <summary>Live cameras, lowest <see cref="Camera.Depth"/> first (drawn first); equal depths in activation order.</summary>
    public RenderList<Camera> Cameras { get; } = new(c => c.RenderSlot, (c, s) => c.RenderSlot = s);
    public RenderList<ShapeRenderer> Shapes { get; } = new(c => c.RenderSlot, (c, s) => c.RenderSlot = s);
    public RenderList<WorldSprite> Sprites { get; } = new(c => c.RenderSlot, (c, s) => c.RenderSlot = s);
    public RenderList<LineStrip> Lines { get; } = new(c => c.RenderSlot, (c, s) => c.RenderSlot = s);
    public RenderList<ParticleEmitter> Emitters { get; } = new(c => c.RenderSlot, (c, s) => c.RenderSlot = s);
    public RenderList<SunLight> Lights { get; } = new(c => c.RenderSlot, (c, s) => c.RenderSlot = s);

    /// <summary>
    /// Bumped whenever a static shape (<see cref="ShapeRenderer.Static"/>) joins or leaves the
    /// world or changes, so a backend that merged them knows when to merge them again.
    /// </summary>
    public int StaticVersion { get; private set; }

    internal void StaticChanged() => StaticVersion++;

    /// <summary>The most recently activated live atmosphere, or null (the backend then uses <see cref="Atmosphere.Defaults"/>).</summary>
    public Atmosphere? Atmosphere => atmospheres.Count == 0 ? null : atmospheres[^1];

    /// <summary>The first live light, the one a simple lit shader uses.</summary>
    public SunLight? MainLight => Lights.Count == 0 ? null : Lights[0];

    /// <summary>The first live camera marked <see cref="Camera.IsMain"/>, in drawing order.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < Cameras.Count; i++)
                if (Cameras[i].IsMain) return Cameras[i];
            return null;
        }
    }

    /// <summary>
    /// Set by a backend that can draw a camera into a picture on the spot; without one, requests
    /// wait in <see cref="PendingRenders"/> for the backend's drawing point (or for ever, headless).
    /// </summary>
    public IOffscreenRenderer? OffscreenRenderer { get; set; }

    /// <summary>One-off renders not yet fulfilled, oldest first.</summary>
    public IReadOnlyList<OffscreenRender> PendingRenders => pendingRenders;

    /// <summary>Moves the pending renders into <paramref name="into"/> for the backend to fulfil.</summary>
    public void TakePendingRenders(List<OffscreenRender> into)
    {
        into.AddRange(pendingRenders);
        pendingRenders.Clear();
    }

    internal OffscreenRender RequestRender(Camera camera, int width, int height)
    {
        var request = new OffscreenRender(camera, width, height);
        if (OffscreenRenderer == null || !OffscreenRenderer.RenderNow(request))
        {
            if (!request.IsFinished) pendingRenders.Add(request);
        }
        return request;
    }

    internal void AddCamera(Camera c)
    {
        c.Registration = ++registrations;
        Cameras.Add(c);
        Cameras.Sort(ByDrawingOrder);
    }

    internal void RemoveCamera(Camera c)
    {
        Cameras.Remove(c);
        Cameras.Sort(ByDrawingOrder);
    }

    internal void CameraOrderChanged() => Cameras.Sort(ByDrawingOrder);

    internal void AddAtmosphere(Atmosphere a)
    {
        atmospheres.Remove(a);
        atmospheres.Add(a);
    }

    internal void RemoveAtmosphere(Atmosphere a) => atmospheres.Remove(a);

    internal int NextEmitterSeed() => nextEmitterSeed++;
}
