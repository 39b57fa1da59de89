using System.Numerics;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Core.Interface;
using static Heartbow.Game.Core.Interface.ScreenParts;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>
/// Builds what the settings need in a map's interface: the pause screen's "SETTINGS" button,
/// the settings panel, the applier that puts the settings on the map, and an on-screen stick
/// for maps that were not built with one (a player may choose the joystick anywhere).
/// </summary>
public static class SettingsScreen
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private const float HalfRowTextSize = 25f;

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
        Image(root, UiKit.Shade).Stretch();
        var box = Image(root.CreateChild("Box"), UiKit.PanelColor);
        box.Sprite = UiKit.Panel(600, 680);
        box.Place(Center, Center, new Vector2(0f, 5f), new Vector2(600f, 680f));
        Label(root, "Title", "SETTINGS", UiKit.TitleSize, UiKit.Title).Place(Center, Center, new Vector2(0f, 275f), new Vector2(560f, 70f));

        var panel = root.AddComponent<SettingsPanel>();
        panel.menu = menu;
        panel.menuPause = menu.menuPause;
        panel.applier = applier;

        Button(root, "ButtonVolumeDown", "-", UiKit.ButtonPink, panel.ButtonVolumeDown, new Vector2(-205f, 190f), new Vector2(84f, 72f));
        panel.textVolume = Label(root, "TextVolume", "", UiKit.HeadingSize * 0.85f, UiKit.TextDark);
        panel.textVolume.Place(Center, Center, new Vector2(0f, 190f), new Vector2(300f, 70f));
        Button(root, "ButtonVolumeUp", "+", UiKit.ButtonPink, panel.ButtonVolumeUp, new Vector2(205f, 190f), new Vector2(84f, 72f));

        Button(root, "ButtonMusicDown", "-", UiKit.ButtonPink, panel.ButtonMusicDown, new Vector2(-205f, 108f), new Vector2(84f, 72f));
        panel.textMusic = Label(root, "TextMusic", "", UiKit.HeadingSize * 0.85f, UiKit.TextDark);
        panel.textMusic.Place(Center, Center, new Vector2(0f, 108f), new Vector2(300f, 70f));
        Button(root, "ButtonMusicUp", "+", UiKit.ButtonPink, panel.ButtonMusicUp, new Vector2(205f, 108f), new Vector2(84f, 72f));

        var aim = Button(root, "ButtonAim", "", UiKit.ButtonBlue, panel.ButtonAim, new Vector2(0f, 20f), new Vector2(494f, 76f));
        panel.textAim = aim.Owner.FindInChildren<TextLabel>(includeInactive: true);

        var guide = Button(root, "ButtonGuide", "", UiKit.ButtonBlue, panel.ButtonGuide, new Vector2(0f, -65f), new Vector2(494f, 76f));
        panel.textGuide = guide.Owner.FindInChildren<TextLabel>(includeInactive: true);

        // The window's two settings share a row: the panel has no height left for another.
        var fullscreen = Button(root, "ButtonFullscreen", "", UiKit.ButtonGreen, panel.ButtonFullscreen, new Vector2(-125f, -150f), new Vector2(244f, 76f));
        panel.textFullscreen = fullscreen.Owner.FindInChildren<TextLabel>(includeInactive: true);
        var renderScale = Button(root, "ButtonRenderScale", "", UiKit.ButtonGreen, panel.ButtonRenderScale, new Vector2(125f, -150f), new Vector2(244f, 76f));
        panel.textRenderScale = renderScale.Owner.FindInChildren<TextLabel>(includeInactive: true);
        // Smaller type, so the longest of either button's texts fits its half of the row.
        if (panel.textFullscreen != null) panel.textFullscreen.FontSize = HalfRowTextSize;
        if (panel.textRenderScale != null) panel.textRenderScale.FontSize = HalfRowTextSize;

        Button(root, "ButtonSettingsBack", "BACK", UiKit.ButtonPink, panel.ButtonBack, new Vector2(0f, -245f), new Vector2(240f, 72f));
        root.SetActive(false);

        // The pause screen's column of buttons places it; only its size is ours.
        var column = menu.menuPause?.Transform.FindDescendant("Buttons");
        if (column != null)
            Button(column.Owner, "ButtonSettings", "SETTINGS", UiKit.ButtonPurple, panel.ButtonSettings, Vector2.Zero, LevelScreens.PauseButtonSize);
        return panel;
    }

    /// <summary>The stick of the in-game screen, made (like the one joystick maps get) when the map has none.</summary>
    private static SceneObject? EnsureJoystick(SceneObject? menuGame)
    {
        if (menuGame == null) return null;
        var existing = menuGame.FindInChildren<ScreenJoystick>(includeInactive: true);
        if (existing != null) return existing.Owner;
        var stick = menuGame.CreateChild("Joystick");
        var body = Image(stick, new Color(1f, 1f, 1f, 0.3f));
        body.Sprite = UiKit.Circle;
        body.Place(BottomLeft, Center, new Vector2(150f, 150f), new Vector2(200f, 200f));
        var knob = Image(stick.CreateChild("Knob"), new Color(1f, 1f, 1f, 0.7f), pointer: false);
        knob.Sprite = UiKit.Circle;
        knob.Place(Center, Center, Vector2.Zero, new Vector2(80f, 80f));
        stick.AddComponent<ScreenJoystick>(j =>
        {
            j.Handle = knob;
            // The aim's own curve has the dead zone; the stick reads the push as it is.
            j.DeadZone = 0f;
        });
        return stick;
    }

    private static UiImage Button(SceneObject parent, string name, string caption, Color color, Action onClick, Vector2 offset, Vector2 size)
    {
        var image = ScreenParts.Button(parent, name, caption, onClick, color, size, UiKit.TextLight);
        image.Place(Center, Center, offset, size);
        return image;
    }
}
