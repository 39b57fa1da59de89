using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// The sky and the distance: a ring of tall gradient panels far out (deep blue overhead,
/// pale at the horizon, haze below it), the matching clear colour and fog, soft ambient light,
/// a few far hills and clouds. The panels are pictures, which the fog does not touch, so the
/// gradient stays while the land fades into the haze.
/// </summary>
public static class SkyLook
{
    public const float Radius = 320f;
    private const int Panels = 8;

    /// <summary>The horizon's colour for a map's sky colour: paler and a little warm.</summary>
    public static Color Horizon(Color sky) => Color.Lerp(sky, new Color(1f, 0.98f, 0.94f), 0.55f);

    /// <summary>The colour high overhead: the map's sky, deeper.</summary>
    public static Color Zenith(Color sky) => Color.Lerp(sky, new Color(0.30f, 0.56f, 0.92f), 0.45f);

    /// <summary>
    /// Sets the atmosphere's values and builds the backdrop round <paramref name="centre"/>
    /// (the middle of the map at eye height).
    /// </summary>
    public static void Apply(Scene scene, Atmosphere atmosphere, Color sky, Vector3 centre, float mapRadius)
    {
        var top = Zenith(sky);
        var horizon = Horizon(sky);
        atmosphere.SkyColor = top;
        atmosphere.AmbientColor = new Color(0.47f, 0.47f, 0.53f);
        atmosphere.FogEnabled = true;
        atmosphere.FogColor = horizon;
        atmosphere.FogStart = MathF.Max(30f, mapRadius * 0.7f);
        atmosphere.FogEnd = MathF.Max(140f, mapRadius * 3f);

        var root = scene.CreateObject("Sky", new Vector3(centre.X, 0f, centre.Z));
        var picture = LookPictures.Sky(top, horizon, horizon);
        float width = 2f * Radius * MathF.Tan(MathF.PI / Panels) * 1.04f;
        float height = Radius * 1.4f;
        // The strip's horizon line at eye height.
        float middle = centre.Y + height * (0.5f - LookPictures.SkyHorizon);
        for (int i = 0; i < Panels; i++)
        {
            float yaw = i * 360f / Panels;
            var dir = Rotations.FromEuler(0f, yaw, 0f);
            var at = Vector3.Transform(new Vector3(0f, middle, Radius), dir);
            var panel = root.CreateChild("Panel" + i, at);
            panel.Transform.LocalRotation = dir;
            panel.AddComponent<WorldSprite>(s =>
            {
                s.Sprite = picture;
                s.Size = new Vector2(width, height);
                s.Facing = SpriteFacing.Node;
                s.AlphaCutoff = 0.5f;
            });
        }

        // Far hills all round, fogged into soft silhouettes, and a few clouds.
        for (int i = 0; i < 7; i++)
        {
            float a = (i * 51f + 20f) * Rotations.DegToRad;
            float r = mapRadius + 45f + (i % 3) * 18f;
            var hill = root.CreateChild("FarHill" + i, new Vector3(MathF.Sin(a) * r, 0f, MathF.Cos(a) * r));
            PropLooks.Build(hill, "hill", new Vector3(60f + (i % 2) * 30f, 14f + (i % 3) * 6f, 50f), null, i);
        }
        for (int i = 0; i < 5; i++)
        {
            float a = (i * 73f + 10f) * Rotations.DegToRad;
            float r = mapRadius * 0.6f + 25f + (i % 2) * 20f;
            var cloud = root.CreateChild("Cloud" + i, new Vector3(MathF.Sin(a) * r, 22f + (i % 3) * 5f, MathF.Cos(a) * r));
            cloud.Transform.LocalEulerAngles = new Vector3(0f, i * 40f, 0f);
            PropLooks.Build(cloud, "cloud", new Vector3(10f + (i % 2) * 5f, 3f, 5f), null, i);
        }
    }
}
