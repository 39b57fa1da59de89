/*
 * Builds the match's whole canvas in one Build call and returns the MenuControl that drives it
 * afterwards; the builders leave labels and screen roots in its fields for later use. The
 * MenuControl is made first, because the buttons take its methods as click actions, and the intro
 * is made before the set-up panel that refers to it. Screens that must not show at the start are
 * put together while active and switched off as the last step of their builder. MatchResult,
 * MatchIntro and MatchSettings sit on the root of their own screen, so they show or hide it
 * through Owner.SetActive. The helpers at the end make the single pictures, labels and buttons.
 */
using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Interface;
using Heartbow.Game.Core.Sound;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;

namespace Heartbow.Game.Football.Screens;

/// <summary>
/// Builds the match's screen round its <see cref="MenuControl"/>: the stick on the left, the
/// kick, tackle and jump buttons on the right (each with its key), the score between the two
/// flags with the sides' names (and the clock of a timed match), the goal and out banners, the
/// kick-off count, the pause menu with the settings behind it, and the screens of a chosen match:
/// the set-up panel, the first-time intro and the result.
/// </summary>
public static class MatchScreen
{
    /// <summary>
    /// Anchors and pivots are fractions of a rectangle: x runs from 0 at the left to 1 at the
    /// right, y from 0 at the bottom to 1 at the top. Offsets follow the same directions, so an
    /// offset of -14 from Top lies below the top edge.
    /// </summary>
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// Colours the letters of the OUT! banner; P2's own texts use Footballers.P2Shirt instead.
    /// </summary>
    private static readonly Color Blue = new(0.32f, 0.55f, 0.95f);

    /// <summary>
    /// A null setup means MatchSetup.Default. The setup is read here only for its TwoPlayers flag,
    /// which chooses between touch controls and key strips and picks the intro's text; the result
    /// screen reads the flag again from the Control when it is shown.
    /// </summary>
    public static MenuControl Build(Scene scene, MatchSetup? setup = null)
    {
        setup ??= MatchSetup.Default;
        bool two = setup.TwoPlayers;
        var canvas = scene.CreateObject("Canvas");
        // A narrow screen shrinks the layer, so the stick and the buttons keep apart.
        canvas.AddComponent<UiLayer>(l =>
        {
            l.SortOrder = 10;
            l.MinWidth = 1000f;
        });
        // One player on the canvas serves the buttons that click. It is not on any single screen,
        // so a button that hides its own screen does not switch off the object that plays its
        // sound.
        var click = canvas.AddComponent<SoundPlayer>();
        var clickClip = SoundDesign.Shared.Click;
        // Must come before the first button: menu.ButtonPause and the others are bound to this
        // instance when they are passed on.
        var menu = canvas.AddComponent<MenuControl>();
        void Click() => click.PlayOneShot(clickClip);

        // A null shade gives a root without a picture, so the pitch stays visible behind the score
        // and the controls.
        var game = Screen(canvas, "MenuGame", null);
        BuildScore(game, menu);
        var pause = RoundButton(game, "ButtonPause", menu.ButtonPause, UiKit.ButtonPink, 76f, TopRight, new Vector2(-20f, -18f), Click);
        // The icon is no pointer target, so a press on it is left to the round button underneath.
        Picture(pause.CreateChild("Icon"), UiKit.PauseIcon, Color.White, pointer: false).Place(Center, Center, new Vector2(0f, 2f), new Vector2(44f, 44f));

        var stick = game.CreateChild("Joystick");
        // The base circle keeps the default pointer: true and the knob on it does not, so the
        // press belongs to the stick. The circle spans 50 to 250 units from both the left and the
        // bottom edge, which sets how low the buttons above it can start.
        Picture(stick, UiKit.Circle, new Color(1f, 1f, 1f, 0.3f)).Place(BottomLeft, Center, new Vector2(150f, 150f), new Vector2(200f, 200f));
        var knob = Picture(stick.CreateChild("Knob"), UiKit.Circle, new Color(1f, 0.6f, 0.76f, 0.85f), pointer: false);
        knob.Place(Center, Center, Vector2.Zero, new Vector2(84f, 84f));
        stick.AddComponent<ScreenJoystick>(j => j.Handle = knob);

        // A column up the left edge, over the stick: the camera keeps the ball in the middle, so the
        // goal P1 attacks shows right of it, anywhere from the bottom edge (the ball on the far side,
        // the camera high) to the top; buttons on the right or along the bottom stood over its mouth.
        var kick = ActionButton(game, "ButtonKick", "KICK", "J", menu.ButtonKick, UiKit.ButtonPink, 136f, new Vector2(92f, 335f));
        var tackle = ActionButton(game, "ButtonTackle", "TACKLE", "L", menu.ButtonTackle, UiKit.ButtonGold, 104f, new Vector2(76f, 465f));
        var jump = ActionButton(game, "ButtonJump", "JUMP", "SPACE", menu.ButtonJump, UiKit.ButtonBlue, 104f, new Vector2(76f, 580f));
        if (two)
        {
            // Two people play on the keys: the left side of the screen is P2's goal, and the mouse is
            // nobody's. The stick and the buttons give way to the strips of both players' keys.
            stick.SetActive(false);
            kick.SetActive(false);
            tackle.SetActive(false);
            jump.SetActive(false);
            // Each player's keys on its own side of the keyboard's half of the screen, under the
            // score and over the sky: the count and the replay tag keep the middle.
            KeysHint(game, "KeysHintP1", MatchKeys.TwoP1Hint, Footballers.P1Shirt, -335f);
            KeysHint(game, "KeysHintP2", MatchKeys.TwoP2Hint, Footballers.P2Shirt, 335f);
        }

        // No small line is asked for, so Sub comes back null here and the large text is the one
        // handed to the menu.
        var goal = Banner(canvas, "MenuGoal", "GOAL!", UiKit.Title, 84f, null);
        menu.menuGoal = goal.Root;
        menu.goalText = goal.Text;
        var outBanner = Banner(canvas, "MenuOut", "OUT!", Blue, 84f, "YOUR BALL");
        menu.menuOut = outBanner.Root;
        // The menu gets the small line under OUT!, which starts as YOUR BALL, and not the large
        // word, which stays as built.
        menu.outText = outBanner.Sub;
        BuildCount(canvas, menu);
        menu.menuPause = BuildPause(canvas, menu, Click);
        menu.result = BuildResult(canvas, menu, Click);
        // The result, the intro and the set-up panel are listed in blocking by their root objects.
        // The pause menu and its settings are not in that list; the menu knows them through
        // menuPause and menuSettings.
        menu.blocking.Add(menu.result.Owner);
        var intro = BuildIntro(canvas, setup, Click);
        menu.blocking.Add(intro.Owner);
        // Needs the finished intro, which the panel keeps a reference to.
        var panel = BuildSetupPanel(canvas, menu, intro, Click);
        menu.blocking.Add(panel.Owner);
        menu.setupPanel = panel;
        menu.intro = intro;
        return menu;
    }

    /// <summary>
    /// The x offset is measured from the middle of the top edge to the middle of the strip. The
    /// score panel ends 122 units below the top (14 + 108), so -132 leaves 10 between them.
    /// </summary>
    private static void KeysHint(SceneObject game, string name, string text, Color colour, float x)
    {
        var hint = Picture(game.CreateChild(name), UiKit.Panel(420, 40, 18), new Color(1f, 1f, 1f, 0.75f), pointer: false);
        hint.Place(Top, Top, new Vector2(x, -132f), new Vector2(420f, 40f));
        Label(hint.Owner, "Text", text, UiKit.SmallSize, colour).Stretch();
    }

    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    private static void BuildCount(SceneObject canvas, MenuControl menu)
    {
        var o = canvas.CreateChild("MenuCount");
        o.AddComponent<UiElement>().Stretch();
                // Above the centre spot, where the ball waits: the kick-off stays in view.
        Picture(o.CreateChild("Back"), UiKit.Circle, new Color(1f, 1f, 1f, 0.85f), pointer: false).Place(Center, Center, new Vector2(0f, 165f), new Vector2(170f, 170f));
        // The 3 is only the starting text; the label is kept in menu.countText so that the count
        // can change it.
        menu.countText = Label(o, "Text", "3", 110f, UiKit.Title);
        menu.countText.Place(Center, Center, new Vector2(0f, 170f), new Vector2(320f, 150f));
        o.SetActive(false);
        menu.menuCount = o;
    }

    /// <summary>
    /// Title and score start empty and the figures at 0, because MatchResult.Show writes them all
    /// before it activates the root. The YOU and CPU heads are likewise replaced there according to
    /// the number of players.
    /// </summary>
    private static MatchResult BuildResult(SceneObject canvas, MenuControl menu, Action click)
    {
        var root = Screen(canvas, "MenuResult", UiKit.Shade);
        var result = root.AddComponent<MatchResult>();
        Picture(root.CreateChild("Box"), UiKit.Panel(640, 590), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, -5f), new Vector2(640f, 590f));
        result.title = Label(root, "Title", "", UiKit.TitleSize, UiKit.Title);
        result.title.Place(Center, Center, new Vector2(0f, 225f), new Vector2(600f, 80f));
        result.score = Label(root, "Score", "", 64f, UiKit.TextDark);
        result.score.Place(Center, Center, new Vector2(0f, 150f), new Vector2(400f, 80f));
        result.p1Head = Label(root, "P1Head", "YOU", UiKit.BodySize, Footballers.P1Shirt);
        result.p1Head.Place(Center, Center, new Vector2(80f, 85f), new Vector2(140f, 44f));
        result.p2Head = Label(root, "P2Head", "CPU", UiKit.BodySize, Footballers.P2Shirt);
        result.p2Head.Place(Center, Center, new Vector2(210f, 85f), new Vector2(140f, 44f));
        // The order is fixed by MatchResult.Show, which fills the rows by number: 0 shots, 1
        // possession, 2 tackles, 3 falls. A row moved or inserted here has to move there too, or
        // figures appear beside the wrong name.
        string[] rows = ["Shots", "Possession", "Tackles", "Falls"];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows go down by 50 from 35, so the four stand at 35, -15, -65 and -115, above the
            // buttons at -225.
            float y = 35f - i * 50f;
            var name = Label(root, "Row" + rows[i], rows[i], UiKit.BodySize, UiKit.TextDark);
            name.Alignment = TextAlignment.Left;
            name.Place(Center, Center, new Vector2(-150f, y), new Vector2(240f, 44f));
            var a = Label(root, "P1" + rows[i], "0", UiKit.BodySize, UiKit.TextDark);
            a.Place(Center, Center, new Vector2(80f, y), new Vector2(140f, 44f));
            var b = Label(root, "P2" + rows[i], "0", UiKit.BodySize, UiKit.TextDark);
            b.Place(Center, Center, new Vector2(210f, y), new Vector2(140f, 44f));
            // P1's label must be added before P2's: MatchResult.Set writes to figures[row * 2] and
            // figures[row * 2 + 1]. Possession, row 1, is therefore at indexes 2 and 3.
            result.figures.Add(a);
            result.figures.Add(b);
        }
        PillButton(root, "ButtonRematch", "REMATCH", menu.ButtonRematch, UiKit.ButtonGreen, new Vector2(-135f, -225f), click, new Vector2(250f, 76f));
        PillButton(root, "ButtonBack", "BACK", menu.ButtonBack, UiKit.ButtonBlue, new Vector2(135f, -225f), click, new Vector2(250f, 76f));
        root.SetActive(false);
        return result;
    }

    /// <summary>
    /// The text is chosen once, from the setup given to Build; MatchIntro itself only shows and
    /// closes the screen. Its button marks the intro as seen, hides it and begins the match.
    /// </summary>
    private static MatchIntro BuildIntro(SceneObject canvas, MatchSetup setup, Action click)
    {
        var root = Screen(canvas, "MenuIntro", UiKit.Shade);
        var intro = root.AddComponent<MatchIntro>();
        Picture(root.CreateChild("Box"), UiKit.Panel(900, 540), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, -5f), new Vector2(900f, 540f));
        // The label's height follows its type size at one and a half times, so a line of another
        // size needs only its y chosen.
        void Line(string name, string text, float y, float size, Color colour) =>
            Label(root, name, text, size, colour).Place(Center, Center, new Vector2(0f, y), new Vector2(860f, size * 1.5f));
        if (setup.TwoPlayers)
        {
            Label(root, "Title", "TWO PLAYERS", UiKit.TitleSize, UiKit.Title).Place(Center, Center, new Vector2(0f, 205f), new Vector2(800f, 80f));
            Line("P1", "P1 is RED and scores in the goal on the right", 120f, UiKit.BodySize, Footballers.P1Shirt);
            Line("P1Keys", MatchKeys.TwoP1Line, 80f, UiKit.BodySize, UiKit.TextDark);
            Line("P2", "P2 is BLUE and scores in the goal on the left", 10f, UiKit.BodySize, Footballers.P2Shirt);
            Line("P2Keys", MatchKeys.TwoP2Line, -30f, UiKit.BodySize, UiKit.TextDark);
            Line("Pad", "A gamepad plays P1. The arrows over the goals show where each scores.", -100f, UiKit.SmallSize, UiKit.TextDark);
            // Each arrow stands on the side its player attacks and halfway between that player's
            // two lines: 100 lies between 120 and 80, and -10 between 10 and -30.
            Arrow(root, UiKit.Next, Footballers.P1Shirt, new Vector2(400f, 100f));
            Arrow(root, UiKit.Previous, Footballers.P2Shirt, new Vector2(-400f, -10f));
        }
        else
        {
            Label(root, "Title", "YOU ARE RED", UiKit.TitleSize, Footballers.P1Shirt).Place(Center, Center, new Vector2(0f, 205f), new Vector2(800f, 80f));
            Line("Goal", "Score in the goal on the right, under the red arrow", 130f, UiKit.BodySize, UiKit.TextDark);
            Line("Cpu", "The computer plays blue and shoots at the goal on the left", 90f, UiKit.SmallSize, UiKit.TextDark);
            Line("Run", "Run: arrows or WASD, the stick at the bottom left, or a gamepad", 30f, UiKit.BodySize, UiKit.TextDark);
            // These keys are plain text and bind nothing. They repeat the J, L and SPACE captions
            // given to the action buttons in Build, so a changed key has to be written in both
            // places.
            Line("Act", "KICK: J     TACKLE: L     JUMP: Space   (or the buttons)", -15f, UiKit.BodySize, UiKit.TextDark);
            Line("Hold", "Run into the ball to keep it at your feet; tackle to win it back", -70f, UiKit.SmallSize, UiKit.TextDark);
            Line("Pause", "Pause: Esc or the button at the top right", -105f, UiKit.SmallSize, UiKit.TextDark);
            Arrow(root, UiKit.Next, Footballers.P1Shirt, new Vector2(400f, 130f));
        }
        PillButton(root, "ButtonGo", "PLAY!", intro.ButtonGo, UiKit.ButtonGreen, new Vector2(0f, -200f), click, new Vector2(280f, 80f));
        root.SetActive(false);
        return intro;
    }

    private static void Arrow(SceneObject root, Sprite sprite, Color colour, Vector2 at) =>
        Picture(root.CreateChild("Arrow"), sprite, colour, pointer: false).Place(Center, Center, at, new Vector2(56f, 56f));

    /// <summary>
    /// The panel's lists are filled while its rows are built, so the order of the calls below is
    /// the order in headings, and the order of the captions is the order in each button list.
    /// </summary>
    private static MatchSetupPanel BuildSetupPanel(SceneObject canvas, MenuControl menu, MatchIntro intro, Action click)
    {
        var root = Screen(canvas, "MenuSetup", UiKit.Shade);
        var panel = root.AddComponent<MatchSetupPanel>();
        panel.intro = intro;
        Picture(root.CreateChild("Box"), UiKit.Panel(940, 620), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, -5f), new Vector2(940f, 620f));
        Label(root, "Title", "FOOTBALL", UiKit.TitleSize, UiKit.Title).Place(Center, Center, new Vector2(0f, 245f), new Vector2(600f, 80f));
        void Heading(string name, string text, float y)
        {
            var label = Label(root, name, text, UiKit.BodySize, UiKit.TextDark);
            label.Place(Center, Center, new Vector2(0f, y), new Vector2(800f, 44f));
            panel.headings.Add(label);
        }
        // Lays out one row of choices centred on x = 0 and passes pick the caption's index plus
        // first. The same number ends the button's name, so the two players' buttons are
        // ButtonPlayers1 and ButtonPlayers2.
        void Row(List<UiImage> into, string prefix, string[] captions, Action<int> pick, float y, float width, int first)
        {
            float step = width + 14f;
            // The first centre lies half of the row's span to the left. Five lengths of width 162
            // have a step of 176, so they run from -352 to 352, and with half a button more they
            // reach 433, inside the box's half width of 470.
            float x0 = -(captions.Length - 1) * step * 0.5f;
            for (int i = 0; i < captions.Length; i++)
            {
                // A fresh variable for each pass, because the click action below captures it.
                // Capturing i itself would leave the buttons sharing one variable, and each would
                // pick the value it has after the loop.
                int n = i + first;
                var b = PillButton(root, prefix + n.ToString(System.Globalization.CultureInfo.InvariantCulture), captions[i], () => pick(n), MatchSetupPanel.Open, new Vector2(x0 + i * step, y), click, new Vector2(width, 64f));
                // PillButton gives its object a text child, so the search finds one. The type is
                // made smaller than a normal button's for these narrow choices.
                b.FindInChildren<TextLabel>()!.FontSize = UiKit.SmallSize + 2f;
                into.Add(b.GetComponent<UiImage>()!);
            }
        }
        Heading("LengthHeading", "HOW LONG", 175f);
        Row(panel.lengthButtons, "ButtonLength", ["ENDLESS", "FIRST TO 3", "FIRST TO 5", "3 MINUTES", "5 MINUTES"], panel.ButtonLength, 125f, 162f, 0);
        Heading("LevelHeading", "THE COMPUTER", 60f);
        Row(panel.levelButtons, "ButtonLevel", ["EASY", "NORMAL", "HARD"], panel.ButtonLevel, 10f, 210f, 0);
        Heading("PlayersHeading", "PLAYERS", -55f);
        // Starts at 1 so that the picked value is the number of players itself; the image at index
        // 0 of playerButtons thus stands for pick 1.
        Row(panel.playerButtons, "ButtonPlayers", ["1 PLAYER", "2 PLAYERS"], panel.ButtonPlayers, -105f, 300f, 1);
        Label(root, "PlayersNote", "2 players share the keyboard: P1 on WASD, P2 on the arrows", UiKit.SmallSize, UiKit.TextDark).Place(Center, Center, new Vector2(0f, -152f), new Vector2(860f, 36f));
        Label(root, "KeysNote", "Click a choice, or pick with the arrow keys and press Return", UiKit.SmallSize, UiKit.TextDark).Place(Center, Center, new Vector2(0f, -292f), new Vector2(860f, 32f));
        // Wrapped in a lambda because a click action takes no argument, while ButtonLoadMap needs
        // the map's number.
        PillButton(root, "ButtonSetupBack", "BACK", () => menu.ButtonLoadMap(0), UiKit.ButtonBlue, new Vector2(-170f, -226f), click, new Vector2(260f, 80f));
        PillButton(root, "ButtonPlay", "PLAY", panel.ButtonPlay, UiKit.ButtonGreen, new Vector2(170f, -226f), click, new Vector2(260f, 80f));
        root.SetActive(false);
        return panel;
    }

    private static void BuildScore(SceneObject game, MenuControl menu)
    {
        var score = game.CreateChild("MenuScore");
        Picture(score, UiKit.Panel(380, 108), UiKit.PanelColor, pointer: false).Place(Top, Top, new Vector2(0f, -14f), new Vector2(380f, 108f));
        menu.menuScore = score;
        menu.p1Flag = Picture(score.CreateChild("P1Flag"), MatchPictures.FlagP1, Color.White, pointer: false);
        menu.p1Flag.Place(Center, Center, new Vector2(-128f, 14f), new Vector2(72f, 48f));
        menu.p2Flag = Picture(score.CreateChild("P2Flag"), MatchPictures.FlagP2, Color.White, pointer: false);
        menu.p2Flag.Place(Center, Center, new Vector2(128f, 14f), new Vector2(72f, 48f));
        menu.p1Name = Label(score, "P1Name", "YOU", UiKit.SmallSize, Footballers.P1Shirt);
        menu.p1Name.Place(Center, Center, new Vector2(-128f, -32f), new Vector2(110f, 30f));
        menu.p2Name = Label(score, "P2Name", "CPU", UiKit.SmallSize, Footballers.P2Shirt);
        menu.p2Name.Place(Center, Center, new Vector2(128f, -32f), new Vector2(110f, 30f));
        var clock = game.CreateChild("MenuClock");
        // The clock is a child of the game screen, not of the score panel. It starts at x = 200
        // (265 less half of 130), 10 beyond the score panel's edge at 190.
        Picture(clock, UiKit.Panel(130, 64, 22), UiKit.PanelColor, pointer: false).Place(Top, Top, new Vector2(265f, -36f), new Vector2(130f, 64f));
        menu.clockText = Label(clock, "Text", "0:00", 38f, UiKit.TextDark);
        menu.clockText.Stretch();
        // Hidden at first; the menu gets both the object, to switch it on, and its text.
        clock.SetActive(false);
        menu.menuClock = clock;
        menu.p1Score = Label(score, "P1Score", "0", 52f, UiKit.TextDark);
        menu.p1Score.Place(Center, Center, new Vector2(-46f, 2f), new Vector2(80f, 64f));
        menu.p2Score = Label(score, "P2Score", "0", 52f, UiKit.TextDark);
        menu.p2Score.Place(Center, Center, new Vector2(46f, 2f), new Vector2(80f, 64f));
        Label(score, "Dash", "-", 44f, UiKit.TextDark).Place(Center, Center, new Vector2(0f, 4f), new Vector2(30f, 60f));
    }

    /// <summary>
    /// Returns the root already switched off, with its labels. Sub is null exactly when no small
    /// text was given, so a caller that needs that label must pass a text.
    /// </summary>
    private static (SceneObject Root, TextLabel Text, TextLabel? Sub) Banner(SceneObject canvas, string name, string text, Color colour, float size, string? sub)
    {
        var o = canvas.CreateChild(name);
        o.AddComponent<UiElement>().Stretch();
        // Below the middle, where the play seldom is: the goal it celebrates stays in view.
        Picture(o.CreateChild("Back"), UiKit.Panel(720, 150, 48), new Color(1f, 1f, 1f, 0.94f), pointer: false).Place(Center, Center, new Vector2(0f, -110f), new Vector2(720f, 150f));
        var label = Label(o, "Text", text, size, colour);
        // With a small line below, the large text moves up by 16, from -104 to -88, to leave room
        // for the line at -152 in the same 150-high back.
        label.Place(Center, Center, new Vector2(0f, sub == null ? -104f : -88f), new Vector2(700f, 110f));
        TextLabel? subLabel = null;
        if (sub != null)
        {
            subLabel = Label(o, "Sub", sub, UiKit.HeadingSize * 0.8f, UiKit.TextDark);
            subLabel.Place(Center, Center, new Vector2(0f, -152f), new Vector2(700f, 44f));
        }
        o.SetActive(false);
        return (o, label, subLabel);
    }

    private static SceneObject BuildPause(SceneObject canvas, MenuControl menu, Action click)
    {
        var pause = Screen(canvas, "MenuPause", UiKit.Shade);
        Picture(pause.CreateChild("Box"), UiKit.Panel(440, 560), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, -10f), new Vector2(440f, 560f));
        Label(pause, "Title", "PAUSED", UiKit.TitleSize, UiKit.Title).Place(Center, Center, new Vector2(0f, 195f), new Vector2(600f, 80f));
        // The four buttons are 100 apart and 80 high by default, which leaves gaps of 20.
        PillButton(pause, "ButtonResume", "RESUME", menu.ButtonResume, UiKit.ButtonGreen, new Vector2(0f, 90f), click);
        PillButton(pause, "ButtonReset", "RESTART", menu.ButtonReset, UiKit.ButtonGold, new Vector2(0f, -10f), click);
        // The start-up scene opens the map that was played last.
        PillButton(pause, "ButtonLoadMap", "ARROW GAME", () => menu.ButtonLoadMap(0), UiKit.ButtonBlue, new Vector2(0f, -110f), click);

        // Built before the SETTINGS button, whose action is the new panel's own ButtonSettings.
        // That method hides the pause menu and shows the settings, so the panel is given the pause
        // root to return to.
        var settings = BuildSettings(canvas, pause);
        menu.menuSettings = settings.Owner;
        PillButton(pause, "ButtonSettings", "SETTINGS", settings.ButtonSettings, UiKit.ButtonPink, new Vector2(0f, -210f), null);
        pause.SetActive(false);
        return pause;
    }

    /// <summary>Smaller type, so the longest text of a half-row button fits it.</summary>
    private const float HalfRowTextSize = 25f;

    /// <summary>The player's volume, window mode, render scale and goal replays; the aiming choice belongs to the arrow game and is not offered here.</summary>
    private static MatchSettings BuildSettings(SceneObject canvas, SceneObject pause)
    {
        var root = Screen(canvas, "MenuSettings", UiKit.Shade);
        Picture(root.CreateChild("Box"), UiKit.Panel(600, 520), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, -20f), new Vector2(600f, 520f));
        Label(root, "Title", "SETTINGS", UiKit.TitleSize, UiKit.Title).Place(Center, Center, new Vector2(0f, 170f), new Vector2(560f, 70f));
        var panel = root.AddComponent<MatchSettings>();
        panel.menuPause = pause;
        // No click sound is passed for the buttons of this panel. The volume buttons and the label
        // between them share one row, from -247 to 247, the same width as the rows below.
        PillButton(root, "ButtonVolumeDown", "-", panel.ButtonVolumeDown, UiKit.ButtonPink, new Vector2(-205f, 80f), null, new Vector2(84f, 72f));
        // This label and the captions of the three setting buttons are built empty.
        // MatchSettings.Refresh writes them from the saved settings whenever the panel is
        // activated and after each change.
        panel.textVolume = Label(root, "TextVolume", "", UiKit.HeadingSize * 0.85f, UiKit.TextDark);
        panel.textVolume.Place(Center, Center, new Vector2(0f, 80f), new Vector2(300f, 70f));
        PillButton(root, "ButtonVolumeUp", "+", panel.ButtonVolumeUp, UiKit.ButtonPink, new Vector2(205f, 80f), null, new Vector2(84f, 72f));
        // The window's two settings share a row, as on the arrow game's panel.
        var full = PillButton(root, "ButtonFullscreen", "", panel.ButtonFullscreen, UiKit.ButtonGreen, new Vector2(-125f, -10f), null, new Vector2(244f, 76f));
        panel.textFullscreen = full.FindInChildren<TextLabel>(includeInactive: true);
        var scale = PillButton(root, "ButtonRenderScale", "", panel.ButtonRenderScale, UiKit.ButtonGreen, new Vector2(125f, -10f), null, new Vector2(244f, 76f));
        panel.textRenderScale = scale.FindInChildren<TextLabel>(includeInactive: true);
        if (panel.textFullscreen != null) panel.textFullscreen.FontSize = HalfRowTextSize;
        if (panel.textRenderScale != null) panel.textRenderScale.FontSize = HalfRowTextSize;
        var replays = PillButton(root, "ButtonReplays", "", panel.ButtonReplays, UiKit.ButtonBlue, new Vector2(0f, -100f), null, new Vector2(494f, 76f));
        panel.textReplays = replays.FindInChildren<TextLabel>(includeInactive: true);
        PillButton(root, "ButtonSettingsBack", "BACK", panel.ButtonBack, UiKit.ButtonPink, new Vector2(0f, -195f), null, new Vector2(240f, 72f));
        root.SetActive(false);
        return panel;
    }

    // ---- pieces ----

    private static SceneObject Screen(SceneObject canvas, string name, Color? shade)
    {
        var o = canvas.CreateChild(name);
        // With a shade, the full-size picture is the root's own element and a pointer target by
        // default, so a click that misses the buttons falls on it. Without one, a bare element
        // gives the children a full-size parent to be placed in.
        if (shade is Color c) Picture(o, null, c).Stretch();
        else o.AddComponent<UiElement>().Stretch();
        return o;
    }

    /// <summary>
    /// The pointer is on by default, as buttons and shades need it; pass false for decoration laid
    /// over something that is to be pressed. A null sprite leaves a plain area of the colour.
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
    /// The anchor serves as the pivot too, so the offset runs from a corner of the parent to the
    /// same corner of the button: (-20, -18) at TopRight is the margin kept from the two edges.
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

    /// <summary>A round button on the bottom-left with its caption and, smaller, the key that does the same.</summary>
    private static SceneObject ActionButton(SceneObject parent, string name, string caption, string key, Action onClick, Color colour, float size, Vector2 offset)
    {
        var o = RoundButton(parent, name, onClick, colour, size, BottomLeft, offset, null);
        var image = o.GetComponent<UiImage>()!;
        // RoundButton has just set the pivot to the bottom-left corner. Moving it to the centre
        // makes the offset point at the button's middle, which the column in Build counts on.
        image.Pivot = Center;
        // The limit of 130 separates the kick button (136, type 34) from tackle and jump (104,
        // type 26), whose captions have less room.
        Label(o, "Text", caption, size > 130f ? 34f : 26f, Color.White).Stretch(0f, size * 0.1f, 0f, 0f);
        Label(o, "Key", key, 17f, new Color(1f, 1f, 1f, 0.85f)).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, size * 0.12f), new Vector2(size, 22f));
        return o;
    }

    /// <summary>
    /// The offset runs from the parent's centre to the button's centre. Without a size the button
    /// is 320 by 80, and a null click leaves it silent.
    /// </summary>
    private static SceneObject PillButton(SceneObject parent, string name, string caption, Action onClick, Color colour, Vector2 offset, Action? click, Vector2? size = null)
    {
        var s = size ?? new Vector2(320f, 80f);
        var o = parent.CreateChild(name);
        // The sprite is requested for the button's own size in whole units, so a fractional size
        // would be cut down for the sprite but not for the placement.
        Picture(o, UiKit.Button((int)s.X, (int)s.Y), colour).Place(Center, Center, offset, s);
        var button = o.AddComponent<UiButton>();
        button.AddClickAction(onClick);
        if (click != null) button.AddClickAction(click);
        Label(o, "Text", caption, UiKit.ButtonSize + 4f, Color.White).Stretch(0f, 6f, 0f, 0f);
        return o;
    }
}
