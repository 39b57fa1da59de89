/*
 * Describes the map and wing buttons as two templates made by one builder, which differ only in
 * the star strip and the title's height. The builder lays out the card's parts, then hands
 * references to them to LockBadge and ItemButton on the root. A SelectionMenu given such a
 * template spawns one copy per entry and fills title, picture, hint and stars through ItemButton,
 * so a part left unassigned there is skipped by the menu's null checks.
 */
using System.Numerics;
using Heartbow.Game.Core.Interface;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Arrow.Look;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// The buttons of the map and wing lists in the interface kit's look: a rounded card, the
/// entry's picture in a frame, its title, the stars for maps, and a padlock over entries the
/// menus show locked. The parts are the ones <see cref="ItemButton"/> names.
/// </summary>
public static class SelectionButtons
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>
    /// Static fields initialise in textual order, so the anchors above must stay before the
    /// templates whose builder uses them.
    /// </summary>
    public static readonly Template MapButton = Build("MapButton", withStars: true);
    public static readonly Template WingButton = Build("ItemButton", withStars: false);

    private static Template Build(string name, bool withStars) => new(name, scene =>
    {
        var root = scene.CreateObject(name);
        var back = root.AddComponent<UiImage>(i =>
        {
            i.Sprite = UiKit.Panel(200, 220, 24);
            i.Color = new Color(1f, 0.86f, 0.92f, 1f);
        });
        back.Size = new Vector2(200f, 220f);
        // Must sit on the root with ItemButton, since the menu looks for both on the spawned
        // object itself.
        root.AddComponent<UiButton>();

        var frame = root.CreateChild("Frame").AddComponent<UiImage>(i =>
        {
            i.PointerTarget = false;
            i.Sprite = UiKit.Panel(164, 128, 16, outline: false);
            i.Color = Color.White;
        });
        frame.Place(Top, Top, new Vector2(0f, -8f), new Vector2(164f, 128f));
        var item = root.CreateChild("ImageItem").AddComponent<UiImage>(i => i.PointerTarget = false);
        item.Place(Top, Top, new Vector2(0f, -14f), new Vector2(150f, 112f));

        var label = root.CreateChild("Title").AddComponent<TextLabel>(t =>
        {
            t.FontSize = 28f;
            t.Color = UiKit.TextDark;
        });
        // With stars the title spans 46 to 82 above the card's bottom, just under the frame, whose
        // lower edge is at 220 - 8 - 128 = 84.
        label.Place(Bottom, Bottom, new Vector2(0f, withStars ? 46f : 38f), new Vector2(190f, 36f));

        // Where a map's stars are: how to open a locked entry.
        var hint = root.CreateChild("Hint").AddComponent<TextLabel>(t =>
        {
            t.FontSize = 19f;
            t.Color = new Color(1f, 0.86f, 0.55f);
        });
        hint.Place(Bottom, Bottom, new Vector2(0f, 10f), new Vector2(196f, 34f));

        UiImage? empty = null, stars = null;
        if (withStars)
        {
            empty = root.CreateChild("StarsEmpty").AddComponent<UiImage>(i =>
            {
                i.PointerTarget = false;
                i.Sprite = ItemButton.StarStrip;
                i.Color = UiKit.StarOff;
            });
            empty.Place(Bottom, Bottom, new Vector2(0f, 12f), new Vector2(120f, 36f));
            stars = root.CreateChild("ImageStars").AddComponent<UiImage>(i =>
            {
                i.PointerTarget = false;
                i.Sprite = ItemButton.StarStrip;
                i.Color = UiKit.StarOn;
                i.Fill = FillMethod.Horizontal;
                i.FillOrigin = FillOrigin.Left;
                i.FillAmount = 0f;
            });
            // Same rectangle as the dim strip, so the lit part lines up with it: a fill of 0.66
            // lights the left 79 of 120 units.
            stars.Place(Bottom, Bottom, new Vector2(0f, 12f), new Vector2(120f, 36f));
        }

        var padlock = root.CreateChild("Padlock").AddComponent<UiImage>(i =>
        {
            i.PointerTarget = false;
            i.Sprite = UiKit.Lock;
            i.Color = new Color(1f, 1f, 1f, 0.95f);
            i.Enabled = false;
        });
        // Centred on the picture, whose middle lies 14 + 112 / 2 = 70 below the card's top.
        padlock.Place(Top, Center, new Vector2(0f, -70f), new Vector2(72f, 72f));
        root.AddComponent<LockBadge>(l =>
        {
            l.item = item;
            l.padlock = padlock;
            l.title = label;
            l.hint = hint;
            l.stars = withStars ? [empty!, stars!] : [];
        });

        root.AddComponent<ItemButton>(b =>
        {
            b.imageBack = back;
            b.imageItem = item;
            b.title = label;
            // Null for wings, so code that sets the fill has to check it first.
            b.imageStars = stars;
            b.hint = hint;
        });
        return root;
    });
}
