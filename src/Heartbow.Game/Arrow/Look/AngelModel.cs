using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Interface;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// The angel archer seen from behind and above: a robed body, a head with a curl of hair,
/// a golden halo, a bow held out to the left and, on the back, the two wing pictures of the
/// worn item. The model's origin is the rig's; it is small and sits low in the player's view.
/// </summary>
public static class AngelModel
{
    public static readonly Color Robe = new(1f, 0.93f, 0.96f);
    public static readonly Color Sash = new(1f, 0.55f, 0.72f);
    public static readonly Color BowWood = new(0.92f, 0.62f, 0.30f);

    /// <summary>
    /// Where the held arrow's head sits relative to the model pivot (the arrow points along +z
    /// and the shaft trails behind): out to the right at the bow, clear of the angel.
    /// </summary>
    public static readonly Vector3 HeldArrowAt = new(0.3f, 0.05f, 0.4f);

    private static Sprite? halo;

    /// <summary>A ring of light, drawn once.</summary>
    public static Sprite HaloPicture => halo ??= MakeHalo();

    /// <summary>Builds the angel under <paramref name="parent"/>; the wings come back for the wing fields.</summary>
    public static (SceneObject Angel, WorldSprite Wing01, WorldSprite Wing02) Build(SceneObject parent)
    {
        var angel = parent.CreateChild("Angel");
        PropLooks.Cone(angel, "Robe", new Vector3(0f, -0.42f, 0f), new Vector3(0.52f, 0.62f, 0.48f), Robe);
        PropLooks.Piece(angel, "Body", ShapeKind.Capsule, new Vector3(0f, -0.1f, 0f), new Vector3(0.34f, 0.3f, 0.3f), Robe);
        PropLooks.Box(angel, "Sash", new Vector3(0f, -0.16f, 0f), new Vector3(0.36f, 0.06f, 0.32f), Sash);
        PropLooks.Ball(angel, "Head", new Vector3(0f, 0.26f, 0f), new Vector3(0.3f, 0.3f, 0.3f), LookPalette.Skin);
        PropLooks.Ball(angel, "Hair", new Vector3(0f, 0.31f, -0.03f), new Vector3(0.33f, 0.27f, 0.32f), new Color(1f, 0.82f, 0.45f));
        PropLooks.Ball(angel, "Arm", new Vector3(0.22f, 0.0f, 0.24f), new Vector3(0.1f, 0.1f, 0.48f), Robe);

        var ring = angel.CreateChild("Halo", new Vector3(0f, 0.52f, 0f));
        ring.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ring.AddComponent<WorldSprite>(s =>
        {
            s.Sprite = HaloPicture;
            s.Size = new Vector2(0.34f, 0.34f);
            s.Facing = SpriteFacing.Node;
            s.AlphaCutoff = 0.3f;
        });

        BuildBow(angel);

        var wing01 = Wing(angel, LeftWing, -1f);
        var wing02 = Wing(angel, RightWing, 1f);
        return (angel, wing01, wing02);
    }

    /// <summary>The arrow on the string: it hides while a shot is away, so it lives on the aiming node.</summary>
    public static void BuildHeldArrow(SceneObject refArrow)
    {
        var shaft = PropLooks.Cyl(refArrow, "Shaft", new Vector3(0f, 0f, -0.26f), 0.03f, 0.52f, new Color(1f, 0.6f, 0.75f));
        shaft.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var tip = PropLooks.Cone(refArrow, "Tip", new Vector3(0f, 0f, 0.04f), new Vector3(0.08f, 0.12f, 0.08f), LookPalette.Rose);
        tip.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        PropLooks.Box(refArrow, "Fletching", new Vector3(0f, 0f, -0.48f), new Vector3(0.12f, 0.02f, 0.1f), Color.White);
    }

    private static void BuildBow(SceneObject angel)
    {
        // Five short staves on an arc stand in for the curve; a thin line is the string.
        // Held out to the right, where the arrow rests (the model is scaled down a little on the rig).
        var bow = angel.CreateChild("Bow", new Vector3(0.35f, 0.06f, 0.44f));
        const int pieces = 5;
        const float radius = 0.36f, spread = 110f;
        for (int i = 0; i < pieces; i++)
        {
            float a = (-spread * 0.5f + spread * (i + 0.5f) / pieces) * Rotations.DegToRad;
            var at = new Vector3(0f, MathF.Sin(a) * radius, MathF.Cos(a) * radius - radius);
            var stave = PropLooks.Cyl(bow, "Stave" + i, at, 0.035f, radius * spread * Rotations.DegToRad / pieces * 1.1f, BowWood);
            stave.Transform.LocalEulerAngles = new Vector3(-a * Rotations.RadToDeg, 0f, 0f);
        }
        float tipY = MathF.Sin(spread * 0.5f * Rotations.DegToRad) * radius;
        float tipZ = MathF.Cos(spread * 0.5f * Rotations.DegToRad) * radius - radius;
        PropLooks.Cyl(bow, "String", new Vector3(0f, 0f, tipZ), 0.008f, tipY * 2f, Color.White).Lit = false;
    }

    public const string LeftWing = "Wing01", RightWing = "Wing02";

    /// <summary>A wing's turn on the body: swept back and a little up, so both show from the camera behind; <paramref name="beat"/> sweeps it further.</summary>
    public static Vector3 WingTurn(float side, float beat) => new(0f, side * (28f + beat), side * -12f);

    private static WorldSprite Wing(SceneObject angel, string name, float side)
    {
        var o = angel.CreateChild(name, new Vector3(side * 0.36f, 0.12f, -0.16f));
        o.Transform.LocalEulerAngles = WingTurn(side, 0f);
        return o.AddComponent<WorldSprite>(w =>
        {
            w.Size = new Vector2(0.62f, 0.62f);
            w.FlipX = side < 0f;
            w.Facing = SpriteFacing.Node;
        });
    }

    private static Sprite MakeHalo()
    {
        const int size = 64;
        var c = new PictureCanvas(size, size);
        var centre = new Vector2(size / 2f);
        c.Ring(centre, size * 0.38f, size * 0.14f, new Color(1f, 0.93f, 0.55f));
        c.Ring(centre, size * 0.38f, size * 0.05f, new Color(1f, 1f, 0.88f));
        return c.ToSprite("Halo");
    }
}
