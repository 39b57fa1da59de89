using System.Globalization;
using System.Numerics;
using Heartbow.Engine.Animation;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Paths;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Arrow;

/// <summary>
/// The level's controller, on the player's camera object riding the angel's rig: it starts
/// and ends the ride (the intro, the gate), runs the aim the chosen scheme decides and the
/// shot, loads maps and puts on wings. What it only holds for others lives beside it: the
/// count of people in <see cref="Tally"/>, the catalogues and what is stored of them in
/// <see cref="Progress"/>, the traced flight and its reach, the view's following of the ride.
/// </summary>
public sealed partial class ArrowShooter : ContactComponent
{
    public enum Stage { game = 0, end = 1 }

    public enum ControlType { touch = 0, joystick = 1, touchMove = 2 }

    public Stage stage = Stage.game;
    public ControlType controlType = ControlType.joystick;
    public Template? arrow;
    public Vector3 force = new(0f, 0f, 7f);
    public bool useSim;
    public Template? arrowSim;
    public float simTimeInterval = 1f;
    private float simTime;
    public bool touched;
    public bool shooting;
    public Transform refArrow = null!;
    public AnimationDriver? archerAnim;
    private TimedPathWalker walkerTime = null!;
    private SpeedPathWalker walkerSpeed = null!;
    private AnalyticsCentral? analyticsCentral;
    public float travelTime;
    public float travelSpeed;
    public float levelProgress;
    public Transform? auxPos;
    public float auxPosDist = 5f;
    private CameraBullet? cameraBullet;
    private ILevelScreens menu = null!;
    public Vector3 camNormalAngle;
    public Vector3 camOffset;
    public float offsetVelo = 2f;
    public Vector3 offsetMax = new(30f, 10f, 0f);
    public Vector3 offsetMin = new(-30f, -30f, 0f);
    public Transform modelPivot = null!;
    public Vector3 arrowAngle;
    public float joyForceH = 10f;
    public float joyForceV = 10f;
    private ScreenJoystick? joystick;
    public Vector3 arrowMax = new(30f, 10f, 0f);
    public Vector3 arrowMin = new(-30f, -30f, 0f);
    public Transform camPos = null!;
    public Transform camLook = null!;
    public float moveSmooth = 2f;
    /// <summary>Number of people in the map, as the level's tally counted them at wake-up.</summary>
    public int totalPeople => Tally.Total;
    /// <summary>Number of people made happy so far.</summary>
    public int happyPeople => Tally.Happy;
    public Vector3 lastTouch;
    public Vector3 touchDelta;
    public float screenFactorWidth = 0.25f;
    public float screenFactorHeight = 0.5f;
    public SoundClip? soundComplete;
    public List<SoundClip> soundPrepare = new();
    private SoundPlayer? sound;
    public SceneObject? aimObj;
    public int aimLayer = Layers.All;
    public SceneObject? lastArrow;
    public Maps mapsInfo = new();
    public int currentMap;
    public Itens itensInfo = new();
    public WorldSprite? wing01;
    public WorldSprite? wing02;
    public List<Sprite> wingSprites = new();
    private bool intro;
    private Transform? endGate;
    private bool pressSpent;

    /// <summary>True while the intro screen is up and the rig waits.</summary>
    public bool InIntro => intro;

    /// <summary>The level's count of people, there from the start so that anyone can report to it.</summary>
    public LevelTally Tally { get; } = new();

    /// <summary>The level's progress and its catalogues; made at wake-up.</summary>
    public LevelProgress Progress { get; private set; } = null!;

    protected override void OnWake()
    {
        camNormalAngle = Transform.EulerAngles;

        cameraBullet = Scene.FindOne<CameraBullet>();
        joystick = Scene.FindOne<ScreenJoystick>(includeInactive: true); // shown only while it is the scheme
        sound = GetComponent<SoundPlayer>();

        int people = Scene.FindAllWithTag("People").Count;

        walkerTime = FindInParents<TimedPathWalker>()!;
        walkerSpeed = FindInParents<SpeedPathWalker>()!;
        travelTime = walkerTime.TravelTime;
        travelSpeed = walkerSpeed.Speed;

        menu = Scene.FindOne<ILevelScreens>()!;
        analyticsCentral = Scene.FindOne<AnalyticsCentral>();

        currentMap = Host.ActiveSceneIndex;
        Progress = new LevelProgress(Host, mapsInfo, itensInfo);
        Progress.RememberMap(currentMap);

        int wings = Progress.StoredWings;
        if (wings < 0 || wings >= wingSprites.Count)
        {
            // Stored by an earlier run, perhaps of a build with more items.
            Log.Write("<CTRL> Stored Wings " + Num(wings) + " names no item; wearing the standard wings");
            wings = 0;
        }
        SetWings(wings);

        Tally.EveryoneHappy += AllHappy;
        Tally.CountAtStart(people);
        UpdateCounter();

        analyticsCentral?.EventStartMap(currentMap);
    }

    protected override void OnStart() => FindAimingParts();

    protected override void OnFrame()
    {
        if (Host.DevKeys && Input.KeyPressed(Key.Delete)) DevReset();

        NoteSpentPress();

        if (Time.Scale == 0f) return;

        DisableDirectionImages();

        if (stage == Stage.end)
        {
            if (endGate != null)
            {
                var target = Rotations.LookAlong(endGate.Position - refArrow.Position, Vector3.UnitY);
                refArrow.Rotation = Quaternion.Slerp(refArrow.Rotation, target, Math.Clamp(Time.Delta, 0f, 1f));
            }
            modelPivot.EulerAngles = refArrow.EulerAngles;
            FollowCam();
            return;
        }

        levelProgress = walkerSpeed.Progress;
        if (menu.LevelProgress != null) menu.LevelProgress.FillAmount = levelProgress;

        if (Host.DevKeys && Input.KeyPressed(Key.End)) DevPause();

        if (shooting) return;

        ModelBackAhead();

        if (ShotPool.InUse(lastArrow) && cameraBullet != null && cameraBullet.cam != null && cameraBullet.cam.Enabled)
        {
            PlaceOnScreen(aimMark, new Vector3(-200f, -200f, 0f));
            return;
        }

        RunScheme();
    }

    /// <summary>
    /// A press that began while the bullet view showed, or that ended it, was meant for the
    /// view: it aims nothing until the pointer is lifted, so no shot goes off by surprise.
    /// </summary>
    private void NoteSpentPress()
    {
        bool cut = cameraBullet != null && cameraBullet.TakeCutByPress();
        if (!Input.PointerHeld) pressSpent = false;
        else if (cut || (Input.PointerPressed && cameraBullet != null && cameraBullet.Showing)) pressSpent = true;
    }

    private void DevReset()
    {
        Progress.ClearAll();
        Log.Write("<CTRL> RESET : CLEAR ALL");
    }

    /// <summary>Stands for the development build's pause: the game stops on its pause screen.</summary>
    private void DevPause()
    {
        Log.Write("<CTRL> Development pause");
        menu.ButtonPause();
    }

    private void DisableDirectionImages()
    {
        if (menu.Right != null) menu.Right.Enabled = false;
        if (menu.Left != null) menu.Left.Enabled = false;
        if (menu.Up != null) menu.Up.Enabled = false;
        if (menu.Down != null) menu.Down.Enabled = false;
    }

    /// <summary>
    /// Degrees the view swings round the angel, from behind it, to keep the stick's ring in
    /// sight: across (x, positive to the right) and up and down (y, positive down). It swings
    /// back along the ride once the stick is let go.
    /// </summary>
    public Vector2 viewSwing;

    /// <summary>The view goes along with the ride (<see cref="RideView.Follow"/>), swung by <see cref="viewSwing"/>.</summary>
    private void FollowCam() => RideView.Follow(Transform, camPos, camLook, moveSmooth, ref viewSwing, touched, Time.Delta);

    protected override void OnTriggerEntered(Collider other)
    {
        Log.Write("PLAYER - TRIGGER : " + other.Owner.Name);
        if (other.Owner.Tag == "End")
        {
            endGate = other.Transform;
            EndArea();
        }
    }

    private void EndArea()
    {
        if (stage == Stage.end) return;
        stage = Stage.end;
        Scene.FindOne<GoogleReview>()?.RequestUserReview();
        menu.ShowEnd();
    }

    // ---- people ----

    /// <summary>One more person made happy: told to the tally, which the counter and the banner follow.</summary>
    public void HappyPeople() => Tally.MadeHappy();

    /// <summary>Shows the tally on the level's counter.</summary>
    public void UpdateCounter() => menu.ShowCounter(Tally);

    private void AllHappy() => StartSequence(Completed());

    private IEnumerator<Wait> Completed()
    {
        yield return Wait.Seconds(0.9f);
        menu.TextCompleted?.SetActive(true);
        if (sound != null && soundComplete != null)
        {
            sound.Clip = soundComplete;
            sound.Play();
        }
    }

    /// <summary>An arrow's <paramref name="num"/>th person in one flight: told to the tally, whose badge shows it.</summary>
    public void SpecialHit(int num, Vector3 position) => Tally.ReportMultiHit(num, position);

    // ---- the rig ----

    public void Intro()
    {
        // Only the speed walker stops. While intro is set, ShotOrigin adds no lead for the ride,
        // and a shot ends the wait by calling the menu's ButtonStart.
        walkerSpeed.Enabled = false;
        intro = true;
    }

    public void StartGame()
    {
        walkerSpeed.Enabled = true;
        intro = false;
    }

    // ---- loading maps ----

    public void LoadMapNumber(int num)
    {
        // Set before the lookup, so time runs again even when the number names no map.
        Time.Scale = 1f;
        int scene = MapScenes.SceneOf(Host, num);
        if (scene < 0)
        {
            Log.Write("<CTRL> LoadMapNumber " + Num(num) + ": no such map");
            return;
        }
        Host.LoadScene(scene);
    }

    public void ButtonNextMap()
    {
        // Holds a scene index, not a map number, so finding the next map goes from scene to map,
        // on to the map after it, and back to a scene.
        currentMap = Host.ActiveSceneIndex;
        int count = Host.SceneCount;
        // After the last map comes map 1, not whatever scene the build holds after the maps.
        int next = MapScenes.SceneOf(Host, MapScenes.After(Host, MapScenes.MapOf(Host, currentMap)));
        Log.Write("ButtonNextMap index : " + Num(next) + " current " + Num(currentMap) + " total " + Num(count));
        Host.LoadScene(next);
    }

    public void ButtonReset()
    {
        currentMap = Host.ActiveSceneIndex;
        Host.LoadScene(currentMap);
    }

    // ---- wings ----

    public void ReceivedItem(int num)
    {
        Log.Write("<CTRL> ReceivedItem " + Num(num));
        Progress.UnlockItem(num);
    }

    public void SetWings(int num)
    {
        Log.Write("<CTRL> SetWings " + Num(num));
        // A refused number leaves the present wings on.
        if (num < 0 || num >= wingSprites.Count)
        {
            Log.Write("<CTRL> SetWings " + Num(num) + ": no such wing picture (" + Num(wingSprites.Count) + ")");
            return;
        }
        if (wing01 != null) wing01.Sprite = wingSprites[num];
        if (wing02 != null) wing02.Sprite = wingSprites[num];
    }

    /// <summary>Moves an interface element's pivot to a screen point (pixels, origin bottom-left).</summary>
    private static void PlaceOnScreen(UiElement? element, Vector3 screen)
    {
        if (element != null) element.ScreenPosition = new Vector2(screen.X, screen.Y);
    }

    /// <summary>
    /// The invariant culture keeps the minus sign the same whatever the player's regional settings.
    /// </summary>
    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
