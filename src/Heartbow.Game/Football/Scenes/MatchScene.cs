using System.Numerics;
using Heartbow.Engine.Audio;
using Heartbow.Engine.Core;
using Heartbow.Engine.Mathx;
using Heartbow.Engine.Physics;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Core.Interface;
using Heartbow.Game.Core.Services;
using Heartbow.Game.Core.Settings;
using Heartbow.Game.Football.Cameras;
using Heartbow.Game.Football.Look;
using Heartbow.Game.Football.Match;
using Heartbow.Game.Football.Players;
using Heartbow.Game.Football.Screens;

namespace Heartbow.Game.Football.Scenes;

/// <summary>
/// Builds the football match: the planet with its pitch, the two goals, the out zones and
/// the areas before the goals, the restart spots, the ball, the match controller with the
/// crowd and the referee's whistle, the ball camera, the spectators and the screen.
/// </summary>
public static class MatchScene
{
    public const string Name = "Match";

    /// <summary>The planet's ground, the one layer the ball's shadow ray looks for (the match's layers are in <see cref="MatchLayers"/>).</summary>
    public const int PlanetLayer = MatchLayers.Planet;
    public const int BallLayer = MatchLayers.Ball;
    /// <summary>The goals' frames and nets: solid to the ball only.</summary>
    public const int GoalLayer = MatchLayers.Goal;

    private static readonly Color White = new(0.97f, 0.97f, 0.97f);

    /// <summary>
    /// The planet pulls, not the world: no world gravity. Three substeps of three solver passes
    /// and one settling pass play as the library's four of six and four did over eight seeds of
    /// ten minutes (goals both ways, outs, falls, kicks, no stalls) for about a tenth less a frame;
    /// two substeps, or two passes, and the footballers fall twice as often and the ball seldom
    /// goes out.
    /// </summary>
    public static readonly WorldSettings World = new()
    {
        Gravity = Vector3.Zero,
        Substeps = 3,
        SolverIterations = 3,
        RelaxIterations = 1,
        ApartLayers = DomainApart(),
    };

    // Which of the match's layers pass through each other is the layer table's to say.
    private static IReadOnlyList<LayerPair> DomainApart() => MatchLayers.Apart;

    /// <summary>The build-list entry of the match.</summary>
    public static SceneDefinition Definition() => new(Name, scene => Build(scene)) { Kind = SceneKind.Match, World = World, Ahead = MakeAhead };

    // The globe's picture (which a window paints on its painter as soon as it is made) and the sounds.
    private static void MakeAhead()
    {
        _ = MatchPictures.Planet;
        _ = MatchPictures.BallSkin;
        _ = MatchSounds.Shared;
    }

    public static MatchParts Build(Scene scene)
    {
        var host = scene.Host;
        PhysicsWorld.Of(host);
        MatchContext.Begin(scene);
        var parts = new MatchParts();

        // How this match is played: chosen on the command line or on the panel earlier in this
        // visit, asked for now on the panel, or, with no choice made, the endless match as it always was.
        var choice = MatchChoice.Of(host);
        var settings = PlayerSettings.Of(host).Values;
        bool autoplay = GameOptions.Of(host).Autoplay;
        bool hasStored = settings.Match != null && MatchSetup.TryParse(settings.Match, out _, out _);
        bool ask = choice.AskOnBuild(MatchOpening.TakeByPlayer(host), autoplay, hasStored);
        MatchSetup.TryParse(settings.Match, out var stored, out _);
        var setup = choice.Setup ?? (ask && hasStored ? stored : MatchSetup.Default);
        bool flow = choice.Setup != null || ask;
        bool introDue = flow && !autoplay && !choice.Fixed && !settings.MatchIntroSeen;
        parts.setup = setup;
        choice.Built = setup;

        var world = scene.CreateObject("World");
        world.AddComponent<Atmosphere>(a =>
        {
            a.SkyColor = new Color(0.55f, 0.78f, 0.96f);
            a.AmbientColor = new Color(0.5f, 0.5f, 0.56f);
        });
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(55f, 30f, 0f);
        sun.AddComponent<SunLight>(l =>
        {
            l.Color = new Color(1f, 0.97f, 0.9f);
            l.Intensity = 0.75f;
        });

        parts.planet = BuildPlanet(scene);
        var spots = BuildSpots(scene, parts);
        MatchEffects.AddPools(scene.CreateObject("Pools"));
        parts.goalP2 = BuildGoal(scene, "GoalP2", 1f);
        parts.goalP1 = BuildGoal(scene, "GoalP1", -1f);
        BuildOuts(scene);
        BuildBoards(scene);
        BuildCrowd(scene);
        BuildTrees(scene);
        parts.control = BuildControl(scene, parts);
        parts.control.setup = setup;
        parts.control.kickOffCount = flow;
        parts.control.waitForStart = ask || introDue;
        parts.ball = BuildBall(scene, spots.ballStart!);
        BuildCamera(scene, parts);

        var (p1, p2) = Footballers.Build(scene, parts);
        parts.p1 = p1;
        parts.p2 = p2;
        parts.replay = GoalReplay.Build(scene, parts);

        parts.menu = MatchScreen.Build(scene, setup);
        parts.replay?.AddTag(parts.menu.Owner);
        if (flow) BuildGoalMarkers(scene, parts, setup.TwoPlayers);
        if (ask) parts.menu.setupPanel?.Show(setup);
        else if (introDue) parts.menu.intro?.Show();
        if (setup.TwoPlayers && parts.camera != null && p1.character != null && p2.character != null)
        {
            parts.camera.alsoInView1 = p1.character;
            parts.camera.alsoInView2 = p2.character;
        }
        scene.CreateObject("MatchKeys").AddComponent<MatchKeys>();
        var menu = parts.menu;
        var settingsScreen = scene.FindOne<MatchSettings>(includeInactive: true)?.Owner;
        LookAwayPause.Install(menu.Owner, menu.ButtonPause,
            () => menu.menuPause is not { ActiveSelf: true } && settingsScreen is not { ActiveSelf: true });
        PlatformObjects.AddShots(scene);
        if (GameOptions.Of(host).Autoplay) MatchBot.Install(host);
        PlayerSettings.Of(host).Apply(host);
        _ = spots;
        return parts;
    }

    /// <summary>
    /// Arrows over the goals, each in the colour of the side that scores there, shown while the
    /// players are held (the set-up, the intro, the counts): a newcomer sees at once which way to play.
    /// With one player only P1's goal has one.
    /// </summary>
    private static void BuildGoalMarkers(Scene scene, MatchParts parts, bool two)
    {
        var root = scene.CreateObject("GoalMarkers");
        void Marker(Transform goal, Color colour)
        {
            var o = root.CreateChild("Marker");
            o.Transform.SetPositionAndRotation(goal.Position + goal.Up * (Pitch.GoalHeight + 1.1f), goal.Rotation);
            var cone = o.CreateChild("Cone");
            // Tip down, onto the goal.
            cone.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
            Look(cone, ShapeKind.Cone, new Vector3(0.9f, 1.1f, 0.9f), colour);
            Look(o.CreateChild("Stem", new Vector3(0f, 0.95f, 0f)), ShapeKind.Cylinder, new Vector3(0.35f, 0.45f, 0.35f), colour);
        }
        Marker(parts.goalP2!, Footballers.P1Shirt);
        if (two) Marker(parts.goalP1!, Footballers.P2Shirt);
        parts.menu!.goalMarkers = root;
        root.SetActive(false);
    }

    private static Transform BuildPlanet(Scene scene)
    {
        var planet = scene.CreateObject("Planet");
        planet.Tag = "Planet";
        planet.Layer = PlanetLayer;
        planet.AddComponent<SphereCollider>(c =>
        {
            c.Radius = Pitch.Radius;
            c.Friction = 0.9f;
        });
        var surface = planet.CreateChild("Surface");
        surface.Transform.LocalRotation = MatchPictures.GlobeTurn;
        surface.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Globe;
            r.LocalSize = new Vector3(Pitch.Radius * 2f);
            r.Texture = MatchPictures.Planet;
        });
        return planet.Transform;
    }

    /// <summary>The restart spots, held on the controller; P1 plays towards +x.</summary>
    private static MatchSpots BuildSpots(Scene scene, MatchParts parts)
    {
        var root = scene.CreateObject("Spots");
        Transform Spot(string name, float x, bool towardsPlusX, float height = 0f)
        {
            var o = root.CreateChild(name);
            o.Transform.SetPositionAndRotation(Pitch.Point(x, 0f, height), Pitch.Facing(x, 0f, towardsPlusX));
            return o.Transform;
        }
        var spots = new MatchSpots
        {
            ballStart = Spot("BallStart", 0f, true, Pitch.BallRadius),
            p1Start = Spot("P1Start", -4f, true),
            p2Start = Spot("P2Start", 4f, false),
            p1Advantage = Spot("P1Advantage", -0.6f, true),
            p2Advantage = Spot("P2Advantage", 0.6f, false),
            ballAdvantage1 = Spot("BallAdvantage1", -3f, true, Pitch.BallRadius),
            ballAdvantage2 = Spot("BallAdvantage2", 3f, false, Pitch.BallRadius),
        };
        parts.spots = spots;
        return spots;
    }

    /// <summary>
    /// A goal on the goal line at x = <paramref name="side"/> × the half length, its net
    /// behind the line: posts and bar ("Trave"), the net's panels ("Net", solid) round a
    /// "Net" volume, the "Gol" volume inside under the goal's <see cref="Goleira"/>, its
    /// confetti, and the "NearGoal" area in front.
    /// </summary>
    private static Transform BuildGoal(Scene scene, string name, float side)
    {
        const float hw = Pitch.GoalHalfWidth, h = Pitch.GoalHeight, d = Pitch.GoalDepth, r = Pitch.PostRadius;
        float x = side * Pitch.HalfLength;
        var root = scene.CreateObject(name);
        root.Transform.SetPositionAndRotation(Pitch.Point(x, 0f), Pitch.Frame(x, 0f));
        var goleira = root.AddComponent<Goleira>();
        goleira.confetti = MatchEffects.Confetti(root, new Vector3(side * 0.3f, h + 1.2f, 0f));

        for (int i = -1; i <= 1; i += 2)
        {
            var post = Part(root, "Post", new Vector3(0f, h * 0.5f, i * hw), "Trave");
            post.Layer = GoalLayer;
            post.AddComponent<CylinderCollider>(c =>
            {
                c.Radius = r;
                c.Height = h;
                c.Restitution = 0.6f;
            });
            Look(post, ShapeKind.Cylinder, new Vector3(r * 2f, h * 0.5f, r * 2f), White);
            // The net's back uprights: frame to look at, net to the ball.
            var back = Part(root, "BackPost", new Vector3(side * d, h * 0.5f, i * hw), "Net");
            Look(back, ShapeKind.Cylinder, new Vector3(r * 1.2f, h * 0.5f, r * 1.2f), new Color(0.85f, 0.86f, 0.88f));
        }
        var bar = Part(root, "Bar", new Vector3(0f, h, 0f), "Trave");
        bar.Layer = GoalLayer;
        bar.AddComponent<CylinderCollider>(c =>
        {
            c.Radius = r;
            c.Height = hw * 2f + r * 2f;
            c.Axis = ColliderAxis.Z;
            c.Restitution = 0.6f;
        });
        var barLook = bar.CreateChild("Look");
        barLook.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        Look(barLook, ShapeKind.Cylinder, new Vector3(r * 2f, hw + r, r * 2f), White);

        var netColour = new Color(1f, 1f, 1f, 0.28f);
        Panel(root, "NetBack", new Vector3(side * (d + 0.03f), h * 0.5f, 0f), new Vector3(0.06f, h, hw * 2f), netColour);
        Panel(root, "NetLeft", new Vector3(side * d * 0.5f, h * 0.5f, -(hw + 0.03f)), new Vector3(d, h, 0.06f), netColour);
        Panel(root, "NetRight", new Vector3(side * d * 0.5f, h * 0.5f, hw + 0.03f), new Vector3(d, h, 0.06f), netColour);
        Panel(root, "NetRoof", new Vector3(side * d * 0.5f, h + 0.03f, 0f), new Vector3(d, 0.06f, hw * 2f), netColour);
        var cord = new Color(0.92f, 0.93f, 0.95f);
        for (int i = 1; i < 6; i++)
        {
            float z = -hw + i * hw / 3f;
            Look(root.CreateChild("Cord"), ShapeKind.Cube, new Vector3(0.025f, h, 0.025f), cord).Owner.Transform.LocalPosition = new Vector3(side * (d + 0.01f), h * 0.5f, z);
        }
        for (int i = 1; i < 3; i++)
            Look(root.CreateChild("Cord"), ShapeKind.Cube, new Vector3(0.025f, 0.025f, hw * 2f), cord).Owner.Transform.LocalPosition = new Vector3(side * (d + 0.01f), i * h / 3f, 0f);

        var inside = Part(root, "NetInside", new Vector3(side * d * 0.5f, h * 0.5f, 0f), "Net");
        inside.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(d, h, hw * 2f);
            c.IsTrigger = true;
        });
        // Only a ball wholly over the line is in.
        const float over = Pitch.BallRadius + 0.05f;
        var gol = Part(root, "Gol", new Vector3(side * (over + (d - over) * 0.5f), h * 0.5f, 0f), "Gol");
        gol.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(d - over, h - 0.04f, hw * 2f - 0.08f);
            c.IsTrigger = true;
        });
        var near = Part(root, "NearGoal", new Vector3(-side * 1.7f, 1.2f, 0f), "NearGoal");
        near.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(3.4f, 2.6f, 5f);
            c.IsTrigger = true;
        });
        return root.Transform;
    }

    private static void Panel(SceneObject root, string name, Vector3 at, Vector3 size, Color colour)
    {
        var o = Part(root, name, at, "Net");
        o.Layer = GoalLayer;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.Restitution = 0.05f;
            c.Friction = 0.9f;
        });
        Look(o, ShapeKind.Cube, size, colour);
    }

    /// <summary>How far beyond the lines the boards stand (to their middle), and how far the out volumes begin.</summary>
    public const float BoardGap = 0.45f, OutGap = BoardGap + 0.1f;
    public const float BoardHeight = 0.44f;

    /// <summary>
    /// "Out" volumes behind the boards on every side, the goal mouths left open; short pieces,
    /// each square to the ground under it, so they follow the planet's curve. A ball that runs
    /// over a line meets the boards and comes back into play; it is out when it flies over them.
    /// </summary>
    private static void BuildOuts(Scene scene)
    {
        var root = scene.CreateObject("Outs");
        const float L = Pitch.HalfLength, W = Pitch.HalfWidth, gap = OutGap, deep = 3f;
        int n = 0;
        void Zone(float x, float z, float sizeX, float sizeZ)
        {
            var o = root.CreateChild("Out" + n++);
            o.Tag = "Out";
            o.Layer = MatchLayers.Out;
            o.Transform.SetPositionAndRotation(Pitch.Point(x, z, 1f), Pitch.Frame(x, z));
            o.AddComponent<BoxCollider>(c =>
            {
                c.Size = new Vector3(sizeX, 5f, sizeZ);
                c.IsTrigger = true;
            });
        }
        void Row(float from, float to, bool alongX, float at, float across)
        {
            int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / 2f));
            float len = (to - from) / pieces;
            for (int i = 0; i < pieces; i++)
            {
                float c = from + (i + 0.5f) * len;
                if (alongX) Zone(c, at, len + 0.1f, across);
                else Zone(at, c, across, len + 0.1f);
            }
        }
        float sideZ = W + gap + deep * 0.5f, endX = L + gap + deep * 0.5f, far = L + gap + deep;
        foreach (float s in stackalloc float[] { -1f, 1f })
        {
            Row(-far, far, true, s * sideZ, deep);
            Row(Pitch.GoalHalfWidth + 0.25f, W + gap + deep, false, s * endX, deep);
            Row(-(W + gap + deep), -(Pitch.GoalHalfWidth + 0.25f), false, s * endX, deep);
            // Behind the net: a ball over the bar.
            Zone(s * (L + Pitch.GoalDepth + 0.3f + deep * 0.5f), 0f, deep, Pitch.GoalHalfWidth * 2f + 1f);
        }
        // A shot high over every zone comes down somewhere round the planet: the whole world
        // below the pitch's corners is out too, or play would wait for a ball nobody can reach.
        var beyond = root.CreateChild("OutFar", new Vector3(0f, -6f, 0f));
        beyond.Tag = "Out";
        beyond.Layer = MatchLayers.Out;
        beyond.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(60f, 30f, 60f);
            c.IsTrigger = true;
        });
    }

    /// <summary>
    /// Advertising boards just beyond the lines, the goal mouths left open: solid, so a ball run
    /// over a line bounces back into play instead of stopping the match.
    /// </summary>
    private static void BuildBoards(Scene scene)
    {
        var root = scene.CreateObject("Boards");
        Color[] colours = [LookPalette.Pink, Color.White, new Color(0.4f, 0.62f, 0.95f), LookPalette.Gold];
        int n = 0;
        void Board(float x, float z, bool alongX, float length)
        {
            var o = root.CreateChild("Board" + n);
            o.Transform.SetPositionAndRotation(Pitch.Point(x, z, BoardHeight * 0.5f), Pitch.Frame(x, z));
            var size = alongX ? new Vector3(length, BoardHeight, 0.08f) : new Vector3(0.08f, BoardHeight, length);
            o.AddComponent<BoxCollider>(c =>
            {
                c.Size = size;
                c.Restitution = 0.5f;
            });
            Look(o, ShapeKind.Cube, size, colours[n++ % colours.Length]);
        }
        void Run(float from, float to, bool alongX, float at)
        {
            int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / 2f));
            float len = (to - from) / pieces;
            for (int i = 0; i < pieces; i++)
            {
                float c = from + (i + 0.5f) * len;
                if (alongX) Board(c, at, true, len - 0.04f);
                else Board(at, c, false, len - 0.04f);
            }
        }
        const float L = Pitch.HalfLength, W = Pitch.HalfWidth;
        float sideZ = W + BoardGap, endX = L + BoardGap, mouth = Pitch.GoalHalfWidth + 0.2f;
        foreach (float s in stackalloc float[] { -1f, 1f })
        {
            Run(-endX, endX, true, s * sideZ);
            Run(mouth, sideZ, false, s * endX);
            Run(-sideZ, -mouth, false, s * endX);
        }
    }

    /// <summary>Spectators on both touchlines and behind the goals, P1's fans in pink on the left half, P2's in blue on the right.</summary>
    private static void BuildCrowd(Scene scene)
    {
        var root = scene.CreateObject("Crowd");
        var cheer = root.AddComponent<CrowdCheer>();
        Color[] pink = [LookPalette.Pink, LookPalette.Rose, new Color(1f, 0.7f, 0.8f)];
        Color[] blue = [new Color(0.35f, 0.55f, 0.95f), new Color(0.25f, 0.4f, 0.85f), new Color(0.6f, 0.75f, 1f)];
        int n = 0;
        void Fan(float x, float z, float lift)
        {
            var o = root.CreateChild("Fan" + n);
            // Facing the middle of the pitch.
            var towards = -Vectors.NormalizedOrZero(new Vector3(x, 0f, z));
            var frame = Pitch.Frame(x, z);
            float yaw = MathF.Atan2(towards.X, towards.Z) * Rotations.RadToDeg;
            o.Transform.SetPositionAndRotation(Pitch.Point(x, z, lift), frame * Rotations.AxisAngle(Vector3.UnitY, yaw));
            var shirt = x < 0f ? pink[n % pink.Length] : blue[n % blue.Length];
            var body = o.CreateChild("Body", new Vector3(0f, 0.42f, 0f));
            Look(body, ShapeKind.Capsule, new Vector3(0.36f, 0.26f, 0.3f), shirt);
            var head = o.CreateChild("Head", new Vector3(0f, 0.92f, 0f));
            Look(head, ShapeKind.Sphere, new Vector3(0.28f), LookPalette.Pick(LookPalette.Skins, n * 7 + 3));
            cheer.people.Add(o.Transform);
            n++;
        }
        const float L = Pitch.HalfLength, W = Pitch.HalfWidth;
        for (int row = 0; row < 2; row++)
        {
            float z = W + 1.6f + row * 0.75f;
            float lift = row * 0.35f;
            for (float x = -L + 0.3f; x <= L; x += 1.05f)
            {
                Fan(x + row * 0.5f, z, lift);
                Fan(x + row * 0.5f, -z, lift);
            }
            float ex = L + 2.3f + row * 0.75f;
            for (float z2 = -3.2f; z2 <= 3.2f; z2 += 1.05f)
            {
                Fan(ex, z2 + row * 0.5f, lift);
                Fan(-ex, z2 + row * 0.5f, lift);
            }
        }
    }

    /// <summary>A ring of round trees beyond the stands and behind the goals, so the planet's curve reads at the horizon.</summary>
    private static void BuildTrees(Scene scene)
    {
        var root = scene.CreateObject("Trees");
        var leaf = new Color(0.33f, 0.62f, 0.34f);
        var leafLight = new Color(0.45f, 0.72f, 0.38f);
        var trunk = new Color(0.55f, 0.4f, 0.28f);
        int n = 0;
        // Round the far touchline and the two ends; none on the near side, between the camera and the play.
        for (float a = -100f; a <= 100f; a += 12.5f)
        {
            float rad = a * Rotations.DegToRad;
            float reach = 0.92f + 0.08f * MathF.Sin(a * 0.37f);
            float x = MathF.Sin(rad) * (Pitch.HalfLength + 4.5f) * reach;
            float z = MathF.Cos(rad) * (Pitch.HalfWidth + 4.2f) * reach;
            var o = root.CreateChild("Tree" + n);
            o.Transform.SetPositionAndRotation(Pitch.Point(x, z), Pitch.Frame(x, z));
            float size = 0.9f + 0.25f * ((n * 7) % 3);
            Look(o.CreateChild("Trunk", new Vector3(0f, 0.35f * size, 0f)), ShapeKind.Cylinder, new Vector3(0.18f, 0.35f, 0.18f) * size, trunk);
            Look(o.CreateChild("Crown", new Vector3(0f, 1.05f * size, 0f)), ShapeKind.Sphere, new Vector3(0.95f, 1f, 0.95f) * size, n % 2 == 0 ? leaf : leafLight);
            n++;
        }
    }

    private static Control BuildControl(Scene scene, MatchParts parts)
    {
        var sounds = MatchSounds.Shared;
        var o = scene.CreateObject("Control");
        var referee = o.CreateChild("Referee");
        referee.AddComponent<SoundPlayer>(p => p.Volume = 0.8f);

        var murmur = scene.CreateObject("CrowdMurmur").AddComponent<SoundPlayer>(p =>
        {
            p.Clip = sounds.Murmur;
            p.Loop = true;
            p.PlayWhenActivated = true;
            p.Volume = 0.8f;
        });
        var cheer = scene.CreateObject("CrowdCheer").AddComponent<SoundPlayer>(p =>
        {
            p.Clip = sounds.Cheer;
            p.Volume = 0.9f;
        });
        var ohObj = scene.CreateObject("CrowdOh");
        ohObj.AddComponent<SoundPlayer>(p => p.Volume = 0.7f);
        var oh = ohObj.AddComponent<SomRandomEfeito>(r => r.somPossivel = sounds.Gasps);

        var spots = parts.spots!;
        return o.AddComponent<Control>(c =>
        {
            c.spots = spots;
            c.crowdSound = murmur;
            c.crowdGoalSound = cheer;
            c.crowdOh = oh;
            c.soundWhistleSmall = sounds.WhistleSmall;
            c.soundWhistleGoal = sounds.WhistleGoal;
            c.soundWhistleDouble = sounds.WhistleDouble;
        });
    }

    private static Ball BuildBall(Scene scene, Transform start)
    {
        const float mass = 0.42f;
        var shadow = scene.CreateObject("BallShadow");
        var disc = shadow.CreateChild("Disc", new Vector3(0f, 0.015f, 0f));
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        disc.AddComponent<WorldSprite>(w =>
        {
            w.Sprite = UiKit.Circle;
            w.Size = new Vector2(Pitch.BallRadius * 2.2f, Pitch.BallRadius * 2.2f);
            w.Color = new Color(0.05f, 0.1f, 0.05f, 0.38f);
            w.Facing = SpriteFacing.Node;
            w.AlphaCutoff = 0f;
        });

        var o = scene.CreateObject("Ball", start.Position);
        o.Layer = BallLayer;
        o.AddComponent<Body>(b =>
        {
            b.Mass = mass;
            b.AffectedByGravity = false;
            b.CanSleep = false;
            // Not swept all the time: the sweep takes the bounce out of a contact. The world
            // sweeps the ball by itself whenever it moves fast enough to skip a post or the net.
            b.ContinuousCollision = false;
            b.LinearDamping = 0.15f;
            b.AngularDamping = 0.6f;
        });
        o.AddComponent<SphereCollider>(c =>
        {
            c.Radius = Pitch.BallRadius;
            c.Friction = 0.6f;
            c.Restitution = 0.55f;
        });
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = ShapeKind.Sphere;
            r.LocalSize = new Vector3(Pitch.BallRadius * 2f);
            r.Texture = MatchPictures.BallSkin;
        });
        // The planet's pull, as strong at the ground as the world's gravity elsewhere.
        float step = scene.Host.Time.FixedStep;
        o.AddComponent<GravityExtra>(g => g.force = mass * 9.81f / ((Pitch.Radius + Pitch.BallRadius) * step));
        o.AddComponent<GrassDrag>(g =>
        {
            g.groundRadius = Pitch.Radius;
            g.ballRadius = Pitch.BallRadius;
        });
        return o.AddComponent<Ball>(b =>
        {
            b.useDomain = true;
            b.boostKick = true;
            b.shadow = shadow.Transform;
            b.layerPlanet = Layers.Mask(PlanetLayer);
        });
    }

    private static void BuildCamera(Scene scene, MatchParts parts)
    {
        var limits = scene.CreateObject("CameraLimits");
        var min = limits.CreateChild("Min", new Vector3(-5.5f, 17f, -17f));
        var max = limits.CreateChild("Max", new Vector3(5.5f, 28f, -5f));
        var offset = new Vector3(0f, 9f, -10.5f);
        var start = parts.spots!.ballStart!.Position + offset;
        var cam = scene.CreateObject("MainCamera", start);
        cam.Tag = "MyCam";
        cam.Transform.LookAt(parts.spots.ballStart.Position);
        cam.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            c.FieldOfView = 52f;
            c.Near = 0.2f;
            c.Far = 200f;
        });
        cam.AddComponent<CameraWidth>(w => w.fieldOfView = 52f);
        parts.camera = cam.AddComponent<CameraBall>(c =>
        {
            c.offSet = offset;
            c.finalOffSet = offset;
            c.moveSmooth = 2.5f;
            c.angleSmooth = 6f;
            c.minLimit = min.Transform;
            c.maxLimit = max.Transform;
            c.darkSideFactorZ = 0.6f;
            c.darkSideFactorY = 0.45f;
        });
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at, string tag)
    {
        var o = parent.CreateChild(name, at);
        o.Tag = tag;
        return o;
    }

    private static ShapeRenderer Look(SceneObject o, ShapeKind shape, Vector3 size, Color colour) =>
        o.AddComponent<ShapeRenderer>(r =>
        {
            r.Shape = shape;
            r.LocalSize = size;
            r.Color = colour;
        });
}

/// <summary>What the match builder made, for the parts built on top (the footballers) and for tests.</summary>
public sealed class MatchParts
{
    public MatchSetup? setup;
    public Transform? planet;
    public MatchSpots? spots;
    /// <summary>The goal P2 defends, on the +x side: P1 scores there.</summary>
    public Transform? goalP2;
    public Transform? goalP1;
    public Control? control;
    public Ball? ball;
    public CameraBall? camera;
    public MenuControl? menu;
    public Player? p1;
    public Player? p2;
    public GoalReplay? replay;
}
