using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Raylib_cs;
using GameColor = Heartbow.Engine.Mathx.Color;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// Draws the render world through each live camera in drawing order, each into its part of
/// the target: opaque shapes, blob shadows, sprites, see-through shapes back to front, lines,
/// then particles. Opaque shapes are merged into a few meshes (static scenery once, moving
/// things every frame) and lit per vertex; sprites, lines, particles and shadows go into the
/// library's batch as quads, a draw call per picture in a row; only see-through shapes are
/// drawn one by one, lit per pixel.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const float ShadowReach = 12f;
    private const float ShadowLift = 0.03f;

    private static readonly PrimitiveShape[] ShapeOf = BuildShapeMap();

    private readonly LitPipeline pipeline;
    private readonly SpriteTextures textures;
    private readonly Texture2D blob;
    private readonly Texture2D dot;
    private float[] sortKeys = new float[64];
    private int[] sortItems = new int[64];
    private long[] spriteKeys = new long[64];
    private int[] spriteItems = new int[64];
    private readonly StaticScenery statics;
    private readonly ShapeBatch moving;
    private RenderWorld? staticWorld;
    private int staticVersion;
    // The camera whose moving shapes and shadows were gathered ahead, before the last frame was shown.
    private Engine.Rendering.Camera? gathered;
    private int gatheredSeeThrough;

    /// <summary>
    /// Widens each camera's aspect by this much over its rect's in pixels: a target scaled down
    /// from the window, its sides rounded to whole pixels, still shows the window's aspect.
    /// </summary>
    public float AspectStretch { get; set; } = 1f;

    /// <summary>Whether the last <see cref="Prepare"/> found a camera to draw.</summary>
    public bool HasPrepared => gathered != null;

    public SceneDrawer(LitPipeline pipeline, SpriteTextures textures)
    {
        this.pipeline = pipeline;
        this.textures = textures;
        statics = new StaticScenery(pipeline.Geometry);
        moving = new ShapeBatch();
        blob = RadialTexture(new Raylib_cs.Color(0, 0, 0, 170));
        dot = RadialTexture(new Raylib_cs.Color(255, 255, 255, 255));
    }

    private static PrimitiveShape[] BuildShapeMap()
    {
        var map = new PrimitiveShape[Enum.GetValues<ShapeKind>().Length];
        map[(int)ShapeKind.Cube] = PrimitiveShape.Cube;
        map[(int)ShapeKind.Sphere] = PrimitiveShape.Sphere;
        map[(int)ShapeKind.Cylinder] = PrimitiveShape.Cylinder;
        map[(int)ShapeKind.Capsule] = PrimitiveShape.Capsule;
        map[(int)ShapeKind.Cone] = PrimitiveShape.Cone;
        map[(int)ShapeKind.Plane] = PrimitiveShape.Plane;
        map[(int)ShapeKind.Quad] = PrimitiveShape.Quad;
        map[(int)ShapeKind.Globe] = PrimitiveShape.Globe;
        return map;
    }

    // Soft round spot, drawn large and shrunk with mipmaps so its edge stays smooth.
    private static Texture2D RadialTexture(Raylib_cs.Color inner)
    {
        var image = Raylib.GenImageGradientRadial(128, 128, 0f, inner, new Raylib_cs.Color(inner.R, inner.G, inner.B, (byte)0));
        Raylib.ImageResize(ref image, 64, 64);
        var t = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        return t;
    }

    /// <summary>
    /// Work that draws nothing, done before the last frame is shown so it runs beside the
    /// renderer: places every picture the world's sprites and particles show, and gathers the
    /// moving shapes and the shadows of the first camera to be drawn.
    /// </summary>
    public void Prepare(Host host, int targetWidth, int targetHeight)
    {
        var world = RenderWorld.Of(host);
        gathered = null;
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!IsDrawn(cameras, i, targetWidth, targetHeight)) continue;
            var cam = cameras[i];
            var v = cam.Viewport;
            var view = ViewOf(cam, v.Width * targetWidth, v.Height * targetHeight);
            gatheredSeeThrough = GatherShapes(world, in view, cam.Transform.Position);
            GatherShadows(host, world);
            gathered = cam;
            break;
        }
        var sprites = world.Sprites;
        for (int i = 0; i < sprites.Count; i++)
            if (sprites[i].IsShown && sprites[i].Sprite is { } picture) textures.Place(picture);
        var emitters = world.Emitters;
        for (int i = 0; i < emitters.Count; i++)
            if (emitters[i].Sprite is { } picture) textures.Place(picture);
    }

    /// <summary>
    /// Draws every live camera over the whole target of <paramref name="targetWidth"/> × <paramref name="targetHeight"/>,
    /// leaving out any camera that a later one paints over entirely: the arrow's camera covers
    /// the player's for its whole flight, and drawing the player's view under it would double
    /// those frames' cost for nothing on screen.
    /// </summary>
    public int DrawCameras(Host host, int targetWidth, int targetHeight)
    {
        var world = RenderWorld.Of(host);
        int drawn = 0;
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (!IsDrawn(cameras, i, targetWidth, targetHeight)) continue;
            var cam = cameras[i];
            var v = cam.Viewport;
            DrawCamera(host, world, cam, v.X * targetWidth, v.Y * targetHeight, v.Width * targetWidth, v.Height * targetHeight, targetWidth, targetHeight);
            drawn++;
        }
        return drawn;
    }

    /// <summary>Whether the camera at <paramref name="index"/> is drawn this frame: live, at least a pixel each way, and not hidden by a later one.</summary>
    private static bool IsDrawn(RenderList<Engine.Rendering.Camera> cameras, int index, int targetWidth, int targetHeight)
    {
        var cam = cameras[index];
        if (!cam.IsActiveAndEnabled) return false;
        var rect = PixelRect.Of(cam.Viewport, targetWidth, targetHeight);
        return !rect.IsEmpty && !HiddenByLater(cameras, index, rect, targetWidth, targetHeight);
    }

    /// <summary>True when a camera drawn after the one at <paramref name="index"/> paints every pixel of <paramref name="rect"/> afresh.</summary>
    internal static bool HiddenByLater(RenderList<Engine.Rendering.Camera> cameras, int index, PixelRect rect, int targetWidth, int targetHeight)
    {
        for (int j = index + 1; j < cameras.Count; j++)
        {
            var later = cameras[j];
            if (!later.IsActiveAndEnabled) continue;
            // Only a camera that clears its picture hides what was drawn before it.
            if (later.Clear != CameraClear.Sky && later.Clear != CameraClear.Colour) continue;
            if (PixelRect.Of(later.Viewport, targetWidth, targetHeight).Contains(rect)) return true;
        }
        return false;
    }

    /// <summary>A camera's rect on the target in whole pixels, rounded as it is drawn.</summary>
    internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
    {
        public static PixelRect Of(ViewportRect v, int targetWidth, int targetHeight)
        {
            float w = v.Width * targetWidth, h = v.Height * targetHeight;
            // Under a pixel either way is not drawn at all.
            if (w < 1f || h < 1f) return default;
            return new((int)MathF.Round(v.X * targetWidth), (int)MathF.Round(v.Y * targetHeight), (int)MathF.Round(w), (int)MathF.Round(h));
        }

        public bool IsEmpty => Width < 1 || Height < 1;

        public bool Contains(PixelRect r) =>
            !IsEmpty && X <= r.X && Y <= r.Y && X + Width >= r.X + r.Width && Y + Height >= r.Y + r.Height;
    }

    /// <summary>One camera into the pixel rect (x, y from the bottom-left) of a target of <paramref name="targetWidth"/> × <paramref name="targetHeight"/>.</summary>
    public void DrawCamera(Host host, RenderWorld world, Engine.Rendering.Camera cam, float x, float y, float w, float h, int targetWidth, int targetHeight)
    {
        if (w < 1f || h < 1f) return;
        var atmosphere = world.Atmosphere ?? Atmosphere.Defaults;
        int ix = (int)MathF.Round(x), iy = (int)MathF.Round(y), iw = (int)MathF.Round(w), ih = (int)MathF.Round(h);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode(ix, targetHeight - iy - ih, iw, ih);
        switch (cam.Clear)
        {
            case CameraClear.Sky: DirectGl.ClearAll(LitPipeline.ToBytes(atmosphere.SkyColor.WithAlpha(1f))); break;
            case CameraClear.Colour: DirectGl.ClearAll(LitPipeline.ToBytes(cam.BackgroundColor.WithAlpha(1f))); break;
            case CameraClear.DepthOnly: DirectGl.ClearDepth(); break;
        }

        var node = cam.Transform;
        var position = node.Position;
        var rotation = node.Rotation;
        Raylib.BeginMode3D(WorldFrame.Camera(position, rotation, cam.FieldOfView));
        Rlgl.Viewport(ix, iy, iw, ih);
        // The camera's own near and far planes and the aspect of its rect, as the engine projects.
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(cam.FieldOfView * Rotations.DegToRad, w / h * AspectStretch, MathF.Max(cam.Near, 0.001f), MathF.Max(cam.Far, cam.Near + 0.01f)));

        var light = world.MainLight;
        var lightColor = light == null ? new GameColor(0.9f, 0.9f, 0.9f) : Scale(light.Color, light.Intensity);
        var lightDir = light == null ? new Vector3(0.3f, -1f, 0.4f) : light.Direction;
        pipeline.SetScene(lightDir, lightColor, atmosphere.AmbientColor, position,
            atmosphere.FogColor, atmosphere.FogEnabled ? atmosphere.FogStart : 0f, atmosphere.FogEnabled ? atmosphere.FogEnd : 0f);

        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var view = ViewOf(cam, w, h);

        // Gathered ahead for this camera, or now (a second camera, an off-screen picture).
        bool ahead = gathered == cam;
        gathered = null;
        int seeThrough = ahead ? gatheredSeeThrough : GatherShapes(world, in view, position);
        if (!ahead) GatherShadows(host, world);
        DrawOpaqueShapes(world, in view, position);
        DrawShadows();
        DrawSprites(world, cam, in view);
        if (seeThrough > 0) DrawSeeThroughShapes(world, position, seeThrough);
        DrawLines(world, position);
        DrawParticles(world, right, up, forward, position);

        Raylib.EndMode3D();
        Raylib.EndScissorMode();
        // The whole target again for what follows (the library's own framebuffer size goes stale on resize).
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
    }

    private static GameColor Scale(GameColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>What a camera sees over a rect of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    private ViewVolume ViewOf(Engine.Rendering.Camera cam, float w, float h)
    {
        var node = cam.Transform;
        return new ViewVolume(node.Position, node.Rotation, cam.FieldOfView, w / h * AspectStretch, MathF.Max(cam.Near, 0.001f), MathF.Max(cam.Far, cam.Near + 0.01f), h);
    }

    /// <summary>
    /// Fills the moving batch with the opaque moving shapes the view sees, each at the detail it
    /// needs, and keeps the see-through ones for the back-to-front pass; returns how many those are.
    /// Draws nothing.
    /// </summary>
    private int GatherShapes(RenderWorld world, in ViewVolume view, Vector3 eye)
    {
        var shapes = world.Shapes;
        int seeThrough = 0;
        moving.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Visible || s.Color.A <= 0f) continue;
            if (s.Color.A < 0.999f)
            {
                // Kept for the back-to-front pass.
                Keep(seeThrough++, -Vector3.DistanceSquared(eye, s.WorldMatrix.Translation), i);
                continue;
            }
            // Static scenery is merged on its own; a shape with a picture is drawn on its own.
            if (s.Static || s.Texture != null) continue;
            var shape = ShapeOf[(int)s.Shape];
            var placed = s.WorldMatrix;
            ViewVolume.Reach(shape, in placed, out float bound, out float roundRadius);
            if (!view.Sees(placed.Translation, bound)) continue;
            int detail = PrimitiveMeshes.HasDetailLevels(shape) ? view.DetailFor(placed.Translation, bound, roundRadius) : 0;
            moving.Add(pipeline.Geometry[detail][(int)shape], in placed, s.Color, s.Lit);
        }
        return seeThrough;
    }

    private void DrawOpaqueShapes(RenderWorld world, in ViewVolume view, Vector3 eye)
    {
        if (world != staticWorld || world.StaticVersion != staticVersion) MergeStatics(world);
        var shapes = world.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Visible || s.Color.A < 0.999f || s.Texture == null) continue;
            // A picture on the shape: drawn on its own with the textured, per-pixel lit shader.
            pipeline.SetEmission(s.Lit ? 0f : 1f);
            pipeline.DrawLit(ShapeOf[(int)s.Shape], s.WorldMatrix, s.Color, textures.Get(s.Texture));
        }
        pipeline.SetEmission(0f);
        moving.Upload();
        var material = pipeline.BatchMaterial;
        // Their shader writes alpha 1, so blending would only read back what it then fully covers.
        Rlgl.DisableColorBlend();
        // Moving things first: they stand in front of most of the scenery, which then fails the depth test unshaded.
        pipeline.DrawCalls += moving.Draw(material) + statics.Draw(in view, eye, material);
        Rlgl.EnableColorBlend();
    }

    /// <summary>The static scenery's opaque shapes, merged once for as long as none of them changes.</summary>
    private void MergeStatics(RenderWorld world)
    {
        staticWorld = world;
        staticVersion = world.StaticVersion;
        statics.BeginGather();
        var shapes = world.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.Static || !s.Visible || s.Color.A < 0.999f || s.Texture != null) continue;
            statics.Gather(ShapeOf[(int)s.Shape], s.WorldMatrix, s.Color, s.Lit);
        }
        statics.EndGather();
        statics.FillAll();
    }

    private void Keep(int slot, float key, int item)
    {
        if (slot >= sortKeys.Length)
        {
            Array.Resize(ref sortKeys, sortKeys.Length * 2);
            Array.Resize(ref sortItems, sortItems.Length * 2);
        }
        sortKeys[slot] = key;
        sortItems[slot] = item;
    }

    private void DrawSeeThroughShapes(RenderWorld world, Vector3 eye, int count)
    {
        Array.Sort(sortKeys, sortItems, 0, count);
        var shapes = world.Shapes;
        Rlgl.DisableDepthMask();
        for (int k = 0; k < count; k++)
        {
            var s = shapes[sortItems[k]];
            pipeline.SetEmission(s.Lit ? 0f : 1f);
            pipeline.DrawLit(ShapeOf[(int)s.Shape], s.WorldMatrix, s.Color);
        }
        pipeline.SetEmission(0f);
        Rlgl.EnableDepthMask();
    }

    private readonly record struct Shadow(Vector3 Centre, Vector3 Across, Vector3 Along, byte Alpha);

    private Shadow[] shadows = new Shadow[64];
    private int shadowCount;

    /// <summary>Finds where each shadow-casting shape's dark soft disc lies, fading with height; draws nothing.</summary>
    private void GatherShadows(Host host, RenderWorld world)
    {
        shadowCount = 0;
        var physics = Engine.Physics.PhysicsWorld.Find(host);
        if (physics == null) return;
        var shapes = world.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            if (!s.CastsBlobShadow || !s.Visible) continue;
            var node = s.Transform;
            var centre = s.WorldMatrix.Translation;
            // Towards a planet's centre when asked, so the shadow lies on the curved ground below.
            var down = s.ShadowTowards is { } towards ? towards - centre : -node.Up;
            if (down.LengthSquared() < 1e-6f) down = -Vector3.UnitY;
            down = Vector3.Normalize(down);
            var scale = node.LossyScale * s.LocalSize;
            // A character on a layer of its own is left out of the ray, which then starts at its
            // centre; one on the scenery's layer is passed by starting just below its foot. A part
            // on a layer of its own under a plain root counts as its own character.
            int rootLayer = node.Owner.Layer != 0 ? node.Owner.Layer : node.Root.Owner.Layer;
            int mask = rootLayer == 0 ? Layers.All : ~(1 << rootLayer);
            var from = rootLayer == 0 ? centre + down * (HalfHeight(s.Shape) * MathF.Abs(scale.Y) + 0.02f) : centre;
            if (!physics.Raycast(from, down, out var hit, ShadowReach, mask)) continue;
            float radius = 0.85f * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
            float fade = 1f - Math.Clamp(hit.Distance / ShadowReach, 0f, 1f);
            if (fade <= 0.02f || radius <= 0f) continue;
            var n = hit.Normal.LengthSquared() > 1e-6f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
            var t1 = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX)) * radius;
            var t2 = Vector3.Cross(n, t1);
            if (shadowCount == shadows.Length) Array.Resize(ref shadows, shadowCount * 2);
            shadows[shadowCount++] = new Shadow(hit.Point + n * ShadowLift, t1, t2, (byte)(255 * fade));
        }
    }

    private void DrawShadows()
    {
        if (shadowCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < shadowCount; i++)
        {
            ref readonly var d = ref shadows[i];
            var c = d.Centre;
            Rlgl.Color4ub(255, 255, 255, d.Alpha);
            Quad(c - d.Across - d.Along, c + d.Across - d.Along, c + d.Across + d.Along, c - d.Across + d.Along);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static float HalfHeight(ShapeKind shape) => shape switch
    {
        ShapeKind.Cylinder or ShapeKind.Capsule => 1f,
        ShapeKind.Plane => 0f,
        _ => 0.5f,
    };

    private enum SpritePass { Banded, Solid, CutOut, Blended }

    /// <summary>
    /// Opaque vertical gradients first, as colour bands; then cut-out sprites (they write depth,
    /// so their order does not matter): those whose picture and tint are fully opaque without the
    /// cut-out test, which lets the renderer skip what the scenery hides, then the rest; then
    /// blended ones in list order without writing depth. Each picture in a row is one draw call.
    /// </summary>
    private void DrawSprites(RenderWorld world, Engine.Rendering.Camera cam, in ViewVolume view)
    {
        var sprites = world.Sprites;
        if (sprites.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Bands are opaque vertex colours: nothing shows through them to blend with.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(pipeline.ColourShader);
        DrawBandedSprites(sprites, cam, in view);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.BeginShaderMode(pipeline.SpriteSolidShader);
        SpriteRun(sprites, cam, SpritePass.Solid);
        Raylib.EndShaderMode();
        Raylib.BeginShaderMode(pipeline.SpriteBatchShader);
        SpriteRun(sprites, cam, SpritePass.CutOut);
        Rlgl.DisableDepthMask();
        SpriteRun(sprites, cam, SpritePass.Blended);
        Rlgl.EnableDepthMask();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
    }

    private SpritePass PassOf(WorldSprite s)
    {
        if (s.AlphaCutoff <= 0f) return SpritePass.Blended;
        textures.Place(s.Sprite!);
        if (s.Color.A < 1f || !SpriteTextures.IsOpaque(s.Sprite!)) return SpritePass.CutOut;
        return SpriteTextures.BandsOf(s.Sprite!) != null ? SpritePass.Banded : SpritePass.Solid;
    }

    /// <summary>
    /// Opaque vertical gradients (the sky's panels) as strips of colour bands, one batched draw:
    /// the same picture without a texture read for each of the many pixels they cover.
    /// </summary>
    private void DrawBandedSprites(RenderList<WorldSprite> sprites, Engine.Rendering.Camera cam, in ViewVolume view)
    {
        bool begun = false;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsShown || s.Color.A <= 0f || PassOf(s) != SpritePass.Banded) continue;
            var m = s.WorldMatrixFor(cam);
            float reach = 0.5f * MathF.Sqrt(new Vector3(m.M11, m.M12, m.M13).LengthSquared() + new Vector3(m.M21, m.M22, m.M23).LengthSquared());
            if (!view.Sees(m.Translation, reach)) continue;
            if (!begun)
            {
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
                pipeline.DrawCalls++;
            }
            var bands = SpriteTextures.BandsOf(s.Sprite!)!;
            var tint = LitPipeline.ToBytes(s.Color);
            float flip = s.FlipY ? -1f : 1f;
            for (int k = 0; k + 1 < bands.At.Length; k++)
            {
                // Down the picture from its top edge at +0.5.
                float top = (0.5f - bands.At[k]) * flip, bottom = (0.5f - bands.At[k + 1]) * flip;
                var a = Tinted(bands.Colors[k], tint);
                var b = Tinted(bands.Colors[k + 1], tint);
                BandCorner(m, -0.5f, bottom, b);
                BandCorner(m, 0.5f, bottom, b);
                BandCorner(m, 0.5f, top, a);
                BandCorner(m, -0.5f, top, a);
            }
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static Raylib_cs.Color Tinted(Raylib_cs.Color c, Raylib_cs.Color tint) =>
        new((byte)((c.R * tint.R + 127) / 255), (byte)((c.G * tint.G + 127) / 255), (byte)((c.B * tint.B + 127) / 255), (byte)255);

    private static void BandCorner(in Matrix4x4 gameLocalToWorld, float x, float y, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var p = WorldFrame.Point(Vector3.Transform(new Vector3(x, y, 0f), gameLocalToWorld));
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void SpriteRun(RenderList<WorldSprite> sprites, Engine.Rendering.Camera cam, SpritePass pass)
    {
        bool cutOut = pass != SpritePass.Blended;
        // Cut-outs go by picture (then cut-out value), so each picture is one draw call; blended
        // sprites keep their order, which is the order they blend in.
        int count = 0;
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.IsShown || s.Color.A <= 0f || PassOf(s) != pass) continue;
            if (count == spriteItems.Length)
            {
                Array.Resize(ref spriteItems, count * 2);
                Array.Resize(ref spriteKeys, count * 2);
            }
            uint id = textures.Place(s.Sprite!).Texture.Id;
            spriteKeys[count] = cutOut ? ((long)id << 32) | (uint)BitConverter.SingleToInt32Bits(s.AlphaCutoff) : count;
            spriteItems[count++] = i;
        }
        if (count == 0) return;
        if (cutOut) Array.Sort(spriteKeys, spriteItems, 0, count);

        uint texture = uint.MaxValue;
        float cutoff = float.NaN;
        bool begun = false;
        for (int k = 0; k < count; k++)
        {
            var s = sprites[spriteItems[k]];
            var picture = textures.Place(s.Sprite!);
            uint id = picture.Texture.Id;
            if (id == 0) id = Rlgl.GetTextureIdDefault();
            if (pass != SpritePass.Solid && s.AlphaCutoff != cutoff)
            {
                // The cut-out is a uniform: what is batched so far must be drawn with the old one.
                if (begun) { Rlgl.End(); Rlgl.DrawRenderBatchActive(); begun = false; }
                cutoff = s.AlphaCutoff;
                pipeline.SetSpriteBatchCutoff(cutoff);
            }
            if (id != texture || !begun)
            {
                if (begun) Rlgl.End();
                Rlgl.SetTexture(id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
                texture = id;
                pipeline.DrawCalls++;
            }
            var m = s.WorldMatrixFor(cam);
            if (s.FlipX || s.FlipY) m = Matrix4x4.CreateScale(s.FlipX ? -1f : 1f, s.FlipY ? -1f : 1f, 1f) * m;
            var c = LitPipeline.ToBytes(s.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            // The unit quad facing the game's -z, picture row 0 at the top.
            float u0 = picture.U(0f), u1 = picture.U(1f), v0 = picture.V(0f), v1 = picture.V(1f);
            SpriteCorner(m, -0.5f, -0.5f, u0, v1);
            SpriteCorner(m, 0.5f, -0.5f, u1, v1);
            SpriteCorner(m, 0.5f, 0.5f, u1, v0);
            SpriteCorner(m, -0.5f, 0.5f, u0, v0);
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
    }

    private static void SpriteCorner(in Matrix4x4 gameLocalToWorld, float x, float y, float u, float v)
    {
        var p = WorldFrame.Point(Vector3.Transform(new Vector3(x, y, 0f), gameLocalToWorld));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Ribbons turned to face the eye along their length, one batched draw.</summary>
    private void DrawLines(RenderWorld world, Vector3 eye)
    {
        var lines = world.Lines;
        bool begun = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            int n = line.PointCount;
            if (!line.Visible || n < 2) continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            float half = line.Width * 0.5f;
            var a = line.WorldPoint(0);
            for (int k = 1; k < n; k++)
            {
                var b = line.WorldPoint(k);
                var along = b - a;
                var side = Vector3.Cross(along, eye - (a + b) * 0.5f);
                if (side.LengthSquared() < 1e-12f) { a = b; continue; }
                side = Vector3.Normalize(side) * half;
                var ca = LitPipeline.ToBytes(line.ColorAt((k - 1) / (float)(n - 1)));
                var cb = LitPipeline.ToBytes(line.ColorAt(k / (float)(n - 1)));
                Vertex(a - side, ca, 0, 0);
                Vertex(b - side, cb, 1, 0);
                Vertex(b + side, cb, 1, 1);
                Vertex(a + side, ca, 0, 1);
                a = b;
            }
        }
        if (!begun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Camera-facing soft quads, unlit and blended, without writing depth.</summary>
    private void DrawParticles(RenderWorld world, Vector3 right, Vector3 up, Vector3 forward, Vector3 eye)
    {
        var emitters = world.Emitters;
        bool any = false;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            var ps = e.Particles;
            if (ps.Length == 0) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                any = true;
            }
            var picture = e.Sprite != null ? textures.Place(e.Sprite) : new SpriteTextures.Placement(dot, 0, 0, dot.Width, dot.Height);
            float u0 = picture.U(0f), u1 = picture.U(1f), v0 = picture.V(0f), v1 = picture.V(1f);
            Rlgl.SetTexture(picture.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < ps.Length; k++)
            {
                ref readonly var p = ref ps[k];
                var at = e.WorldPositionOf(in p);
                if (Vector3.Dot(at - eye, forward) <= 0f) continue;
                float half = e.SizeOf(in p) * 0.5f;
                var c = LitPipeline.ToBytes(e.ColorOf(in p));
                if (c.A == 0 || half <= 0f) continue;
                var r = right * half;
                var u = up * half;
                Vertex(at - r - u, c, u0, v1);
                Vertex(at + r - u, c, u1, v1);
                Vertex(at + r + u, c, u1, v0);
                Vertex(at - r + u, c, u0, v0);
            }
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
        }
        if (!any) return;
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Corner(a, 0, 0);
        Corner(b, 1, 0);
        Corner(c, 1, 1);
        Corner(d, 0, 1);
    }

    private static void Corner(Vector3 gamePoint, float u, float v)
    {
        var p = WorldFrame.Point(gamePoint);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static void Vertex(Vector3 gamePoint, Raylib_cs.Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(gamePoint, u, v);
    }

    public void Dispose()
    {
        statics.Dispose();
        moving.Dispose();
        Raylib.UnloadTexture(blob);
        Raylib.UnloadTexture(dot);
    }
}
