/*
 * Builds the match's user interface under one canvas object. Build adds the MenuControl first,
 * because the buttons are bound to its methods, then creates the game screen, the two banners and
 * the pause menu and stores them, with the flags and score labels, in the MenuControl's fields.
 * The banners, the pause menu and the settings start inactive, while the game screen starts
 * visible. The helpers at the end create the screens, pictures, labels and buttons used by the
 * methods above them.
 */
using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Core.Interface;
using Heartbow.Game.Core.Sound;

namespace Heartbow.Game.Football;

/// <summary>
/// Builds the match's screen round its <see cref="MenuControl"/>: the stick on the left, the
/// kick, tackle and jump buttons on the right (each with its key), the score between the two
/// flags, the goal and out banners, and the pause menu with the settings behind it.
/// </summary>
public static class MatchScreen
{
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    private static readonly Color Blue = new(0.32f, 0.55f, 0.95f);

    public static MenuControl Build(Scene scene)
    {
        var canvas = scene.CreateObject("Canvas");
        // A narrow screen shrinks the layer, so the stick and the buttons keep apart.
        canvas.AddComponent<UiLayer>(l =>
        {
            l.SortOrder = 10;
            l.MinWidth = 1000f;
        });
        // The click player sits on the canvas and not on a menu, so hiding the menu whose button
        // was pressed does not take the player with it.
        var click = canvas.AddComponent<SoundPlayer>();
        var clickClip = SoundDesign.Shared.Click;
        var menu = canvas.AddComponent<MenuControl>();
        void Click() => click.PlayOneShot(clickClip);

        var game = Screen(canvas, "MenuGame", null);
        BuildScore(game, menu);
        var pause = RoundButton(game, "ButtonPause", menu.ButtonPause, UiKit.ButtonPink, 76f, TopRight, new Vector2(-20f, -18f), Click);
        Picture(pause.CreateChild("Icon"), UiKit.PauseIcon, Color.White, pointer: false).Place(Center, Center, new Vector2(0f, 2f), new Vector2(44f, 44f));

        var stick = game.CreateChild("Joystick");
        // The ring takes the pointer and the knob does not, so a press on the knob reaches the
        // object that carries ScreenJoystick. That component gets the knob as its handle.
        Picture(stick, UiKit.Circle, new Color(1f, 1f, 1f, 0.3f)).Place(BottomLeft, Center, new Vector2(150f, 150f), new Vector2(200f, 200f));
        var knob = Picture(stick.CreateChild("Knob"), UiKit.Circle, new Color(1f, 0.6f, 0.76f, 0.85f), pointer: false);
        knob.Place(Center, Center, Vector2.Zero, new Vector2(84f, 84f));
        stick.AddComponent<ScreenJoystick>(j => j.Handle = knob);

        // The offsets run from the screen's bottom-right corner to the button centres. Kick and
        // tackle are about 181 apart and kick and jump about 177, while their radii add up to 75 +
        // 56 = 131, so some 46 to 50 units stay free between the circles. Recheck this when a size
        // or an offset changes.
        ActionButton(game, "ButtonKick", "KICK", "J", menu.ButtonKick, UiKit.ButtonPink, 150f, new Vector2(-125f, 125f));
        ActionButton(game, "ButtonTackle", "TACKLE", "L", menu.ButtonTackle, UiKit.ButtonGold, 112f, new Vector2(-300f, 80f));
        ActionButton(game, "ButtonJump", "JUMP", "SPACE", menu.ButtonJump, UiKit.ButtonBlue, 112f, new Vector2(-150f, 300f));

        menu.menuGoal = Banner(canvas, "MenuGoal", "GOAL!", UiKit.Title);
        menu.menuOut = Banner(canvas, "MenuOut", "OUT!", Blue);
        menu.menuPause = BuildPause(canvas, menu, Click);
        return menu;
    }

    /// <summary>
    /// The parts are anchored to the panel's centre, so they move along with it. To the right of
    /// the middle the digits cover 6 to 86 and the flag 92 to 164, inside the panel's half width of
    /// 190; the left side mirrors this. A wider score label would run into the flag.
    /// </summary>
    private static void BuildScore(SceneObject game, MenuControl menu)
    {
        var score = game.CreateChild("MenuScore");
        Picture(score, UiKit.Panel(380, 86), UiKit.PanelColor, pointer: false).Place(Top, Top, new Vector2(0f, -14f), new Vector2(380f, 86f));
        menu.menuScore = score;
        menu.p1Flag = Picture(score.CreateChild("P1Flag"), MatchPictures.FlagP1, Color.White, pointer: false);
        menu.p1Flag.Place(Center, Center, new Vector2(-128f, 3f), new Vector2(72f, 48f));
        menu.p2Flag = Picture(score.CreateChild("P2Flag"), MatchPictures.FlagP2, Color.White, pointer: false);
        menu.p2Flag.Place(Center, Center, new Vector2(128f, 3f), new Vector2(72f, 48f));
        menu.p1Score = Label(score, "P1Score", "0", 52f, UiKit.TextDark);
        menu.p1Score.Place(Center, Center, new Vector2(-46f, 2f), new Vector2(80f, 64f));
        menu.p2Score = Label(score, "P2Score", "0", 52f, UiKit.TextDark);
        menu.p2Score.Place(Center, Center, new Vector2(46f, 2f), new Vector2(80f, 64f));
        Label(score, "Dash", "-", 44f, UiKit.TextDark).Place(Center, Center, new Vector2(0f, 4f), new Vector2(30f, 60f));
    }

    private static SceneObject Banner(SceneObject canvas, string name, string text, Color colour)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<UiElement>().Stretch();
        // Below the middle, where the play seldom is: the goal it celebrates stays in view.
        Picture(o.CreateChild("Back"), UiKit.Panel(620, 150, 48), new Color(1f, 1f, 1f, 0.94f), pointer: false).Place(Center, Center, new Vector2(0f, -110f), new Vector2(620f, 150f));
        Label(o, "Text", text, 96f, colour).Place(Center, Center, new Vector2(0f, -104f), new Vector2(600f, 120f));
        // Hidden from the start; the MenuControl holds the returned object, through which the
        // banner can be shown.
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Pause menu and settings need each other: the settings keep the pause object to return to,
    /// and the SETTINGS button calls a method of the settings. So the pause screen is created
    /// first, then the settings, then that button, and the pause screen is switched off last.
    /// </summary>
    private static SceneObject BuildPause(SceneObject canvas, MenuControl menu, Action click)
    {
        var pause = Screen(canvas, "MenuPause", UiKit.Shade);
        Picture(pause.CreateChild("Box"), UiKit.Panel(440, 560), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, -10f), new Vector2(440f, 560f));
        Label(pause, "Title", "PAUSED", UiKit.TitleSize, UiKit.Title).Place(Center, Center, new Vector2(0f, 195f), new Vector2(600f, 80f));
        // The four buttons are 100 apart and 80 high, which leaves 20 between them. The lowest
        // ends at -250 and the box at -290, so a fifth row would need a taller box.
        PillButton(pause, "ButtonResume", "RESUME", menu.ButtonResume, UiKit.ButtonGreen, new Vector2(0f, 90f), click);
        PillButton(pause, "ButtonReset", "RESTART", menu.ButtonReset, UiKit.ButtonGold, new Vector2(0f, -10f), click);
        // The start-up scene opens the map that was played last.
        PillButton(pause, "ButtonLoadMap", "ARROW GAME", () => menu.ButtonLoadMap(0), UiKit.ButtonBlue, new Vector2(0f, -110f), click);

        var settings = BuildSettings(canvas, pause);
        PillButton(pause, "ButtonSettings", "SETTINGS", settings.ButtonSettings, UiKit.ButtonPink, new Vector2(0f, -210f), null);
        pause.SetActive(false);
        return pause;
    }

    /// <summary>The player's volume and window mode; the aiming choice belongs to the arrow game and is not offered here.</summary>
    private static MatchSettings BuildSettings(SceneObject canvas, SceneObject pause)
    {
        var root = Screen(canvas, "MenuSettings", UiKit.Shade);
        Picture(root.CreateChild("Box"), UiKit.Panel(600, 440), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, 10f), new Vector2(600f, 440f));
        Label(root, "Title", "SETTINGS", UiKit.TitleSize, UiKit.Title).Place(Center, Center, new Vector2(0f, 160f), new Vector2(560f, 70f));
        var panel = root.AddComponent<MatchSettings>();
        panel.menuPause = pause;
        PillButton(root, "ButtonVolumeDown", "-", panel.ButtonVolumeDown, UiKit.ButtonPink, new Vector2(-205f, 65f), null, new Vector2(84f, 72f));
        // The label starts empty, as does the caption of the window-mode button below; both are
        // handed to MatchSettings, which holds them as textVolume and textFullscreen.
        panel.textVolume = Label(root, "TextVolume", "", UiKit.HeadingSize * 0.85f, UiKit.TextDark);
        panel.textVolume.Place(Center, Center, new Vector2(0f, 65f), new Vector2(300f, 70f));
        PillButton(root, "ButtonVolumeUp", "+", panel.ButtonVolumeUp, UiKit.ButtonPink, new Vector2(205f, 65f), null, new Vector2(84f, 72f));
        // The width of 494 lines this button up with the outer edges of the volume buttons: 205 +
        // 84 / 2 = 247 on either side.
        var full = PillButton(root, "ButtonFullscreen", "", panel.ButtonFullscreen, UiKit.ButtonGreen, new Vector2(0f, -35f), null, new Vector2(494f, 76f));
        // Finds the "Text" label that PillButton creates as the button's child, since PillButton
        // returns the button object and not its label.
        panel.textFullscreen = full.FindInChildren<TextLabel>(includeInactive: true);
        PillButton(root, "ButtonSettingsBack", "BACK", panel.ButtonBack, UiKit.ButtonPink, new Vector2(0f, -135f), null, new Vector2(240f, 72f));
        root.SetActive(false);
        return panel;
    }

    // ---- pieces ----

    private static SceneObject Screen(SceneObject canvas, string name, Color? shade)
    {
        var o = canvas.CreateChild(name);
        // With a shade the screen is a full-size picture that takes the pointer, as pause and
        // settings do; without one it is a bare layout element that draws nothing, as for the game
        // screen.
        if (shade is Color c) Picture(o, null, c).Stretch();
        else o.AddComponent<UiElement>().Stretch();
        return o;
    }

    /// <summary>
    /// Pointer is on by default, which buttons, shades and the stick's ring rely on. Pass false for
    /// decoration, so that it does not catch presses meant for what lies beneath.
    /// </summary>
    private static UiImage Picture(SceneObject o, Sprite? sprite, Color color, bool pointer = true) =>
        o.AddComponent<UiImage>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.PointerTarget = pointer;
        });

    private static TextLabel Label(SceneObject parent, string name, string text, float size, Color color) =>
        parent.CreateChild(name).AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
        });

    /// <summary>
    /// The anchor also serves as the pivot, so the offset runs from the screen corner to the same
    /// corner of the button: the pause button's right edge is 20 from the screen's edge. The click
    /// action is optional and comes in addition to onClick.
    /// </summary>
    private static SceneObject RoundButton(SceneObject parent, string name, Action onClick, Color colour, float size, Vector2 anchor, Vector2 offset, Action? click)
    {
        var o = parent.CreateChild(name);
        Picture(o, UiKit.Circle, colour).Place(anchor, anchor, offset, new Vector2(size, size));
        var button = o.AddComponent<UiButton>();
        button.AddClickAction(onClick);
        if (click != null) button.AddClickAction(click);
        return o;
    }

    /// <summary>A round button on the bottom-right with its caption and, smaller, the key that does the same.</summary>
    private static void ActionButton(SceneObject parent, string name, string caption, string key, Action onClick, Color colour, float size, Vector2 offset)
    {
        var o = RoundButton(parent, name, onClick, colour, size, BottomRight, offset, null);
        var image = o.GetComponent<UiImage>()!;
        // Replaces the corner pivot set by RoundButton, so that the offset means the button's
        // centre. Kick, 150 wide at -125, thus covers 50 to 200 from the right edge.
        image.Pivot = Center;
        Label(o, "Text", caption, size > 130f ? 34f : 26f, Color.White).Stretch(0f, size * 0.1f, 0f, 0f);
        Label(o, "Key", key, 17f, new Color(1f, 1f, 1f, 0.85f)).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, size * 0.12f), new Vector2(size, 22f));
    }

    /// <summary>
    /// A button placed from its parent's centre, 320 by 80 unless a size is given. The background
    /// is requested in whole units, so a fractional size would be cut off for the picture but not
    /// for the layout. A null click leaves out the click sound.
    /// </summary>
    private static SceneObject PillButton(SceneObject parent, string name, string caption, Action onClick, Color colour, Vector2 offset, Action? click, Vector2? size = null)
    {
        var s = size ?? new Vector2(320f, 80f);
        var o = parent.CreateChild(name);
        Picture(o, UiKit.Button((int)s.X, (int)s.Y), colour).Place(Center, Center, offset, s);
        var button = o.AddComponent<UiButton>();
        button.AddClickAction(onClick);
        if (click != null) button.AddClickAction(click);
        Label(o, "Text", caption, UiKit.ButtonSize + 4f, Color.White).Stretch(0f, 6f, 0f, 0f);
        return o;
    }
}
