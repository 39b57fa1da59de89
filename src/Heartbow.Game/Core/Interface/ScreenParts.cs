using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;

namespace Heartbow.Game.Core.Interface;

/// <summary>The small pieces every screen is built from, in the interface kit's look.</summary>
public static class ScreenParts
{
    public static UiImage Image(SceneObject o, Color color, bool pointer = true) =>
        o.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.PointerTarget = pointer;
        });

    public static UiImage Picture(SceneObject o, Sprite? sprite, Color color, bool pointer = true)
    {
        var image = Image(o, color, pointer);
        image.Sprite = sprite;
        return image;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, Color? color = null) =>
        Label(parent.CreateChild(name), text, size, color);

    public static TextLabel Label(SceneObject o, string text, float size, Color? color = null) =>
        o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color ?? Color.White;
        });

    /// <summary>
    /// A pill button, its face drawn at <paramref name="size"/> so the ends stay round; the
    /// caller places it. Without <paramref name="onClick"/> the caller binds the click itself.
    /// </summary>
    public static UiImage Button(SceneObject parent, string name, string caption, Action? onClick, Color color, Vector2 size, Color? textColor = null)
    {
        var o = parent.CreateChild(name);
        var image = Picture(o, UiKit.Button((int)size.X, (int)size.Y), color);
        var button = o.AddComponent<UiButton>();
        if (onClick != null) button.AddClickAction(onClick);
        var text = o.CreateChild("Text");
        // A little above the middle: the face's lip is at the bottom.
        Label(text, caption, UiKit.ButtonSize + (size.Y >= 80f ? 4f : 0f), textColor).Stretch(0f, 6f, 0f, 0f);
        return image;
    }
}
