using System.Numerics;
using Raylib_cs;
using Heartbow.Engine.Mathx;
using RColor = Raylib_cs.Color;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// The primitive meshes and the shaders the scene is drawn with: per-pixel lit for shapes
/// drawn one by one (see-through, textured), per-vertex lit for merged shapes, and the sprite
/// batch's cut-out and solid shaders. Made once when the window opens.
/// </summary>
internal sealed unsafe class LitPipeline : IDisposable
{
    private readonly Mesh[] meshes;
    private Material lit;
    private readonly int locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange, locEmission;
    private float emission;

    public LitPipeline()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        meshes = new Mesh[shapes.Length];
        foreach (var s in shapes) meshes[(int)s] = PrimitiveMeshes.Build(s).Upload();

        var litShader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        lit = Raylib.LoadMaterialDefault();
        lit.Shader = litShader;
        locLightDir = Raylib.GetShaderLocation(litShader, "lightDirection");
        locLightColor = Raylib.GetShaderLocation(litShader, "lightColor");
        locAmbient = Raylib.GetShaderLocation(litShader, "ambientColor");
        locViewPos = Raylib.GetShaderLocation(litShader, "viewPosition");
        locFogColor = Raylib.GetShaderLocation(litShader, "fogColor");
        locFogRange = Raylib.GetShaderLocation(litShader, "fogRange");
        locEmission = Raylib.GetShaderLocation(litShader, "emission");
        SetEmission(0f, force: true);


        var batchShader = Raylib.LoadShaderFromMemory(Shaders.BatchVertex, Shaders.BatchFragment);
        batch = Raylib.LoadMaterialDefault();
        batch.Shader = batchShader;
        batchLocs = new SceneLocations(batchShader);

        SpriteBatchShader = Raylib.LoadShaderFromMemory(Shaders.SpriteVertex, Shaders.SpriteBatchFragment);
        SpriteSolidShader = Raylib.LoadShaderFromMemory(Shaders.SpriteVertex, Shaders.SpriteSolidFragment);
        ColourShader = Raylib.LoadShaderFromMemory(Shaders.SpriteVertex, Shaders.ColourFragment);
        locBatchCutoff = Raylib.GetShaderLocation(SpriteBatchShader, "alphaCutoff");

        Geometry = PrimitiveMeshes.BatchGeometry();
    }

    private readonly struct SceneLocations(Shader sh)
    {
        public readonly int LightDir = Raylib.GetShaderLocation(sh, "lightDirection");
        public readonly int LightColor = Raylib.GetShaderLocation(sh, "lightColor");
        public readonly int Ambient = Raylib.GetShaderLocation(sh, "ambientColor");
        public readonly int ViewPos = Raylib.GetShaderLocation(sh, "viewPosition");
        public readonly int FogColor = Raylib.GetShaderLocation(sh, "fogColor");
        public readonly int FogRange = Raylib.GetShaderLocation(sh, "fogRange");
    }

    private Material batch;
    private readonly SceneLocations batchLocs;
    private readonly int locBatchCutoff;
    private float batchCutoff = -1f;

    /// <summary>Each primitive's geometry at each detail level (finest first), for merging shapes into batches.</summary>
    public ShapeBatch.Geometry[][] Geometry { get; }

    /// <summary>The material merged shapes are drawn with (per-vertex light, per-pixel fog).</summary>
    public Material BatchMaterial => batch;

    /// <summary>The cut-out shader for sprites drawn through the library's vertex batch.</summary>
    public Shader SpriteBatchShader { get; }

    /// <summary>The shader for batched sprites of fully opaque pictures (no cut-out).</summary>
    public Shader SpriteSolidShader { get; }

    /// <summary>The shader for the library's vertex batch coloured by its vertices alone.</summary>
    public Shader ColourShader { get; }

    /// <summary>Sets the cut-out of the sprite batch shader (call with the shader active, before its vertices).</summary>
    public void SetSpriteBatchCutoff(float alphaCutoff)
    {
        float c = MathF.Max(alphaCutoff, 1f / 255f);
        if (c == batchCutoff) return;
        batchCutoff = c;
        Raylib.SetShaderValue(SpriteBatchShader, locBatchCutoff, c, ShaderUniformDataType.Float);
    }


    /// <summary>Mesh draw calls since the counter was last cleared (for the overlay).</summary>
    public int DrawCalls;

    public ref Mesh MeshOf(PrimitiveShape shape) => ref meshes[(int)shape];

    /// <summary>Sets the light, the ambient and the fog for the camera at <paramref name="viewGame"/> (game frame).</summary>
    public void SetScene(Vector3 lightDirectionGame, Engine.Mathx.Color light, Engine.Mathx.Color ambient, Vector3 viewGame, Engine.Mathx.Color fog, float fogStart, float fogEnd)
    {
        var sh = lit.Shader;
        var dir = WorldFrame.Direction(Vectors.NormalizedOrZero(lightDirectionGame));
        Raylib.SetShaderValue(sh, locLightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, locLightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, locViewPos, WorldFrame.Point(viewGame), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sh, locFogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);

        var b = batch.Shader;
        Raylib.SetShaderValue(b, batchLocs.LightDir, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(b, batchLocs.LightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(b, batchLocs.Ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(b, batchLocs.ViewPos, WorldFrame.Point(viewGame), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(b, batchLocs.FogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(b, batchLocs.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>0 is fully lit, 1 shows the plain colour (glowing things, flat markers).</summary>
    public void SetEmission(float value, bool force = false)
    {
        if (!force && value == emission) return;
        emission = value;
        Raylib.SetShaderValue(lit.Shader, locEmission, value, ShaderUniformDataType.Float);
    }

    public void DrawLit(PrimitiveShape shape, in Matrix4x4 gameLocalToWorld, Engine.Mathx.Color color)
    {
        lit.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(color);
        Raylib.DrawMesh(meshes[(int)shape], lit, WorldFrame.Model(gameLocalToWorld));
        DrawCalls++;
    }

    /// <summary>Lit like <see cref="DrawLit(PrimitiveShape, in Matrix4x4, Engine.Mathx.Color)"/> with a picture laid over the shape.</summary>
    public void DrawLit(PrimitiveShape shape, in Matrix4x4 gameLocalToWorld, Engine.Mathx.Color color, Texture2D texture)
    {
        ref var map = ref lit.Maps[(int)MaterialMapIndex.Albedo];
        var plain = map.Texture;
        map.Texture = texture;
        map.Color = ToBytes(color);
        Raylib.DrawMesh(meshes[(int)shape], lit, WorldFrame.Model(gameLocalToWorld));
        map.Texture = plain;
        DrawCalls++;
    }

    public static RColor ToBytes(Engine.Mathx.Color c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        Raylib.UnloadShader(lit.Shader);
        Raylib.UnloadShader(batch.Shader);
        Raylib.UnloadShader(SpriteBatchShader);
        Raylib.UnloadShader(SpriteSolidShader);
        Raylib.UnloadShader(ColourShader);
    }
}
