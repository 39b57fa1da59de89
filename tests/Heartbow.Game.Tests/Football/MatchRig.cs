/*
 * Builds a small football match in code and steps it frame by frame, so a test controls where the
 * ball is and reads what the match did. The constructor empties the GameManager registry,
 * registers a scene whose builder is Build, loads it and runs one frame. Build creates the spots,
 * pools, screen, crowd, controller, players and ball in that order, because later objects are
 * handed the earlier ones, and keeps the ones tests need in properties. A test then throws the
 * ball, advances time in fixed steps and checks the properties, the log lines or the number of
 * effects showing. Disposing the rig empties the registry again.
 */
using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Physics;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;
using Heartbow.Game.Football.Screens;
using Heartbow.Game.Tests.Effects;

namespace Heartbow.Game.Tests.Football;

/// <summary>
/// The match tests run one after another, each playing its matches on the physics; beside the
/// other tests they run at the same time, as each thread's match registry is its own.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MatchCollection
{
    /// <summary>
    /// Shared by the definition and by the Collection attributes of the test classes. Classes that
    /// carry the same name are put in one xunit collection, and tests within a collection do not
    /// run in parallel with each other.
    /// </summary>
    public const string Name = "Football matches";
}

/// <summary>
/// A match without a planet, laid out flat and weightless so a test puts the ball exactly
/// where it wants: the controller with its spots, whistle and crowd, the screen's banners
/// and labels, the ball with its pools, and whatever volumes and bodies the test adds.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    /// <summary>
    /// The step for each frame the rig runs, so a count of frames converts directly to game time.
    /// </summary>
    public const float Frame = EffectsHost.Frame;

    public Host Host { get; }
    public Scene Scene => Host.Scene;
    /// <summary>
    /// Assigned in Build, so the null! on this and the properties like it holds only until the
    /// scene has been built. If Build runs again, they refer to the new objects.
    /// </summary>
    public Control Control { get; private set; } = null!;
    public MenuControl Menu { get; private set; } = null!;
    public Ball Ball { get; private set; } = null!;
    public Body BallBody { get; private set; } = null!;
    public PoolingCentral Pools { get; private set; } = null!;
    public SoundPlayer Referee => Control.RefereeSound!;
    public SoundPlayer Cheer { get; private set; } = null!;
    public SoundPlayer Gasp { get; private set; } = null!;
    /// <summary>
    /// Null when the rig is made with no players; P2 is null unless it is made with two.
    /// </summary>
    public Player? P1 { get; private set; }
    public Player? P2 { get; private set; }
    public IReadOnlyList<string> Log => Host.Log.Lines;

    /// <summary>
    /// The seven spots all differ, so an object's position alone tells a test which spot it was put
    /// on. P1's spots lie on negative x and P2's mirror them on positive x.
    /// </summary>
    public static readonly Vector3 BallStart = new(0f, 0f, 0f);
    public static readonly Vector3 P1Start = new(-4f, 0f, 0f);
    public static readonly Vector3 P2Start = new(4f, 0f, 0f);
    public static readonly Vector3 P1Advantage = new(-1f, 0f, 0f);
    public static readonly Vector3 P2Advantage = new(1f, 0f, 0f);
    public static readonly Vector3 BallAdvantage1 = new(-3f, 0f, 2f);
    public static readonly Vector3 BallAdvantage2 = new(3f, 0f, 2f);

    /// <summary>
    /// Static, so the controller of each rig gets the same clip objects and a test can compare the
    /// referee's clip with them.
    /// </summary>
    public static readonly SoundClip WhistleSmall = Clip("small");
    public static readonly SoundClip WhistleGoal = Clip("goal");

    public static readonly SoundClip WhistleDouble = Clip("double");

    /// <summary>The result screen's labels, with a chosen match.</summary>
    public MatchResult? Result { get; private set; }

    /// <param name="players">0 none, 1 only P1, 2 both.</param>
    /// <param name="setup">A chosen match, with its counted kick-offs, clock and end; none plays the endless match.</param>
    public MatchRig(Action<Scene>? extra = null, int players = 2, Vector3? ballAt = null, bool useDomain = true, bool boostKick = true, bool dev = false, MatchSetup? setup = null)
    {
        // The registry is static and outlives a test, so entries left on this thread have to go
        // before the new scene fills it.
        GameManager.Clear();
        Host = new Host(new HostOptions { LogToConsole = false, Seed = 3, DevKeys = dev });
        // Without a chosen position the ball waits at z = -20, about 15 units from the players at
        // (±6, 0, -6) and further from the spots, so nothing is touched until a test throws it.
        Host.BuildList.Add(new SceneDefinition("match", s => Build(s, extra, players, ballAt ?? new Vector3(0f, 0f, -20f), useDomain, boostKick, setup)));
        Host.LoadScene(0);
        Host.RunFrame(Frame);
    }

    private void Build(Scene s, Action<Scene>? extra, int players, Vector3 ballAt, bool useDomain, bool boostKick, MatchSetup? setup)
    {
        // With no gravity, a thrown ball keeps its line and speed until it hits something, so a
        // test can work out where it will be.
        PhysicsWorld.Of(s.Host).Gravity = Vector3.Zero;
        var spots = s.CreateObject("Spots");
        Transform Spot(string name, Vector3 at) => spots.CreateChild(name, at).Transform;

        var template = new Template("fx", sc =>
        {
            var o = sc.CreateObject("fx");
            o.AddComponent<PoolDesliga>(d => d.timer_desligar = 0.5f);
            return o;
        });
        // The four pools share one template and hold four copies each. They differ only as
        // objects, so a test tells effects apart by which pool it passes to Shown.
        PoolObjs Pool(string name) => s.CreateObject(name).AddComponent<PoolObjs>(p => { p.quem = template; p.quantos = 4; });
        var ground = Pool("FxGroundKick");
        var metal = Pool("FxMetal");
        var net = Pool("FxNet");
        var kick = Pool("FxKick");
        Pools = s.CreateObject("Pools").AddComponent<PoolingCentral>(c =>
        {
            c.FxGroundKick = ground;
            c.FxMetal = metal;
            c.FxNet = net;
            c.FxKick = kick;
        });

        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<UiLayer>();
        var goal = canvas.CreateChild("MenuGoal");
        // The banners start inactive, so finding one active later means that the match showed it.
        goal.SetActive(false);
        var outBanner = canvas.CreateChild("MenuOut");
        outBanner.SetActive(false);
        var pause = canvas.CreateChild("MenuPause");
        pause.SetActive(false);
        Menu = canvas.AddComponent<MenuControl>(m =>
        {
            m.menuGoal = goal;
            m.menuOut = outBanner;
            m.menuPause = pause;
            // The question mark is no score, so reading "0" later proves that the match wrote the
            // label.
            m.p1Score = canvas.CreateChild("P1Score").AddComponent<TextLabel>(t => t.Text = "?");
            m.p2Score = canvas.CreateChild("P2Score").AddComponent<TextLabel>(t => t.Text = "?");
            m.goalText = goal.AddComponent<TextLabel>();
            m.outText = outBanner.AddComponent<TextLabel>();
            m.menuCount = canvas.CreateChild("MenuCount");
            m.menuCount.SetActive(false);
            m.countText = m.menuCount.AddComponent<TextLabel>();
            m.menuClock = canvas.CreateChild("MenuClock");
            m.clockText = m.menuClock.AddComponent<TextLabel>();
        });
        // Without a setup there is no result screen: Result stays null and the menu is given
        // neither a result nor a blocking object.
        if (setup != null)
        {
            var result = canvas.CreateChild("MenuResult");
            Result = result.AddComponent<MatchResult>();
            Result.title = result.CreateChild("Title").AddComponent<TextLabel>();
            Result.score = result.CreateChild("Score").AddComponent<TextLabel>();
            for (int i = 0; i < 8; i++) Result.figures.Add(result.CreateChild("Figure").AddComponent<TextLabel>());
            result.SetActive(false);
            Menu.result = Result;
            Menu.blocking.Add(result);
        }

        var cheerObj = s.CreateObject("Cheer");
        Cheer = cheerObj.AddComponent<SoundPlayer>(p => p.Clip = Clip("cheer"));
        var ohObj = s.CreateObject("Oh");
        // Gets no clip, unlike the cheer; the two candidates are held by the component added
        // beside it.
        Gasp = ohObj.AddComponent<SoundPlayer>();
        var oh = ohObj.AddComponent<SomRandomEfeito>(r => r.somPossivel = [Clip("oh1"), Clip("oh2")]);

        var control = s.CreateObject("Control");
        // Build never assigns the controller's RefereeSound, so this child has to be there for
        // Control to find.
        control.CreateChild("Referee").AddComponent<SoundPlayer>();
        Control = control.AddComponent<Control>(c =>
        {
            c.ballStart = Spot("BallStart", BallStart);
            c.p1Start = Spot("P1Start", P1Start);
            c.p2Start = Spot("P2Start", P2Start);
            c.p1Advantage = Spot("P1Advantage", P1Advantage);
            c.p2Advantage = Spot("P2Advantage", P2Advantage);
            c.ballAdvantage1 = Spot("BallAdvantage1", BallAdvantage1);
            c.ballAdvantage2 = Spot("BallAdvantage2", BallAdvantage2);
            c.crowdGoalSound = Cheer;
            c.crowdOh = oh;
            c.soundWhistleSmall = WhistleSmall;
            c.soundWhistleGoal = WhistleGoal;
            c.soundWhistleDouble = WhistleDouble;
            // Leaving here keeps setup and kickOffCount at their defaults, which gives the endless
            // match.
            if (setup == null) return;
            c.setup = setup;
            c.kickOffCount = true;
        });

        // Both players stand away from their start spots at (±4, 0, 0), so a restart that places
        // them is visible in their positions.
        if (players >= 1) P1 = s.CreateObject("P1", new Vector3(-6f, 0f, -6f)).AddComponent<Player>();
        if (players >= 2) P2 = s.CreateObject("P2", new Vector3(6f, 0f, -6f)).AddComponent<Player>(p => p.isAI = true);

        var ball = s.CreateObject("Ball", ballAt);
        BallBody = ball.AddComponent<Body>(b =>
        {
            b.Mass = 0.4f;
            b.AffectedByGravity = false;
            // A body that sleeps is no longer stepped. Keeping it awake means that a ball lying
            // still is simulated in each frame.
            b.CanSleep = false;
        });
        // Elastic, so a touch is followed by a clean parting and a bounce keeps its speed.
        ball.AddComponent<SphereCollider>(c =>
        {
            c.Radius = 0.2f;
            c.Restitution = 1f;
            c.Friction = 0f;
        });
        Ball = ball.AddComponent<Ball>(b =>
        {
            b.useDomain = useDomain;
            b.boostKick = boostKick;
        });
        // Runs last, when the ball, controller and menu exist. The constructor has not returned
        // yet, so the callback must work from the scene it is given and not from the rig variable.
        extra?.Invoke(s);
    }

    private static SoundClip Clip(string name) => new(name, new float[4410]);

    // ---- volumes and bodies a test adds ----

    public static SceneObject Volume(Scene s, string name, string tag, Vector3 at, Vector3 size, Transform? parent = null)
    {
        var o = s.CreateObject(name, at, parent);
        o.Tag = tag;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            // A trigger reports the ball's entry without stopping it, so the ball flies on through
            // the volume.
            c.IsTrigger = true;
        });
        return o;
    }

    public static SceneObject Goal(Scene s, string name, Vector3 at)
    {
        var root = s.CreateObject(name, at);
        var confetti = root.CreateChild("Confetti");
        confetti.SetActive(false);
        // Goleira sits on the root while the tagged trigger is its child, so the two are linked
        // only through the parent.
        root.AddComponent<Goleira>(g => g.confetti = confetti);
        Volume(s, "Gol", "Gol", at, new Vector3(1f, 2f, 2f), root.Transform);
        return root;
    }

    /// <summary>A solid wall (static) with a tag and a layer.</summary>
    public static SceneObject Wall(Scene s, string name, string tag, Vector3 at, Vector3 size, int layer = 0, float restitution = 0f)
    {
        var o = s.CreateObject(name, at);
        o.Tag = tag;
        o.Layer = layer;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Restitution = restitution;
            // Neither the wall nor the ball has friction, so a glancing hit gives the ball no
            // spin.
            c.Friction = 0f;
        });
        return o;
    }

    // ---- driving ----

    /// <summary>Puts the ball at <paramref name="at"/> moving at <paramref name="velocity"/>.</summary>
    public void Throw(Vector3 at, Vector3 velocity)
    {
        BallBody.Position = at;
        BallBody.Velocity = velocity;
        // Spin left from an earlier contact would otherwise carry into this throw. Only the body
        // is changed; the flags on Ball stay as they are.
        BallBody.AngularVelocity = Vector3.Zero;
    }

    public void Run(int frames) => Host.RunFrames(frames, Frame);

    public void RunFor(float seconds) => Host.RunFor(seconds, Frame);

    /// <summary>Runs until game time <paramref name="t"/> seconds after <paramref name="from"/>.</summary>
    public void RunUntil(float from, float t)
    {
        while (Host.Time.Now < from + t - 1e-4f) Host.RunFrame(Frame);
    }

    public int Lines(string prefix) => Host.LinesStarting(prefix).Count;

    public int Shown(PoolObjs? pool)
    {
        // The pool must not be null, although the parameter accepts the nullable fields of
        // PoolingCentral. ActiveSelf looks at the copy's own switch and ignores its parents.
        int n = 0;
        foreach (var o in pool!.Instancias)
            if (o.ActiveSelf) n++;
        return n;
    }

    public void Dispose()
    {
        // The host goes first, so whatever the scene still does while closing finds the registry
        // filled, and the next test starts with an empty one.
        Host.Dispose();
        GameManager.Clear();
    }
}
