using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// One entry of the map or item menu, on every copy of the menus' button template: which
/// catalogue position it stands for, and the parts the menu fills in.
/// </summary>
public sealed class ItemButton : Component
{
    public int index;
    public UiImage? imageBack;
    public UiImage? imageItem;
    public TextLabel? title;
    public UiImage? imageStars;

    /// <summary>On a locked entry, how to open it (empty on open ones).</summary>
    public TextLabel? hint;

    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static Sprite? starStrip;

    /// <summary>
    /// The button template of the selection menus: a background that takes the clicks, the
    /// entry's picture, its title and, for maps, the three-star strip filled from the left.
    /// </summary>
    public static Template Prefab(string name, bool withStars) => new(name, scene =>
    {
        var root = scene.CreateObject(name);
        var back = root.AddComponent<UiImage>(i => i.Color = new Color(1f, 0.8f, 0.88f, 1f));
        back.Size = new Vector2(200f, 220f);
        root.AddComponent<UiButton>();

        var item = root.CreateChild("ImageItem").AddComponent<UiImage>(i => i.PointerTarget = false);
        item.Place(Top, Top, new Vector2(0f, -12f), new Vector2(150f, 120f));

        var label = root.CreateChild("Title").AddComponent<TextLabel>(t =>
        {
            t.FontSize = 28f;
            t.Color = new Color(0.25f, 0.08f, 0.18f, 1f);
        });
        label.Place(Bottom, Bottom, new Vector2(0f, withStars ? 44f : 20f), new Vector2(190f, 36f));

        UiImage? stars = null;
        if (withStars)
        {
            stars = root.CreateChild("ImageStars").AddComponent<UiImage>(i =>
            {
                i.PointerTarget = false;
                i.Sprite = StarStrip;
                i.Color = new Color(1f, 0.85f, 0.2f, 1f);
                i.Fill = FillMethod.Horizontal;
                i.FillOrigin = FillOrigin.Left;
                i.FillAmount = 0f;
            });
            stars.Place(Bottom, Bottom, new Vector2(0f, 10f), new Vector2(120f, 36f));
        }

        root.AddComponent<ItemButton>(b =>
        {
            b.imageBack = back;
            b.imageItem = item;
            b.title = label;
            b.imageStars = stars;
        });
        return root;
    });

    /// <summary>Three white five-pointed stars side by side (tinted by the image), made once.</summary>
    public static Sprite StarStrip => starStrip ??= DrawStarStrip();

    private static Sprite DrawStarStrip()
    {
        const int h = 32, w = h * 3;
        var rgba = new byte[w * h * 4];
        for (int s = 0; s < 3; s++)
        {
            var centre = new Vector2(s * h + h * 0.5f, h * 0.5f);
            for (int y = 0; y < h; y++)
                for (int x = s * h; x < (s + 1) * h; x++)
                {
                    if (!InStar(new Vector2(x + 0.5f, y + 0.5f) - centre, h * 0.47f)) continue;
                    int i = (y * w + x) * 4;
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = 255;
                }
        }
        return new Sprite("StarStrip", w, h, rgba);
    }

    /// <summary>Whether a point (y down, from the centre) lies in a star with one tip up.</summary>
    private static bool InStar(Vector2 p, float outer)
    {
        float inner = outer * 0.45f;
        float r = p.Length();
        if (r > outer) return false;
        if (r < inner * 0.9f) return true;
        // Angle from the upward tip, folded into one tenth of the turn.
        float a = MathF.Atan2(p.X, -p.Y);
        float sector = MathF.PI / 5f;
        float t = MathF.Abs(((a % (2f * sector)) + 2f * sector) % (2f * sector) - sector) / sector; // 1 at a tip, 0 between
        // The edge runs straight from an inner corner to a tip; compare in the polar form of that line.
        float tipAngle = (1f - t) * sector;
        var tip = new Vector2(0f, outer);
        var corner = new Vector2(MathF.Sin(sector) * inner, MathF.Cos(sector) * inner);
        var dir = new Vector2(MathF.Sin(tipAngle), MathF.Cos(tipAngle));
        // Distance to the edge along dir: intersect the ray with the segment tip-corner.
        var e = corner - tip;
        float denom = dir.X * e.Y - dir.Y * e.X;
        if (MathF.Abs(denom) < 1e-6f) return r <= outer;
        float along = (tip.X * e.Y - tip.Y * e.X) / denom;
        return r <= along;
    }
}
