using System.Numerics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Arrow.Look;
using Heartbow.Game.Core.Interface;

namespace Heartbow.Game.Arrow;

/// <summary>
/// Dresses a placed person so that no two in a crowd look alike: height, skin, hair, a muted
/// shirt (the body the love colour takes over), trousers, and a face on the head that turns
/// from sad to happy. The choice follows <c>variant</c>, so a map looks the same every run.
/// </summary>
public static class PersonLook
{
    private static readonly float[] Heights = { 1f, 0.9f, 1.08f, 0.82f, 0.96f, 1.13f, 0.87f };

    public static void Dress(People person, int variant)
    {
        var root = person.Owner;
        int v = Mix(variant);
        float height = Heights[v % Heights.Length];
        root.Transform.LocalScale = new Vector3(0.94f + 0.06f * (v % 3), height, 0.94f + 0.06f * (v % 3));
        person.colorLove = LookPalette.Love;

        var body = root.Transform.FindChild("Body");
        var bodyShape = body?.Owner.GetComponent<ShapeRenderer>();
        if (bodyShape != null) bodyShape.Color = LookPalette.Pick(LookPalette.SadShirts, v / 3);
        if (body != null)
        {
            // Slightly wider than the body, so it shows as trousers or a skirt round the bottom.
            PropLooks.Cyl(body.Owner, "Legs", new Vector3(0f, -0.5f, 0f), 0.63f, 0.5f, LookPalette.Pick(LookPalette.Trousers, v / 5));
        }

        // A speech bubble behind the emoji picture, so the little face reads against any background.
        var emoji = root.Transform.FindChild("Emoji");
        if (emoji != null)
        {
            var bubble = emoji.Owner.CreateChild("Bubble", new Vector3(0f, -0.04f, -0.03f));
            bubble.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            bubble.AddComponent<WorldSprite>(w =>
            {
                w.Sprite = LookPictures.Bubble;
                w.Size = new Vector2(0.8f, 0.8f);
                w.Facing = SpriteFacing.Node;
            });
        }

        var head = root.Transform.FindChild("Head");
        if (head == null) return;
        var headShape = head.Owner.GetComponent<ShapeRenderer>();
        if (headShape != null) headShape.Color = LookPalette.Pick(LookPalette.Skins, v / 7);
        var hair = LookPalette.Pick(LookPalette.Hair, v / 2);
        if (v % 4 == 3)
            PropLooks.Ball(head.Owner, "Hair", new Vector3(0f, -0.02f, -0.06f), new Vector3(0.47f, 0.5f, 0.4f), hair); // long
        else
            PropLooks.Ball(head.Owner, "Hair", new Vector3(0f, 0.07f, -0.03f), new Vector3(0.45f, 0.32f, 0.44f), hair);

        var faceNode = head.Owner.CreateChild("Face", new Vector3(0f, -0.01f, 0.215f));
        faceNode.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        var face = faceNode.AddComponent<WorldSprite>(w =>
        {
            w.Sprite = LookPictures.SadFace;
            w.Size = new Vector2(0.34f, 0.34f);
            w.Facing = SpriteFacing.Node;
        });
        root.AddComponent<FaceMood>(f =>
        {
            f.person = person;
            f.face = face;
            f.sad = LookPictures.SadFace;
            f.happy = LookPictures.HappyFace;
        });
    }

    /// <summary>Scatters neighbouring numbers, so people placed one after another differ in every feature.</summary>
    private static int Mix(int n)
    {
        uint x = (uint)n * 2654435761u;
        x ^= x >> 13;
        return (int)(x % 10007u);
    }
}
