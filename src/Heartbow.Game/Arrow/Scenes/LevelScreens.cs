using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Core.Interface;
using static Heartbow.Game.Core.Interface.ScreenParts;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Arrow.Scenes;

/// <summary>
/// Builds a map's interface: the canvas carrying the level menu, and under it the intro,
/// in-game, pause and result screens, the gift panel, the two selection menus and the white
/// fade. Decorations let the pointer through, so only real controls stop an aim.
/// </summary>
public static class LevelScreens
{
    private static readonly Color Pink = UiKit.Title;
    private static readonly Color Dark = UiKit.TextDark;

    /// <summary>The way out: quieter than the buttons that play on.</summary>
    private static readonly Color QuitColor = new(0.62f, 0.56f, 0.70f);

    // Points of the parent, as anchor fractions.
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Y grows upwards, so 1 is the top edge. Place takes two of these points, first the parent's
    /// and then the element's own, followed by an offset: TopRight, TopRight, (-20, -18) puts an
    /// element's top right corner 20 units in and 18 down from the parent's.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Layer units the interface needs across, whatever the window's shape.</summary>
    public const float MinWidth = 1100f;

    /// <summary>
    /// Makes the canvas and its screens; the menu's references are wired here. The settings
    /// panel's applier waits for the controller, which the rig makes after the screens.
    /// </summary>
    public static AngelMenu Build(Scene scene, GameContent content, bool withJoystick, out SettingsApplier settings)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiLayer>(l =>
        {
            l.SortOrder = 10;
            // The result screen and the gift panel side by side need this much; a narrower
            // (or portrait) window shrinks the interface rather than cut it off.
            l.MinWidth = MinWidth;
        });
        canvas.AddComponent<SoundPlayer>();
        var sounds = content.Sounds;
        var menu = canvas.AddComponent<AngelMenu>(m =>
        {
            m.soundEnd = sounds.End;
            m.soundWin = sounds.Win;
            m.soundLose = sounds.Lose;
            m.soundStar1 = sounds.Star1;
            m.soundStar2 = sounds.Star2;
            m.soundClick = sounds.Click;
            m.soundBack = sounds.Back;
            m.soundNewItem = sounds.NewItem;
        });

        BuildGameScreen(canvas, menu, withJoystick);
        BuildStartScreen(canvas, menu);
        BuildPauseScreen(canvas, menu);
        BuildEndScreen(canvas, menu);
        BuildGiftPanel(canvas, menu, content);
        menu.menuMaps = SelectionMenu(canvas, "MenuMaps", "Maps", menu);
        menu.menuItens = SelectionMenu(canvas, "MenuItens", "Wings", menu);
        settings = SettingsScreen.Build(canvas, menu).applier!;
        // The other game, last in the pause column, under the settings.
        var column = menu.menuPause!.Transform.FindChild(PauseButtons)!.Owner;
        PauseButton(column, "ButtonMatch", "FOOTBALL", menu.ButtonMatch, UiKit.ButtonBlue);
        PauseButton(column, "ButtonPauseQuit", "QUIT", menu.ButtonQuit, QuitColor);
        BuildQuitConfirm(canvas, menu);
        // Gift level L shows and unlocks item L; there can be no more levels than items.
        GiftControl.Install(menu.menuGift!, content?.Sounds, content?.WingSprites,
            content == null ? 0 : Math.Min(content.WingSprites.Count, content.Itens.itens.Count));
        MenuMaps.Install(menu.menuMaps, SelectionButtons.MapButton);
        MenuItens.Install(menu.menuItens, SelectionButtons.WingButton);
        // In play only: the intro and the result screen wait for the player anyway.
        var time = scene.Host.Time;
        Core.LookAwayPause.Install(canvas, menu.ButtonPause,
            () => menu.menuGame is { ActiveSelf: true } && menu.menuEnd is not { ActiveSelf: true } && time.Scale != 0f);

        // Last, so it draws over every screen.
        var fade = canvas.CreateChild("FadeWhite");
        Image(fade, Color.White, pointer: false).Stretch();
        fade.AddComponent<WhiteFade>();
        fade.SetActive(false);
        menu.fadeWhite = fade;
        return menu;
    }

    private static void BuildGameScreen(SceneObject canvas, AngelMenu menu, bool withJoystick)
    {
        var game = Screen(canvas, "MenuGame", null);
        menu.menuGame = game;

        var counterBack = game.CreateChild("CounterBack");
        Picture(counterBack, UiKit.Button(190, 62), new Color(1f, 1f, 1f, 0.92f), pointer: false).Place(TopLeft, TopLeft, new Vector2(20f, -18f), new Vector2(190f, 62f));
        var heart = counterBack.CreateChild("Heart");
        Picture(heart, UiKit.Heart, LookPalette.Pink, pointer: false).Place(Left, Left, new Vector2(14f, 2f), new Vector2(40f, 40f));
        menu.counter = Label(counterBack, "Counter", "0/0", 32f, Dark).Place(Left, Left, new Vector2(60f, 2f), new Vector2(118f, 48f)) as TextLabel;

        var barBack = game.CreateChild("ProgressBack");
        Picture(barBack, UiKit.Button(460, 30), UiKit.BarBack, pointer: false).Place(Top, Top, new Vector2(0f, -32f), new Vector2(460f, 30f));
        var bar = barBack.CreateChild("LevelProgress");
        var fill = Picture(bar, UiKit.Button(452, 22), UiKit.BarFill, pointer: false);
        fill.Stretch(4f, 5f, 4f, 3f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        menu.levelProgress = fill;
        // The gate waits at the bar's end.
        var goal = barBack.CreateChild("Goal");
        Picture(goal, UiKit.Heart, LookPalette.Rose, pointer: false).Place(Right, Center, new Vector2(6f, 0f), new Vector2(40f, 40f));

        PauseCorner(game, menu);

        var aim = game.CreateChild("AimUI");
        Picture(aim, UiKit.Aim, new Color(1f, 0.5f, 0.7f, 0.95f), pointer: false).Place(BottomLeft, Center, new Vector2(-200f, -200f), new Vector2(52f, 52f));
        menu.aimUI = aim.Transform;

        menu.right = Arrow(game, "Right", Right, new Vector2(-30f, 0f), new Vector2(56f, 140f), UiKit.Chevron(1, 0));
        menu.left = Arrow(game, "Left", Left, new Vector2(30f, 0f), new Vector2(56f, 140f), UiKit.Chevron(-1, 0));
        menu.up = Arrow(game, "Up", Top, new Vector2(0f, -80f), new Vector2(140f, 56f), UiKit.Chevron(0, 1));
        menu.down = Arrow(game, "Down", Bottom, new Vector2(0f, 34f), new Vector2(140f, 56f), UiKit.Chevron(0, -1));

        var completed = game.CreateChild("TextCompleted");
        // The notice's own element covers the screen, so the banner and its words share one middle.
        completed.AddComponent<UiElement>().Stretch();
        var banner = completed.CreateChild("Banner");
        Picture(banner, UiKit.Panel(560, 110, 46), new Color(1f, 1f, 1f, 0.94f), pointer: false).Place(Center, Center, new Vector2(0f, 140f), new Vector2(560f, 110f));
        Label(completed, "Text", "COMPLETED!", 60f, Pink).Place(Center, Center, new Vector2(0f, 144f), new Vector2(700f, 80f));
        // Both notices clear themselves so they do not cover the play for the rest of the ride.
        completed.AddComponent<PoolDesliga>(d => d.timer_desligar = 2.5f);
        completed.SetActive(false);
        menu.textCompleted = completed;

        var special = game.CreateChild("SpecialHit");
        Picture(special, UiKit.Star, UiKit.StarOn, pointer: false).Place(BottomLeft, Center, Vector2.Zero, new Vector2(110f, 110f));
        var specialText = special.CreateChild("TextSpecial");
        menu.textSpecial = (TextLabel)Label(specialText, "x2", 38f, new Color(0.55f, 0.12f, 0.28f)).Stretch(0f, 8f, 0f, 0f);
        special.AddComponent<PoolDesliga>(d => d.timer_desligar = 1.2f);
        special.SetActive(false);
        menu.specialHit = special;

        // Over the arrow's view, low in the middle where the aim's bands never are while it shows.
        var returnCue = game.CreateChild("ReturnCue");
        returnCue.AddComponent<UiElement>().Place(Bottom, Bottom, new Vector2(0f, 40f), new Vector2(300f, 54f));
        var cueBox = returnCue.CreateChild("Cue");
        Picture(cueBox, UiKit.Button(300, 54), new Color(1f, 1f, 1f, 0.8f), pointer: false).Stretch();
        Label(cueBox, "Text", "tap to return", 28f, Dark).Stretch(0f, 6f, 0f, 0f);
        returnCue.AddComponent<ReturnCue>(c => c.cue = cueBox);

        if (withJoystick)
        {
            var stick = game.CreateChild("Joystick");
            var stickBody = Picture(stick, UiKit.Circle, new Color(1f, 1f, 1f, 0.3f));
            stickBody.Place(BottomLeft, Center, new Vector2(150f, 150f), new Vector2(200f, 200f));
            var knob = stick.CreateChild("Knob");
            var knobImage = Picture(knob, UiKit.Circle, new Color(1f, 0.6f, 0.76f, 0.85f), pointer: false);
            knobImage.Place(Center, Center, Vector2.Zero, new Vector2(84f, 84f));
            stick.AddComponent<ScreenJoystick>(j =>
            {
                j.Handle = knobImage;
                // The aim's own curve has the dead zone; the stick reads the push as it is.
                j.DeadZone = 0f;
            });
        }
    }

    /// <summary>The pause button in the top right corner of <paramref name="screen"/>.</summary>
    private static void PauseCorner(SceneObject screen, AngelMenu menu)
    {
        var pause = Button(screen, screen == menu.menuGame ? "ButtonPause" : "ButtonStartPause", "", menu.ButtonPause, UiKit.ButtonPink, new Vector2(76f, 76f));
        pause.Place(TopRight, TopRight, new Vector2(-20f, -18f), new Vector2(76f, 76f));
        var pauseIcon = pause.Owner.CreateChild("Icon");
        Picture(pauseIcon, UiKit.PauseIcon, Color.White, pointer: false).Place(Center, Center, new Vector2(0f, 3f), new Vector2(44f, 44f));
    }

    /// <summary>"Quit Heartbow?" with QUIT and STAY, over every screen.</summary>
    private static void BuildQuitConfirm(SceneObject canvas, AngelMenu menu)
    {
        var root = Screen(canvas, "QuitConfirm", UiKit.Shade);
        // Opaque: the pause screen's buttons would show through a see-through one.
        Picture(root.CreateChild("Box"), UiKit.Panel(560, 300), UiKit.PanelColor.WithAlpha(1f)).Place(Center, Center, Vector2.Zero, new Vector2(560f, 300f));
        Label(root, "Title", "Quit Heartbow?", 50f, Pink).Place(Center, Center, new Vector2(0f, 62f), new Vector2(520f, 70f));
        var confirm = root.AddComponent<QuitConfirm>(q => q.menu = menu);
        Button(root, "ButtonQuitYes", "QUIT", confirm.ButtonQuit, UiKit.ButtonPink, new Vector2(220f, 76f)).Place(Center, Center, new Vector2(-125f, -62f), new Vector2(220f, 76f));
        Button(root, "ButtonQuitNo", "STAY", confirm.ButtonStay, UiKit.ButtonGreen, new Vector2(220f, 76f)).Place(Center, Center, new Vector2(125f, -62f), new Vector2(220f, 76f));
        root.SetActive(false);
        menu.quitConfirm = confirm;
    }

    private static void BuildStartScreen(SceneObject canvas, AngelMenu menu)
    {
        var start = Screen(canvas, "MenuStart", null);
        menu.menuStart = start;
        var box = start.CreateChild("Box");
        Picture(box, UiKit.Panel(720, 270), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, 60f), new Vector2(720f, 270f));
        menu.textLevelIntro = (TextLabel)Label(box, "TextLevelIntro", "Level", 60f, Pink).Place(Top, Top, new Vector2(0f, -22f), new Vector2(680f, 74f));
        menu.textIntro = (TextLabel)Label(box, "TextIntro", "", 30f, Dark).Place(Bottom, Bottom, new Vector2(0f, 34f), new Vector2(680f, 120f));
        Button(start, "ButtonStart", "START", menu.ButtonStart, UiKit.ButtonGreen, new Vector2(300f, 86f)).Place(Center, Center, new Vector2(0f, -150f), new Vector2(300f, 86f));
        BuildAimHint(start);
        // The way to the settings, the maps and out, without starting the ride.
        PauseCorner(start, menu);
        Button(start, "ButtonStartQuit", "QUIT", menu.ButtonQuit, QuitColor, new Vector2(170f, 64f)).Place(TopLeft, TopLeft, new Vector2(20f, -24f), new Vector2(170f, 64f));
        SaveNotice.Build(start, "start");
    }

    /// <summary>Under the start button: how to aim on this map, in one line and a small moving picture.</summary>
    private static void BuildAimHint(SceneObject start)
    {
        var strip = start.CreateChild("AimHint");
        Picture(strip, UiKit.Panel(820, 96), new Color(1f, 1f, 1f, 0.88f), pointer: false).Place(Center, Center, new Vector2(0f, -262f), new Vector2(820f, 96f));
        var picture = strip.CreateChild("Picture");
        // A bare element that groups the three circles so they can be placed about one centre. It
        // covers 15 to 125 units from the strip's left edge, and the text, 680 wide and shifted by
        // 55, begins just where it ends.
        picture.AddComponent<UiElement>().Place(new Vector2(0f, 0.5f), Center, new Vector2(70f, 0f), new Vector2(110f, 86f));
        var pad = Picture(picture.CreateChild("Pad"), UiKit.Circle, new Color(1f, 0.6f, 0.76f, 0.45f), pointer: false);
        pad.Place(Center, Center, Vector2.Zero, new Vector2(56f, 56f));
        var ring = Picture(picture.CreateChild("Ring"), UiKit.Aim, new Color(1f, 0.5f, 0.7f, 0.95f), pointer: false);
        ring.Place(Center, Center, Vector2.Zero, new Vector2(34f, 34f));
        // Made last of the three, so the hand draws over the ring and the pad.
        var hand = Picture(picture.CreateChild("Hand"), UiKit.Circle, new Color(0.3f, 0.3f, 0.4f, 0.9f), pointer: false);
        hand.Place(Center, Center, Vector2.Zero, new Vector2(22f, 22f));
        var line = (TextLabel)Label(strip, "TextAimHint", "", 26f, Dark).Place(Center, Center, new Vector2(55f, 0f), new Vector2(680f, 80f));
        // The hint animates these pieces itself, so it is handed their elements directly and does
        // not depend on the object names.
        strip.AddComponent<AimHint>(h =>
        {
            h.line = line;
            h.hand = hand;
            h.ring = ring;
            h.pad = pad;
        });
    }

    private static void BuildPauseScreen(SceneObject canvas, AngelMenu menu)
    {
        var pause = Screen(canvas, "MenuPause", UiKit.Shade);
        menu.menuPause = pause;
        var box = pause.CreateChild("Box");
        Picture(box, UiKit.Panel(440, 640), UiKit.PanelColor, pointer: false).Place(Center, Center, new Vector2(0f, -8f), new Vector2(440f, 640f));
        Label(pause, "Title", "PAUSED", 60f, Pink).Place(Center, Center, new Vector2(0f, 210f), new Vector2(600f, 80f));
        // One column from the top; other screens add their way in (settings, the match, quit)
        // as further children, and the box has room for seven.
        var buttons = pause.CreateChild(PauseButtons);
        buttons.AddComponent<UiElement>().Place(Center, Top, new Vector2(0f, 150f), new Vector2(PauseButtonSize.X, 0f));
        buttons.AddComponent<UiLayout>(l =>
        {
            l.Kind = LayoutKind.Vertical;
            l.Spacing = new Vector2(0f, 8f);
        });
        PauseButton(buttons, "ButtonResume", "RESUME", menu.ButtonResume, UiKit.ButtonGreen);
        PauseButton(buttons, "ButtonPauseRetry", "RETRY", menu.ButtonRetry, UiKit.ButtonGold);
        PauseButton(buttons, "ButtonMaps", "MAPS", menu.ButtonMenuMaps, UiKit.ButtonBlue);
        PauseButton(buttons, "ButtonItens", "WINGS", menu.ButtonMenuItens, UiKit.ButtonPink);
    }

    /// <summary>The pause screen's column of buttons, under <c>MenuPause</c>.</summary>
    public const string PauseButtons = "Buttons";

    /// <summary>The size of a button in the pause screen's column.</summary>
    public static readonly Vector2 PauseButtonSize = new(320f, 56f);

    /// <summary>A button at the end of the pause screen's column (made by <see cref="BuildPauseScreen"/>).</summary>
    public static UiImage PauseButton(SceneObject column, string name, string caption, Action onClick, Color color)
    {
        // The column's layout sets the position, so there is no Place call as for other buttons,
        // and the size is set directly on the next line.
        var image = Button(column, name, caption, onClick, color, PauseButtonSize);
        image.Size = PauseButtonSize;
        return image;
    }

    /// <summary>
    /// How far the result screen's box and buttons sit left of the middle. At the least width of
    /// 1100 the box spans -500 to 160 and the gift panel 194 to 514, so they stay 34 units apart. A
    /// wider box or a smaller shift needs a larger MinWidth.
    /// </summary>
    private const float EndShift = -170f;

    private static void BuildEndScreen(SceneObject canvas, AngelMenu menu)
    {
        var end = Screen(canvas, "MenuEnd", null);
        menu.menuEnd = end;
        var box = end.CreateChild("Box");
        // Left of the middle, so the gift panel has room beside it on the right.
        Picture(box, UiKit.Panel(660, 380), UiKit.PanelColor).Place(Center, Center, new Vector2(EndShift, 50f), new Vector2(660f, 380f));
        menu.textMission = (TextLabel)Label(box, "TextMission", "", 54f, Pink).Place(Top, Top, new Vector2(0f, -24f), new Vector2(620f, 72f));
        menu.textHappy = (TextLabel)Label(box, "TextHappy", "", 32f, Dark).Place(Top, Top, new Vector2(0f, -104f), new Vector2(620f, 50f));

        var barBack = box.CreateChild("PercentBack");
        Picture(barBack, UiKit.Button(500, 50), UiKit.BarBack, pointer: false).Place(Center, Center, new Vector2(0f, -40f), new Vector2(500f, 50f));
        var bar = barBack.CreateChild("PercentFinal");
        var fill = Picture(bar, UiKit.Button(490, 40), ResultScore.Red, pointer: false);
        fill.Stretch(5f, 6f, 5f, 4f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        menu.percentFinal = fill;
        menu.textPercent = (TextLabel)Label(barBack, "TextPercent", "", 30f).Stretch(0f, 3f, 0f, 0f);
        // The thresholds of the stars: 60 %, 80 % and 100 % of the bar, lit as the count passes them.
        var marks = new UiImage[3];
        for (int i = 0; i < 3; i++)
        {
            var mark = barBack.CreateChild("Star" + (i + 1));
            float at = (0.6f + 0.2f * i) * 490f - 245f;
            marks[i] = Picture(mark, UiKit.Star, UiKit.StarOff, pointer: false);
            marks[i].Place(Center, Center, new Vector2(at, 44f), new Vector2(40f, 40f));
        }
        barBack.AddComponent<ResultStars>(r =>
        {
            r.bar = fill;
            r.marks = marks;
            r.lit = UiKit.StarOn;
        });

        var retry = Button(end, "ButtonRetry", "RETRY", menu.ButtonRetry, UiKit.ButtonGold, new Vector2(280f, 84f));
        retry.Place(Center, Center, new Vector2(EndShift, -200f), new Vector2(280f, 84f));
        menu.buttonRetry = retry.Owner;
        var next = Button(end, "ButtonNext", "NEXT", menu.ButtonNext, UiKit.ButtonGreen, new Vector2(280f, 84f));
        next.Place(Center, Center, new Vector2(EndShift, -200f), new Vector2(280f, 84f));
        menu.buttonNext = next.Owner;
        end.AddComponent<ButtonPair>(p =>
        {
            p.first = retry;
            p.second = next;
            p.middle = new Vector2(EndShift, -200f);
        });
        SaveNotice.Build(end, "result");
    }

    /// <summary>The gift panel's pieces, named after the gift control's fields, which finds them by name.</summary>
    private static void BuildGiftPanel(SceneObject canvas, AngelMenu menu, GameContent content)
    {
        var gift = canvas.CreateChild("MenuGift");
        Picture(gift, UiKit.Panel(320, 420), UiKit.PanelColor).Place(Right, Right, new Vector2(-36f, 30f), new Vector2(320f, 420f));
        var rays = gift.CreateChild("ImageRays");
        Picture(rays, UiKit.Rays, new Color(1f, 0.85f, 0.4f, 0.9f), pointer: false).Place(Center, Center, new Vector2(0f, 40f), new Vector2(300f, 300f));
        rays.SetActive(false);
        var picture = gift.CreateChild("GiftImage");
        var pic = Picture(picture, null, Color.White, pointer: false);
        pic.Place(Center, Center, new Vector2(0f, 40f), new Vector2(190f, 190f));
        // The pictures are in item order, so this is the second item's wing. With fewer than two
        // pictures the sprite stays unset and the index is never used.
        if (content.WingSprites.Count > 1) pic.Sprite = content.WingSprites[1];
        var lockObj = gift.CreateChild("LockImage");
        // Made after the wing picture with the same place and size, so it hides the picture
        // exactly; the two must be changed together.
        var lockImage = Picture(lockObj, UiKit.Panel(190, 190, 26, outline: false), new Color(0.22f, 0.16f, 0.3f, 0.85f), pointer: false);
        lockImage.Place(Center, Center, new Vector2(0f, 40f), new Vector2(190f, 190f));
        // Filled from the top, the cover shrinks upwards as its amount falls and uncovers the
        // wings from the bottom: at 0.25 just the top 47.5 of the 190 units stay covered. The
        // padlock is a separate picture and is not cut by this fill.
        lockImage.Fill = FillMethod.Vertical;
        lockImage.FillOrigin = FillOrigin.Top;
        var padlock = lockObj.CreateChild("Padlock");
        Picture(padlock, UiKit.Lock, new Color(1f, 1f, 1f, 0.9f), pointer: false).Place(Center, Center, Vector2.Zero, new Vector2(80f, 80f));
        Label(gift, "TextPercent", "", 34f, Dark).Place(Bottom, Bottom, new Vector2(0f, 92f), new Vector2(280f, 44f));
        // This button and the next get no click action here, as the panel's control is not on it
        // yet. Each is 136 wide and centred 72 from the middle, leaving 8 units between them.
        var receive = Button(gift, "ButtonReceive", "USE IT", null, UiKit.ButtonGreen, new Vector2(136f, 60f));
        receive.Place(Bottom, Bottom, new Vector2(-72f, 22f), new Vector2(136f, 60f));
        receive.Owner.SetActive(false);
        var skip = Button(gift, "ButtonSkip", "SKIP", null, UiKit.ButtonBlue, new Vector2(136f, 60f));
        skip.Place(Bottom, Bottom, new Vector2(72f, 22f), new Vector2(136f, 60f));
        skip.Owner.SetActive(false);
        gift.AddComponent<SoundPlayer>();
        gift.SetActive(false);
        menu.menuGift = gift;
    }

    /// <summary>A selection menu's frame: a scrolling "Content" list and a back button.</summary>
    private static SceneObject SelectionMenu(SceneObject canvas, string name, string title, AngelMenu menu)
    {
        var root = Screen(canvas, name, UiKit.Shade);
        var frame = root.CreateChild("Frame");
        // The frame and the list follow the window; the list has as many columns as fit.
        var framePicture = Picture(frame, UiKit.Panel(1000, 560), UiKit.PanelColor, pointer: false);
        framePicture.Stretch(140f, 96f, 140f, 64f);
        framePicture.SliceBorder = 40f;
        Label(root, "Title", title.ToUpperInvariant(), 52f, Pink).Place(Top, Top, new Vector2(0f, -70f), new Vector2(600f, 70f));
        var view = root.CreateChild("View");
        var viewImage = Image(view, new Color(0.9f, 0.84f, 0.9f, 0.35f));
        viewImage.Stretch(160f, 130f, 160f, 140f);
        viewImage.ClipsChildren = true;
        var contentObj = view.CreateChild("Content");
        var contentElement = contentObj.AddComponent<UiElement>();
        contentObj.AddComponent<UiLayout>(l =>
        {
            l.Kind = LayoutKind.Grid;
            l.FitColumns = true;
            l.CellSize = new Vector2(200f, 220f);
            l.Spacing = new Vector2(20f, 20f);
            l.Padding = new UiPadding(20f, 20f, 20f, 20f);
        });
        view.AddComponent<UiScroller>(s => s.Content = contentElement);
        // Under the frame's edge (which stands 96 above the bottom), not across it.
        Button(root, "ButtonBack", "BACK", null, UiKit.ButtonPink, new Vector2(240f, 72f)).Place(Bottom, Bottom, new Vector2(0f, 16f), new Vector2(240f, 72f));
        root.SetActive(false);
        return root;
    }

    // ---- pieces ----

    private static SceneObject Screen(SceneObject canvas, string name, Color? shade)
    {
        var o = canvas.CreateChild(name);
        // With a shade the root is a picture that fills the canvas and stops the pointer; with
        // null it is a plain element of the same extent, there for its children to anchor to.
        if (shade is Color c) Image(o, c).Stretch();
        else o.AddComponent<UiElement>().Stretch();
        return o;
    }

    private static UiImage Arrow(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Sprite picture)
    {
        var o = parent.CreateChild(name);
        var image = Picture(o, picture, new Color(1f, 1f, 1f, 0.75f), pointer: false);
        image.Place(anchor, anchor, offset, size);
        // Turns off the picture and leaves the object active, so the menu shows an arrow through
        // the image's Enabled, not through SetActive.
        image.Enabled = false;
        return image;
    }
}
