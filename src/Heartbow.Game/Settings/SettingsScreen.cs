using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Menus;

namespace Heartbow.Game.Settings;

/// <summary>
/// Builds what the settings need in a map's interface: the pause screen's "SETTINGS" button,
/// the settings panel, the applier that puts the settings on the map, and an on-screen stick
/// for maps that were not built with one (a player may choose the joystick anywhere).
/// </summary>
public static class SettingsScreen
{
    private static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.85f);
    private static readonly Color ButtonColor = new(1f, 0.45f, 0.6f, 1f);
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);

    /// <summary>
    /// Call once the pause screen and the in-game screen are built; the panel goes under
    /// <paramref name="canvas"/> and starts hidden.
    /// </summary>
    public static SettingsPanel Build(SceneObject canvas, AngelMenu menu)
    {
        var applierObj = canvas.CreateChild("PlayerSettings");
        var applier = applierObj.AddComponent<SettingsApplier>();
        applier.joystick = EnsureJoystick(menu.menuGame);

        var root = canvas.CreateChild("MenuSettings");
        Image(root, Shade).Stretch();
        Image(root.CreateChild("Box"), Panel).Place(Center, Center, new Vector2(0f, 20f), new Vector2(640f, 520f));
        Label(root, "Title", "SETTINGS", 54f).Place(Center, Center, new Vector2(0f, 220f), new Vector2(600f, 70f));

        var panel = root.AddComponent<SettingsPanel>();
        panel.menu = menu;
        panel.menuPause = menu.menuPause;
        panel.applier = applier;

        Button(root, "ButtonVolumeDown", "-", panel.ButtonVolumeDown).Place(Center, Center, new Vector2(-230f, 120f), new Vector2(80f, 80f));
        panel.textVolume = Label(root, "TextVolume", "", 34f);
        panel.textVolume.Place(Center, Center, new Vector2(0f, 120f), new Vector2(340f, 70f));
        Button(root, "ButtonVolumeUp", "+", panel.ButtonVolumeUp).Place(Center, Center, new Vector2(230f, 120f), new Vector2(80f, 80f));

        var aim = Button(root, "ButtonAim", "", panel.ButtonAim);
        aim.Place(Center, Center, new Vector2(0f, 15f), new Vector2(540f, 80f));
        panel.textAim = aim.Owner.FindInChildren<TextLabel>(includeInactive: true);

        var fullscreen = Button(root, "ButtonFullscreen", "", panel.ButtonFullscreen);
        fullscreen.Place(Center, Center, new Vector2(0f, -90f), new Vector2(540f, 80f));
        panel.textFullscreen = fullscreen.Owner.FindInChildren<TextLabel>(includeInactive: true);

        Button(root, "ButtonSettingsBack", "BACK", panel.ButtonBack).Place(Center, Center, new Vector2(0f, -195f), new Vector2(240f, 70f));
        root.SetActive(false);

        if (menu.menuPause != null)
            Button(menu.menuPause, "ButtonSettings", "SETTINGS", panel.ButtonSettings).Place(Center, Center, new Vector2(0f, -230f), new Vector2(320f, 80f));
        return panel;
    }

    /// <summary>The stick of the in-game screen, made (like the one joystick maps get) when the map has none.</summary>
    private static SceneObject? EnsureJoystick(SceneObject? menuGame)
    {
        if (menuGame == null) return null;
        var existing = menuGame.FindInChildren<ScreenJoystick>(includeInactive: true);
        if (existing != null) return existing.Owner;
        var stick = menuGame.CreateChild("Joystick");
        Image(stick, new Color(1f, 1f, 1f, 0.25f)).Place(BottomLeft, Center, new Vector2(150f, 150f), new Vector2(200f, 200f));
        var knob = Image(stick.CreateChild("Knob"), new Color(1f, 1f, 1f, 0.6f), pointer: false);
        knob.Place(Center, Center, Vector2.Zero, new Vector2(80f, 80f));
        stick.AddComponent<ScreenJoystick>(j => j.Handle = knob);
        return stick;
    }

    private static UiImage Image(SceneObject o, Color color, bool pointer = true) =>
        o.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.PointerTarget = pointer;
        });

    private static TextLabel Label(SceneObject parent, string name, string text, float size) =>
        parent.CreateChild(name).AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = Color.White;
        });

    private static UiImage Button(SceneObject parent, string name, string caption, Action onClick)
    {
        var o = parent.CreateChild(name);
        var image = Image(o, ButtonColor);
        o.AddComponent<UiButton>().AddClickAction(onClick);
        Label(o, "Text", caption, 32f).Stretch();
        return image;
    }
}
