/*
 * Builds each scenery prop as a few coloured primitive shapes under a given node, and answers the
 * box its collider should take. Before first use, the static constructor reads the kinds and their
 * default sizes from an embedded JSON file and throws unless they match the table of look methods.
 * Build then finds the kind's method in that table; the method hangs pieces on the node through
 * Box, Ball, Cyl and Cone, which all end in Piece, and returns its PropBounds in the node's space.
 * Build uses the size it is handed, so a caller with none asks DefaultSize first.
 */
using System.Numerics;
using System.Text.Json;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Interface;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// The scenery's looks, built from the engine's primitive meshes: a handful of shapes per
/// prop (every shape is a draw call), soft colours, a blob shadow under the tall ones. Each
/// kind fits itself into the box <c>size</c> (width, height, depth) standing on the prop's
/// node, and answers the box a collider should take.
/// </summary>
public static class PropLooks
{
    /// <summary>Every kind a map may name, in the order of the kinds file.</summary>
    public static readonly string[] Kinds;

    /// <summary>
    /// Serves both as the size table and as the test behind IsKind. Build consults the looks table
    /// instead, and the constructor's two checks keep the keys of both the same.
    /// </summary>
    private static readonly Dictionary<string, Vector3> defaultSizes = new();

    /// <summary>
    /// Static field initializers run before this body wherever they are written, so the looks table
    /// further down is already filled here. An exception thrown here surfaces as a
    /// TypeInitializationException, and the class stays unusable for the rest of the process.
    /// </summary>
    static PropLooks()
    {
        using var stream = typeof(PropLooks).Assembly.GetManifestResourceStream(KindsResource)
            ?? throw new InvalidOperationException("the prop kinds file " + KindsResource + " is not in the game");
        // The document is disposed when the constructor ends, so the loop copies out plain strings
        // and floats and keeps no JsonElement.
        using var doc = JsonDocument.Parse(stream);
        var names = new List<string>();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            // The key "_" is not a kind; without this skip its value would be read as a size and
            // the name would need a look.
            if (entry.Name == "_") continue;
            var v = entry.Value;
            // The order is width, height, depth, so [2, 3, 1] is 2 wide, 3 tall and 1 deep. Fewer
            // than three elements, or one that is not a number, throws and stops the class from
            // loading; further elements are ignored. If a name is repeated, the last size wins.
            defaultSizes[entry.Name] = new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
            names.Add(entry.Name);
        }
        Kinds = names.ToArray();
        // The two loops check both directions: a kind in the file without a look would silently
        // build as a plain block, and a look without a file entry would fail IsKind and get a
        // default size of one unit each way.
        foreach (var kind in Kinds)
            if (!looks.ContainsKey(kind)) throw new InvalidOperationException($"prop kind \"{kind}\" of {KindsResource} has no look");
        foreach (var kind in looks.Keys)
            if (!defaultSizes.ContainsKey(kind)) throw new InvalidOperationException($"the look of \"{kind}\" is missing from {KindsResource}");
    }

    /// <summary>
    /// Must equal the embedded resource's manifest name exactly, including case, or the stream
    /// comes back null and the constructor throws.
    /// </summary>
    private const string KindsResource = "Heartbow.Game.Arrow.Look.PropKinds.json";

    /// <summary>The size a kind has when the map does not give one.</summary>
    public static Vector3 DefaultSize(string kind) => defaultSizes.TryGetValue(kind, out var size) ? size : Vector3.One;

    /// <summary>
    /// The match is case-sensitive: "tree" is a kind, "Tree" is not.
    /// </summary>
    public static bool IsKind(string kind) => defaultSizes.ContainsKey(kind);

    /// <summary>
    /// Builds <paramref name="kind"/> under <paramref name="root"/> (the prop's foot) sized to
    /// <paramref name="size"/>; <paramref name="color"/> replaces the kind's main colour and
    /// <paramref name="variant"/> picks among its colour and shape variations.
    /// </summary>
    public static PropBounds Build(SceneObject root, string kind, Vector3 size, Color? color, int variant) =>
        looks.TryGetValue(kind, out var look) ? look(root, size, color, variant) : Block(root, size, color, 0);

    /// <summary>
    /// The contract of a look: add the pieces as children of root, keep to the proportions of size,
    /// and return the collider box relative to root, not to the world.
    /// </summary>
    private delegate PropBounds Look(SceneObject root, Vector3 size, Color? color, int variant);

    /// <summary>
    /// A new kind needs an entry here and one of the same name in the JSON file; either alone makes
    /// the constructor throw.
    /// </summary>
    private static readonly Dictionary<string, Look> looks = new()
    {
        ["tree"] = Tree,
        ["pine"] = Pine,
        ["bush"] = Bush,
        ["house"] = House,
        ["bench"] = Bench,
        ["lamp"] = Lamp,
        ["fence"] = Fence,
        ["car"] = Car,
        ["hill"] = Hill,
        ["flowers"] = Flowers,
        ["cloud"] = Cloud,
        ["rock"] = Rock,
        ["balloon"] = Balloon,
        ["crate"] = Crate,
        ["barrel"] = Barrel,
        ["umbrella"] = Umbrella,
        ["fountain"] = Fountain,
        ["stall"] = Stall,
    };

    private static PropBounds Tree(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var leaf = color ?? (variant % 2 == 0 ? LookPalette.Leaf : LookPalette.LeafLight);
        // Pieces are placed by their centres, so a part standing on the ground sits at half its
        // height: centre 0.22h with height 0.44h runs from 0 to 0.44h. The crown starts at 0.33h
        // and so swallows the trunk's top.
        Cyl(root, "Trunk", new Vector3(0f, h * 0.22f, 0f), w * 0.16f, h * 0.44f, LookPalette.Trunk);
        Ball(root, "Crown", new Vector3(0f, h * 0.62f, 0f), new Vector3(w * 0.92f, h * 0.58f, d * 0.92f), leaf);
        Ball(root, "Top", new Vector3(w * 0.12f, h * 0.86f, -d * 0.08f), new Vector3(w * 0.55f, h * 0.3f, d * 0.55f), LookPalette.Shade(leaf, 0.12f));
        // The box is narrower than the crown, 0.7w against 0.92w, so things can brush the outer
        // leaves without hitting the collider.
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), new Vector3(w * 0.7f, h, d * 0.7f), true);
    }

    private static PropBounds Pine(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var leaf = color ?? LookPalette.Pine;
        Cyl(root, "Trunk", new Vector3(0f, h * 0.12f, 0f), w * 0.2f, h * 0.24f, LookPalette.Trunk);
        Cone(root, "Lower", new Vector3(0f, h * 0.42f, 0f), new Vector3(w, h * 0.5f, d), leaf);
        Cone(root, "Upper", new Vector3(0f, h * 0.72f, 0f), new Vector3(w * 0.7f, h * 0.5f, d * 0.7f), LookPalette.Shade(leaf, 0.1f));
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), new Vector3(w * 0.6f, h, d * 0.6f), true);
    }

    private static PropBounds Bush(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var leaf = color ?? LookPalette.Pick(new[] { LookPalette.Leaf, LookPalette.LeafLight, LookPalette.GrassDark }, variant);
        Ball(root, "Bush", new Vector3(0f, h * 0.45f, 0f), new Vector3(w, h * 0.9f, d), leaf);
        Ball(root, "Side", new Vector3(w * 0.3f, h * 0.35f, d * 0.1f), new Vector3(w * 0.55f, h * 0.7f, d * 0.6f), LookPalette.Shade(leaf, 0.1f));
        return new PropBounds(new Vector3(0f, h * 0.45f, 0f), new Vector3(w, h * 0.9f, d), true);
    }

    private static PropBounds House(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var wall = color ?? LookPalette.Pick(new[] { LookPalette.Wall, new Color(0.98f, 0.84f, 0.78f), new Color(0.86f, 0.92f, 0.95f), new Color(0.92f, 0.95f, 0.84f) }, variant);
        var roof = LookPalette.Pick(new[] { LookPalette.Roof, new Color(0.45f, 0.60f, 0.80f), new Color(0.55f, 0.70f, 0.50f), new Color(0.80f, 0.36f, 0.34f) }, variant);
        float wallH = h * 0.68f;
        Box(root, "Walls", new Vector3(0f, wallH * 0.5f, 0f), new Vector3(w, wallH, d), wall);
        // A cube turned on its edge makes the gable; only its top half shows above the walls.
        float ridge = h - wallH;
        var gable = root.CreateChild("Gable", new Vector3(0f, wallH, 0f));
        // The roof box is a square of side 0.74w turned 45 degrees, so its corner stands 0.74w ×
        // 0.7071 = 0.523w above its centre. This scale brings that corner to the ridge height:
        // with w = 4 and h = 5 the walls are 3.4 high, the ridge is 1.6, the corner 2.092 and the
        // scale 0.765, so the top lands at 5. It divides by w, so the width must not be zero.
        gable.Transform.LocalScale = new Vector3(1f, ridge / (w * 0.523f), 1f);
        // The squash sits on the parent node because it must act after the turn; on the box itself
        // it would shorten one side of the square and tilt the roof. The added 0.4 gives an
        // overhang of 0.2 at front and back.
        Box(gable, "Roof", Vector3.Zero, new Vector3(w * 0.74f, w * 0.74f, d + 0.4f), roof).Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        // The front of a house is its −Z side. The door's centre lies 0.02 outside the wall and it
        // is 0.06 thick, so it sinks 0.01 in and stands 0.05 proud, which keeps its face from
        // coinciding with the wall's.
        Box(root, "Door", new Vector3(0f, wallH * 0.25f, -d * 0.5f - 0.02f), new Vector3(w * 0.2f, wallH * 0.5f, 0.06f), LookPalette.Door);
        Box(root, "Windows", new Vector3(0f, wallH * 0.62f, -d * 0.5f - 0.02f), new Vector3(w * 0.72f, wallH * 0.2f, 0.05f), LookPalette.Glass);
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, d), false);
    }

    private static PropBounds Bench(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var wood = color ?? LookPalette.Wood;
        Box(root, "Seat", new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h * 0.12f, d * 0.8f), wood);
        // The back rest is on the +Z side, so the bench faces −Z, as the house does.
        Box(root, "Back", new Vector3(0f, h * 0.82f, d * 0.38f), new Vector3(w, h * 0.3f, d * 0.1f), wood);
        Box(root, "Legs", new Vector3(0f, h * 0.24f, 0f), new Vector3(w * 0.85f, h * 0.48f, d * 0.6f), LookPalette.Metal);
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), size, false);
    }

    private static PropBounds Lamp(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Cyl(root, "Pole", new Vector3(0f, h * 0.45f, 0f), w * 0.3f, h * 0.9f, color ?? LookPalette.Metal);
        // The bulb is sized from the width alone, so a taller lamp gets a longer pole but keeps
        // the same bulb.
        var glow = Ball(root, "Light", new Vector3(0f, h * 0.93f, 0f), new Vector3(w, w * 1.1f, w), LookPalette.LampGlow);
        glow.Lit = false;
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), new Vector3(w * 0.4f, h, w * 0.4f), true);
    }

    private static PropBounds Fence(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var paint = color ?? Color.White;
        Box(root, "RailTop", new Vector3(0f, h * 0.8f, 0f), new Vector3(w, h * 0.14f, d * 0.6f), paint);
        Box(root, "RailLow", new Vector3(0f, h * 0.38f, 0f), new Vector3(w, h * 0.14f, d * 0.6f), paint);
        // Posts stand at −0.48w, 0 and 0.48w, each d by d in plan and the full height. The outer
        // two stay within the width only while d is at most 0.04w.
        for (int i = 0; i < 3; i++)
            Box(root, "Post" + i, new Vector3((i - 1) * w * 0.48f, h * 0.5f, 0f), new Vector3(d, h, d), LookPalette.Shade(paint, -0.08f));
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), size, false);
    }

    private static PropBounds Car(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var paint = color ?? LookPalette.Pick(LookPalette.CarPaint, variant);
        Box(root, "Body", new Vector3(0f, h * 0.4f, 0f), new Vector3(w, h * 0.42f, d), paint);
        Box(root, "Cabin", new Vector3(0f, h * 0.78f, d * 0.05f), new Vector3(w * 0.84f, h * 0.36f, d * 0.52f), LookPalette.Glass);
        for (int i = 0; i < 2; i++)
        {
            // One cylinder per axle makes both wheels: it is 1.04w long, so its ends show 0.02w
            // past each side of the body. Its diameter is 0.4h and its centre 0.2h up, so it just
            // touches the ground.
            var axle = Cyl(root, "Wheels" + i, new Vector3(0f, h * 0.2f, (i == 0 ? -1f : 1f) * d * 0.3f), h * 0.4f, w * 1.04f, LookPalette.Ink);
            // Cylinders are upright by default; this quarter turn lays the axle along X, across
            // the car.
            axle.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        }
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), size, false);
    }

    private static PropBounds Hill(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        // The centre lies 0.15h below ground and the half height is 1.15h, so the top comes out at
        // exactly h. Change either number and the other must follow.
        var grass = color ?? (variant % 2 == 0 ? LookPalette.Grass : LookPalette.GrassDark);
        // Half buried, so it rises softly out of the ground.
        Ball(root, "Hill", new Vector3(0f, -h * 0.15f, 0f), new Vector3(w, h * 2.3f, d), grass);
        return new PropBounds(new Vector3(0f, h * 0.45f, 0f), new Vector3(w * 0.8f, h * 0.9f, d * 0.8f), true);
    }

    private static PropBounds Flowers(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Box(root, "Bed", new Vector3(0f, h * 0.2f, 0f), new Vector3(w, h * 0.4f, d), LookPalette.WoodDark);
        Box(root, "Leaves", new Vector3(0f, h * 0.45f, 0f), new Vector3(w * 0.9f, h * 0.2f, d * 0.8f), LookPalette.Leaf);
        for (int i = 0; i < 4; i++)
        {
            // A given colour paints all four blooms alike; otherwise each takes the next petal
            // colour, starting at the variant.
            var petal = color ?? LookPalette.Pick(LookPalette.Petals, variant + i);
            // The blooms stand at −0.36w, −0.12w, 0.12w and 0.36w, alternating between front and
            // back of the bed to make a zigzag.
            Ball(root, "Bloom" + i, new Vector3((i - 1.5f) * w * 0.24f, h * 0.62f, (i % 2 == 0 ? -1f : 1f) * d * 0.18f), new Vector3(w * 0.16f, h * 0.3f, w * 0.16f), petal);
        }
        return new PropBounds(new Vector3(0f, h * 0.3f, 0f), new Vector3(w, h * 0.6f, d), false);
    }

    private static PropBounds Cloud(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var white = color ?? LookPalette.Cloud;
        // Unlike the standing props, a cloud is centred on its node, so the node goes at the
        // cloud's own height.
        var a = Ball(root, "Puff0", new Vector3(0f, 0f, 0f), new Vector3(w * 0.5f, h, d), white);
        var b = Ball(root, "Puff1", new Vector3(-w * 0.28f, -h * 0.15f, 0f), new Vector3(w * 0.4f, h * 0.7f, d * 0.8f), white);
        var c = Ball(root, "Puff2", new Vector3(w * 0.3f, -h * 0.1f, d * 0.05f), new Vector3(w * 0.42f, h * 0.78f, d * 0.85f), white);
        a.Lit = b.Lit = c.Lit = false;
        return PropBounds.None;
    }

    private static PropBounds Rock(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        // The centre is at 0.35h but the ball is h tall, so it sinks 0.15h into the ground and
        // shows 0.85h above it.
        Ball(root, "Rock", new Vector3(0f, h * 0.35f, 0f), new Vector3(w, h, d), color ?? LookPalette.Stone);
        return new PropBounds(new Vector3(0f, h * 0.35f, 0f), size, true);
    }

    private static PropBounds Balloon(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var paint = color ?? LookPalette.Pick(new[] { LookPalette.Pink, LookPalette.Gold, new Color(0.52f, 0.37f, 0.76f), new Color(0.31f, 0.76f, 0.97f) }, variant);
        Ball(root, "Balloon", new Vector3(0f, h * 0.78f, 0f), new Vector3(w, w * 1.2f, w), paint);
        Cyl(root, "String", new Vector3(0f, h * 0.28f, 0f), 0.02f, h * 0.56f, Color.White);
        // The box covers the balloon only, so the string does not collide.
        return new PropBounds(new Vector3(0f, h * 0.78f, 0f), new Vector3(w, w * 1.2f, w), true);
    }

    private static PropBounds Crate(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var wood = color ?? new Color(0.86f, 0.66f, 0.39f);
        Box(root, "Crate", new Vector3(0f, h * 0.5f, 0f), size, wood);
        // Two percent wider than the crate, so the band's faces stand clear of the crate's; at
        // equal width they would coincide and flicker.
        Box(root, "Band", new Vector3(0f, h * 0.5f, 0f), new Vector3(w * 1.02f, h * 0.16f, d * 1.02f), LookPalette.Shade(wood, -0.25f));
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), size, false);
    }

    private static PropBounds Barrel(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var paint = color ?? new Color(0.90f, 0.33f, 0.24f);
        Cyl(root, "Barrel", new Vector3(0f, h * 0.5f, 0f), w, h, paint);
        Cyl(root, "Hoop", new Vector3(0f, h * 0.72f, 0f), w * 1.04f, h * 0.08f, LookPalette.Gold);
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), size, true);
    }

    private static PropBounds Umbrella(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var paint = color ?? LookPalette.Pick(LookPalette.Petals, variant);
        Cyl(root, "Pole", new Vector3(0f, h * 0.45f, 0f), 0.08f, h * 0.9f, Color.White);
        Cone(root, "Canopy", new Vector3(0f, h * 0.88f, 0f), new Vector3(w, h * 0.22f, d), paint);
        // Only a thin column round the pole collides, 0.3 wide whatever the size, so things can
        // pass under and through the canopy.
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), new Vector3(0.3f, h, 0.3f), true);
    }

    private static PropBounds Fountain(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        Cyl(root, "Basin", new Vector3(0f, h * 0.14f, 0f), w, h * 0.28f, color ?? LookPalette.Stone);
        Cyl(root, "Water", new Vector3(0f, h * 0.25f, 0f), w * 0.86f, h * 0.04f, LookPalette.Water);
        Cyl(root, "Column", new Vector3(0f, h * 0.5f, 0f), w * 0.14f, h * 0.6f, LookPalette.Shade(color ?? LookPalette.Stone, -0.06f));
        Ball(root, "Spout", new Vector3(0f, h * 0.86f, 0f), new Vector3(w * 0.34f, h * 0.2f, w * 0.34f), new Color(0.70f, 0.88f, 0.98f));
        // The collider stops at 0.4h, a little over the basin's rim at 0.28h; the upper column and
        // the spout are left out.
        return new PropBounds(new Vector3(0f, h * 0.2f, 0f), new Vector3(w, h * 0.4f, d), true);
    }

    private static PropBounds Stall(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float w = size.X, h = size.Y, d = size.Z;
        var awning = color ?? LookPalette.Pick(LookPalette.Petals, variant);
        Box(root, "Counter", new Vector3(0f, h * 0.22f, 0f), new Vector3(w * 0.9f, h * 0.44f, d * 0.7f), LookPalette.Wood);
        Box(root, "Posts", new Vector3(0f, h * 0.6f, d * 0.3f), new Vector3(w * 0.9f, h * 0.8f, 0.1f), LookPalette.WoodDark);
        // The awning's node is turned after it is placed, so it tilts 8 degrees about its own
        // centre and that centre stays at 0.95h.
        var top = Box(root, "Awning", new Vector3(0f, h * 0.95f, 0f), new Vector3(w, h * 0.1f, d), awning);
        top.Transform.LocalEulerAngles = new Vector3(-8f, 0f, 0f);
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), size, false);
    }

    /// <summary>One plain block: what a map gets for a shape of its own.</summary>
    private static PropBounds Block(SceneObject root, Vector3 size, Color? color, int variant)
    {
        float h = size.Y;
        // Build also comes here for a kind the table does not hold, so an unknown name gives a
        // visible block instead of an exception.
        Box(root, "Block", new Vector3(0f, h * 0.5f, 0f), size, color ?? LookPalette.Stone);
        return new PropBounds(new Vector3(0f, h * 0.5f, 0f), size, false);
    }

    // ---- pieces ----

    public static ShapeRenderer Box(SceneObject parent, string name, Vector3 at, Vector3 size, Color color) =>
        Piece(parent, name, ShapeKind.Cube, at, size, color);

    /// <summary>A sphere (or an ellipsoid) of the given extents.</summary>
    public static ShapeRenderer Ball(SceneObject parent, string name, Vector3 at, Vector3 size, Color color) =>
        Piece(parent, name, ShapeKind.Sphere, at, size, color);

    /// <summary>An upright cylinder <paramref name="diameter"/> wide and <paramref name="height"/> tall.</summary>
    public static ShapeRenderer Cyl(SceneObject parent, string name, Vector3 at, float diameter, float height, Color color) =>
        Piece(parent, name, ShapeKind.Cylinder, at, new Vector3(diameter, height * 0.5f, diameter), color);

    /// <summary>
    /// The height goes through whole, unlike in Cyl, which halves it because the engine's cylinder
    /// is two units tall at size one.
    /// </summary>
    public static ShapeRenderer Cone(SceneObject parent, string name, Vector3 at, Vector3 size, Color color) =>
        Piece(parent, name, ShapeKind.Cone, at, size, color);

    /// <summary>
    /// Passes size straight to the renderer, so a caller asking for a cylinder here must give half
    /// its height as Y; Cyl does that for you.
    /// </summary>
    public static ShapeRenderer Piece(SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Color color)
    {
        var o = parent.CreateChild(name, at);
        // The size goes to the renderer, not to the node's scale, and the renderer is returned so
        // a look can still turn the node or switch off lighting.
        return o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = kind;
            r.LocalSize = size;
            r.Color = color;
        });
    }
}
