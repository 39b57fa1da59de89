/*
 * Builds the whole interface of a level in code and connects it to one AngelMenu component. Build
 * creates the canvas and the menu first, then each Build...Screen method adds one screen and
 * stores the parts that change during play in the menu's fields. Button presses go the other way,
 * through menu methods passed as click actions. The gift panel and the selection menus are only
 * framed here and then completed by their own Install calls. Child order matters, since later
 * children of the canvas draw over earlier ones. The helpers at the end make the common pieces:
 * screen, image, label, arrow and button.
 */
using System.Numerics;
using Heartbow.Engine;
using Heartbow.Game.Effects;
using Heartbow.Game.Menus;
using Heartbow.Game.Settings;

namespace Heartbow.Game.Scenes;

/// <summary>
/// Builds a map's interface: the canvas carrying the level menu, and under it the intro,
/// in-game, pause and result screens, the gift panel, the two selection menus and the white
/// fade. Decorations let the pointer through, so only real controls stop an aim.
/// </summary>
public static class LevelScreens
{
    /// <summary>
    /// Alpha 0.8 lets the level show through the boxes while light text on them stays readable.
    /// </summary>
    private static readonly Color Panel = new(0.1f, 0.12f, 0.2f, 0.8f);
    private static readonly Color ButtonColor = new(1f, 0.45f, 0.6f, 1f);
    private static readonly Color Pink = new(1f, 0.55f, 0.7f, 1f);

    // Points of the parent, as anchor fractions.
    private static readonly Vector2 Center = new(0.5f, 0.5f);
    /// <summary>
    /// Y grows upwards, so 1 is the top edge. Offsets from a top anchor are therefore negative to
    /// move inwards: (20, -20) from TopLeft is 20 right and 20 down.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>Makes the canvas and its screens; the menu's references are wired here.</summary>
    public static AngelMenu Build(Scene scene, GameContent content, bool withJoystick)
    {
        // Expects content whose sounds and pictures are ready. The joystick flag affects the
        // in-game screen alone.
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<UiLayer>(l => l.SortOrder = 10);
        canvas.AddComponent<SoundPlayer>();
        var sounds = content.Sounds;
        // The menu has to exist before the screens: their buttons take its methods as click
        // actions and their builders write into its fields.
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

        // The in-game screen comes first and so lies at the bottom; start, pause and result
        // screens, the gift panel and the selection menus cover it when shown.
        BuildGameScreen(canvas, menu, withJoystick);
        BuildStartScreen(canvas, menu);
        BuildPauseScreen(canvas, menu);
        BuildEndScreen(canvas, menu);
        BuildGiftPanel(canvas, menu, content);
        menu.menuMaps = SelectionMenu(canvas, "MenuMaps", "Maps", menu);
        menu.menuItens = SelectionMenu(canvas, "MenuItens", "Wings", menu);
        SettingsScreen.Build(canvas, menu);
        // The Install calls run after the frames are built, because they work on the finished
        // objects. The gift control, for one, looks up its pieces by name.
        GiftControl.Install(menu.menuGift!, content);
        MenuMaps.Install(menu.menuMaps);
        MenuItens.Install(menu.menuItens);

        // Last, so it draws over every screen.
        var fade = canvas.CreateChild("FadeWhite");
        // Covers the full canvas but lets the pointer through, so even a visible fade does not
        // block the buttons beneath it. It starts inactive, and the menu keeps the object to
        // switch it on.
        Image(fade, Color.White, pointer: false).Stretch();
        fade.AddComponent<WhiteFade>();
        fade.SetActive(false);
        menu.fadeWhite = fade;
        return menu;
    }

    private static void BuildGameScreen(SceneObject canvas, AngelMenu menu, bool withJoystick)
    {
        // No shade here: the screen is a bare element without an image, so presses on empty parts
        // go through to the aiming.
        var game = Screen(canvas, "MenuGame", null);
        menu.menuGame = game;

        var counterBack = game.CreateChild("CounterBack");
        Image(counterBack, Panel, pointer: false).Place(TopLeft, TopLeft, new Vector2(20f, -20f), new Vector2(170f, 56f));
        var heart = counterBack.CreateChild("Heart");
        var heartImage = Image(heart, Color.White, pointer: false);
        heartImage.Place(Left, Left, new Vector2(12f, 0f), new Vector2(36f, 36f));
        heartImage.Sprite = EffectPictures.Heart;
        // Place returns the general element type, hence the cast. Label always creates a
        // TextLabel, so the result is not null. The 56 offset starts the text 8 units after the
        // heart, which spans 12 to 48.
        menu.counter = Label(counterBack, "Counter", "0/0", 30f).Place(Left, Left, new Vector2(56f, 0f), new Vector2(110f, 48f)) as TextLabel;

        var barBack = game.CreateChild("ProgressBack");
        Image(barBack, Panel, pointer: false).Place(Top, Top, new Vector2(0f, -30f), new Vector2(420f, 22f));
        var bar = barBack.CreateChild("LevelProgress");
        // The margin of 3 leaves a bar of 414 by 16 inside the 420 by 22 back. With a horizontal
        // fill the menu only needs to set FillAmount between 0 and 1; the size stays as it is.
        var fill = Image(bar, Pink, pointer: false);
        fill.Stretch(3f, 3f, 3f, 3f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        menu.levelProgress = fill;

        var pause = Button(game, "ButtonPause", "II", menu.ButtonPause);
        pause.Place(TopRight, TopRight, new Vector2(-20f, -20f), new Vector2(64f, 64f));

        var aim = game.CreateChild("AimUI");
        // Anchored at the lower left corner by its own centre, so an offset is simply a screen
        // position counted from that corner. At (-200, -200) the 36-unit cross is wholly outside
        // until the menu moves it.
        Image(aim, new Color(1f, 1f, 1f, 0.9f), pointer: false).Place(BottomLeft, Center, new Vector2(-200f, -200f), new Vector2(36f, 36f));
        menu.aimUI = aim.Transform;

        // The four edge arrows start with their images disabled; the menu holds the images and can
        // enable each on its own.
        menu.right = Arrow(game, "Right", Right, new Vector2(-30f, 0f), new Vector2(40f, 120f));
        menu.left = Arrow(game, "Left", Left, new Vector2(30f, 0f), new Vector2(40f, 120f));
        menu.up = Arrow(game, "Up", Top, new Vector2(0f, -70f), new Vector2(160f, 40f));
        menu.down = Arrow(game, "Down", Bottom, new Vector2(0f, 30f), new Vector2(160f, 40f));

        var completed = game.CreateChild("TextCompleted");
        Label(completed, "COMPLETED!", 56f, Pink).Place(Center, Center, new Vector2(0f, 140f), new Vector2(700f, 80f));
        // Both notices clear themselves so they do not cover the play for the rest of the ride.
        completed.AddComponent<PoolDesliga>(d => d.timer_desligar = 2.5f);
        completed.SetActive(false);
        menu.textCompleted = completed;

        // Placed like the aim, by its centre from the lower left corner, so it can be moved to a
        // point on the screen. The text is a child and appears and vanishes with the badge.
        var special = game.CreateChild("SpecialHit");
        Image(special, new Color(1f, 0.85f, 0.2f, 1f), pointer: false).Place(BottomLeft, Center, Vector2.Zero, new Vector2(80f, 80f));
        var specialText = special.CreateChild("TextSpecial");
        menu.textSpecial = (TextLabel)Label(specialText, "x2", 36f, new Color(0.6f, 0.1f, 0.3f)).Stretch();
        special.AddComponent<PoolDesliga>(d => d.timer_desligar = 1.2f);
        special.SetActive(false);
        menu.specialHit = special;

        // Without this block the scene has no ScreenJoystick, and code that looks for one must
        // cope with finding none.
        if (withJoystick)
        {
            var stick = game.CreateChild("Joystick");
            // The base takes the pointer and the knob does not, so a press on the knob still
            // reaches the stick. The base is 200 wide around (150, 150), which keeps it 50 units
            // from both screen edges; the 80-wide knob can shift 60 before it crosses the rim.
            var stickBody = Image(stick, new Color(1f, 1f, 1f, 0.25f));
            stickBody.Place(BottomLeft, Center, new Vector2(150f, 150f), new Vector2(200f, 200f));
            var knob = stick.CreateChild("Knob");
            var knobImage = Image(knob, new Color(1f, 1f, 1f, 0.6f), pointer: false);
            knobImage.Place(Center, Center, Vector2.Zero, new Vector2(80f, 80f));
            stick.AddComponent<ScreenJoystick>(j => j.Handle = knobImage);
        }
    }

    private static void BuildStartScreen(SceneObject canvas, AngelMenu menu)
    {
        var start = Screen(canvas, "MenuStart", null);
        menu.menuStart = start;
        var box = start.CreateChild("Box");
        // The box spans -70 to 190 around the middle and the button below it -190 to -110, which
        // leaves a gap of 40. The box ignores the pointer, so START is the control on this screen.
        Image(box, Panel, pointer: false).Place(Center, Center, new Vector2(0f, 60f), new Vector2(720f, 260f));
        menu.textLevelIntro = (TextLabel)Label(box, "TextLevelIntro", "Level", 54f, Pink).Place(Top, Top, new Vector2(0f, -20f), new Vector2(680f, 70f));
        menu.textIntro = (TextLabel)Label(box, "TextIntro", "", 28f).Place(Bottom, Bottom, new Vector2(0f, 30f), new Vector2(680f, 120f));
        Button(start, "ButtonStart", "START", menu.ButtonStart).Place(Center, Center, new Vector2(0f, -150f), new Vector2(260f, 80f));
    }

    private static void BuildPauseScreen(SceneObject canvas, AngelMenu menu)
    {
        // The shade is an image that takes the pointer, so while the pause screen is up it keeps
        // presses from reaching the game beneath. It is created before the buttons and therefore
        // lies behind them.
        var pause = Screen(canvas, "MenuPause", new Color(0f, 0f, 0f, 0.55f));
        menu.menuPause = pause;
        Label(pause, "Title", "PAUSED", 60f).Place(Center, Center, new Vector2(0f, 200f), new Vector2(600f, 80f));
        Button(pause, "ButtonResume", "RESUME", menu.ButtonResume).Place(Center, Center, new Vector2(0f, 70f), new Vector2(320f, 80f));
        Button(pause, "ButtonMaps", "MAPS", menu.ButtonMenuMaps).Place(Center, Center, new Vector2(0f, -30f), new Vector2(320f, 80f));
        Button(pause, "ButtonItens", "WINGS", menu.ButtonMenuItens).Place(Center, Center, new Vector2(0f, -130f), new Vector2(320f, 80f));
    }

    private static void BuildEndScreen(SceneObject canvas, AngelMenu menu)
    {
        var end = Screen(canvas, "MenuEnd", null);
        menu.menuEnd = end;
        var box = end.CreateChild("Box");
        // Unlike the intro's box, this one keeps the default and stops the pointer, so a press on
        // the results does not pass to the play behind.
        Image(box, Panel).Place(Center, Center, new Vector2(0f, 40f), new Vector2(640f, 360f));
        menu.textMission = (TextLabel)Label(box, "TextMission", "", 50f, Pink).Place(Top, Top, new Vector2(0f, -20f), new Vector2(600f, 70f));
        menu.textHappy = (TextLabel)Label(box, "TextHappy", "", 30f).Place(Top, Top, new Vector2(0f, -100f), new Vector2(600f, 50f));

        var barBack = box.CreateChild("PercentBack");
        Image(barBack, new Color(0f, 0f, 0f, 0.5f), pointer: false).Place(Center, Center, new Vector2(0f, -30f), new Vector2(480f, 40f));
        var bar = barBack.CreateChild("PercentFinal");
        // Starts empty and in the result scale's red; the menu keeps the image to set its amount
        // and colour once the result is known.
        var fill = Image(bar, ResultScore.Red, pointer: false);
        fill.Stretch(4f, 4f, 4f, 4f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        menu.percentFinal = fill;
        // Made after the bar under the same parent, so the figure is drawn on top of the fill.
        menu.textPercent = (TextLabel)Label(barBack, "TextPercent", "", 28f).Stretch();

        // Retry and next occupy exactly the same place. The menu gets both objects so it can
        // choose which to show; with both active, next would cover retry, being the later child.
        var retry = Button(end, "ButtonRetry", "RETRY", menu.ButtonRetry);
        retry.Place(Center, Center, new Vector2(0f, -200f), new Vector2(280f, 80f));
        menu.buttonRetry = retry.Owner;
        var next = Button(end, "ButtonNext", "NEXT", menu.ButtonNext);
        next.Place(Center, Center, new Vector2(0f, -200f), new Vector2(280f, 80f));
        menu.buttonNext = next.Owner;
    }

    /// <summary>The gift panel's pieces, named after the gift control's fields, which finds them by name.</summary>
    private static void BuildGiftPanel(SceneObject canvas, AngelMenu menu, GameContent content)
    {
        // Renaming a child in this method breaks the lookup in the gift control, although the code
        // here still compiles.
        var gift = canvas.CreateChild("MenuGift");
        Image(gift, Panel).Place(Right, Right, new Vector2(-40f, 40f), new Vector2(300f, 360f));
        var rays = gift.CreateChild("ImageRays");
        Image(rays, new Color(1f, 0.95f, 0.5f, 0.5f), pointer: false).Place(Center, Center, new Vector2(0f, 40f), new Vector2(260f, 260f));
        rays.SetActive(false);
        var picture = gift.CreateChild("GiftImage");
        var pic = Image(picture, Color.White, pointer: false);
        pic.Place(Center, Center, new Vector2(0f, 40f), new Vector2(180f, 180f));
        // Index 1 is the second item's wings. The count check keeps a shorter list from throwing;
        // the picture then stays a plain white square.
        if (content.WingSprites.Count > 1) pic.Sprite = content.WingSprites[1];
        var lockObj = gift.CreateChild("LockImage");
        // A dark cover of the same place and size as the picture. It fills from the top, so
        // lowering the amount uncovers the picture from below: at 0.75 the upper 135 of 180 units
        // stay dark.
        var lockImage = Image(lockObj, new Color(0.1f, 0.1f, 0.1f, 0.85f), pointer: false);
        lockImage.Place(Center, Center, new Vector2(0f, 40f), new Vector2(180f, 180f));
        lockImage.Fill = FillMethod.Vertical;
        lockImage.FillOrigin = FillOrigin.Top;
        Label(gift, "TextPercent", "", 30f).Place(Bottom, Bottom, new Vector2(0f, 90f), new Vector2(280f, 40f));
        // Neither button gets an action here; that is left to the gift control. At -70 and 70 with
        // width 130 they sit side by side with 10 units between them, and each is switched off
        // separately, so showing the panel does not show them.
        var receive = Button(gift, "ButtonReceive", "USE IT", null);
        receive.Place(Bottom, Bottom, new Vector2(-70f, 20f), new Vector2(130f, 56f));
        receive.Owner.SetActive(false);
        var skip = Button(gift, "ButtonSkip", "SKIP", null);
        skip.Place(Bottom, Bottom, new Vector2(70f, 20f), new Vector2(130f, 56f));
        skip.Owner.SetActive(false);
        gift.AddComponent<SoundPlayer>();
        // Hidden only after its children are in place; the menu keeps the object to open it later.
        gift.SetActive(false);
        menu.menuGift = gift;
    }

    /// <summary>A selection menu's frame: a scrolling "Content" list and a back button.</summary>
    private static SceneObject SelectionMenu(SceneObject canvas, string name, string title, AngelMenu menu)
    {
        // Used for both the maps and the wings. It returns an empty, hidden frame, and the entries
        // come from the Install call that gets this object.
        var root = Screen(canvas, name, new Color(0f, 0f, 0f, 0.6f));
        // The invariant form keeps capitals the same in each system language; a Turkish setting
        // would otherwise turn the i of "Wings" into a dotted capital.
        Label(root, "Title", title.ToUpperInvariant(), 50f).Place(Top, Top, new Vector2(0f, -30f), new Vector2(600f, 70f));
        var view = root.CreateChild("View");
        // Nearly transparent, yet it takes the pointer, so a drag that begins between two entries
        // can still scroll. The margins of 130 and 120 clear the title and the back button, which
        // each reach 100 in from their edge.
        var viewImage = Image(view, new Color(1f, 1f, 1f, 0.08f));
        viewImage.Stretch(160f, 130f, 160f, 120f);
        var contentObj = view.CreateChild("Content");
        var contentElement = contentObj.AddComponent<UiElement>();
        contentObj.AddComponent<UiLayout>(l =>
        {
            l.Kind = LayoutKind.Grid;
            // Four columns need 4 x 200 for the cells, 3 x 20 for the gaps and 2 x 20 for the
            // padding: 900 units across.
            l.Columns = 4;
            l.CellSize = new Vector2(200f, 220f);
            l.Spacing = new Vector2(20f, 20f);
            l.Padding = new UiPadding(20f, 20f, 20f, 20f);
        });
        view.AddComponent<UiScroller>(s => s.Content = contentElement);
        Button(root, "ButtonBack", "BACK", null).Place(Bottom, Bottom, new Vector2(0f, 30f), new Vector2(240f, 70f));
        root.SetActive(false);
        return root;
    }

    // ---- pieces ----

    private static SceneObject Screen(SceneObject canvas, string name, Color? shade)
    {
        var o = canvas.CreateChild(name);
        // A colour gives a full-size image that also stops the pointer; null gives an invisible
        // element that does not. Passing a colour therefore decides about input as well as looks.
        if (shade is Color c) Image(o, c).Stretch();
        else o.AddComponent<UiElement>().Stretch();
        return o;
    }

    /// <summary>
    /// Taking the pointer is the default, so each decoration has to pass false, or it would swallow
    /// presses meant for the aim.
    /// </summary>
    private static UiImage Image(SceneObject o, Color color, bool pointer = true) =>
        o.AddComponent<UiImage>(i =>
        {
            i.Color = color;
            i.PointerTarget = pointer;
        });

    /// <summary>
    /// Creates a named child for the text. The other overload puts the text on the object it is
    /// given; the two differ by one string, so check the argument count when calling.
    /// </summary>
    private static UiElement Label(SceneObject parent, string name, string text, float size, Color? color = null)
    {
        var o = parent.CreateChild(name);
        return Label(o, text, size, color);
    }

    private static UiElement Label(SceneObject o, string text, float size, Color? color = null) =>
        o.AddComponent<TextLabel>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color ?? Color.White;
        });

    /// <summary>
    /// The anchor doubles as the image's own reference point, so the offset is the gap between
    /// matching edges: (-30, 0) at Right leaves 30 units free.
    /// </summary>
    private static UiImage Arrow(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var image = Image(o, new Color(1f, 1f, 1f, 0.35f), pointer: false);
        image.Place(anchor, anchor, offset, size);
        image.Enabled = false;
        return image;
    }

    /// <summary>
    /// Returns the image so that the caller can place it, and the object is reached through Owner.
    /// With a null action the button is still made and can be given one later, as the gift and back
    /// buttons are.
    /// </summary>
    private static UiImage Button(SceneObject parent, string name, string caption, Action? onClick)
    {
        var o = parent.CreateChild(name);
        var image = Image(o, ButtonColor);
        var button = o.AddComponent<UiButton>();
        if (onClick != null) button.AddClickAction(onClick);
        var text = o.CreateChild("Text");
        // The caption sits on a stretched child, so it follows the button's size, which the caller
        // sets only after this method returns.
        Label(text, caption, 32f).Stretch();
        return image;
    }
}
