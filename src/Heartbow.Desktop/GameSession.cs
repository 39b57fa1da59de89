using Heartbow.Engine.Core;
using Heartbow.Engine.Input;
using Heartbow.Engine.Storage;
using Heartbow.Game;
using Heartbow.Game.Core;

namespace Heartbow.Desktop;

/// <summary>
/// One run of the game as the command line set it up: the host with the game's build
/// list, the scripted input, the start scene and the frame budget. The window and the
/// headless runner both step it.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly ProgramOptions options;
    private bool startSceneLoaded;
    private readonly InputRecorder? recorder;
    /// <summary>The frame a headless replay of a record stops after, or 0.</summary>
    private readonly long replayEnd;
    /// <summary>The maps, still being read when the session was made; null once they are in the build list.</summary>
    private Task<Heartbow.Game.Arrow.Scenes.GameContent>? mapsReading;

    private GameSession(ProgramOptions options, Host host, ScriptedInput? script, InputRecorder? recorder)
    {
        this.options = options;
        Host = host;
        Script = script;
        this.recorder = recorder;
        // A replay ends where its record does: at the run's end, or where a record cut short stops.
        if (options.Headless && options.Frames == 0 && script?.Header?.RecordFormat != null)
            replayEnd = script.EndFrame ?? script.LastFrame;
    }

    public Host Host { get; }
    public ScriptedInput? Script { get; }
    public ProgramOptions Options => options;
    public long FramesRun { get; private set; }

    /// <summary>Milliseconds from the launch of the process to the end of the first frame of a scene past the start-up one; null before that.</summary>
    public double? FirstMapFrameMs { get; private set; }

    /// <summary>Set from outside (Ctrl+C, the window's close button) to end after the current frame.</summary>
    public volatile bool StopRequested;

    public bool Finished => StopRequested || Host.QuitRequested || (options.Frames > 0 && FramesRun >= options.Frames) || (replayEnd > 0 && FramesRun >= replayEnd);

    /// <summary>
    /// What a session needs whatever the command line says, begun on workers: the maps read (a bad
    /// one is reported when the session is made, or by a start into a scene that is no map once
    /// that scene's first frame is done) and the set-up made ahead.
    /// </summary>
    public sealed class Preparation
    {
        private readonly TaskCompletionSource<(Heartbow.Game.Arrow.Scenes.GameContent Content, int Maps)> made = new(TaskCreationOptions.RunContinuationsAsynchronously);
        internal readonly Task<Heartbow.Game.Arrow.Scenes.GameContent> Content;
        internal readonly Task Ahead = StartAhead.Start();

        /// <param name="scene">The build index asked for on the command line (0: none).</param>
        public Preparation(int scene) : this(scene, GameBuild.CreateContent) { }

        /// <param name="create">Makes the content as <see cref="GameBuild.CreateContent(Func{Heartbow.Game.Arrow.Scenes.GameContent, int, bool}?)"/> does.</param>
        internal Preparation(int scene, Func<Func<Heartbow.Game.Arrow.Scenes.GameContent, int, bool>, Heartbow.Game.Arrow.Scenes.GameContent> create)
        {
            Content = StartAhead.OnThreadOfItsOwn("content", () =>
            {
                try
                {
                    return create((content, maps) =>
                    {
                        made.TrySetResult((content, maps));
                        return PastTheMaps(scene, maps);
                    });
                }
                catch (Exception e)
                {
                    made.TrySetException(e);
                    throw;
                }
            });
        }

        /// <summary>The content as soon as it exists, its maps still being read into it, and their number.</summary>
        internal (Heartbow.Game.Arrow.Scenes.GameContent Content, int Maps) Made => made.Task.GetAwaiter().GetResult();
    }

    /// <summary>Begins what <see cref="Create(ProgramOptions, Preparation?)"/> needs, so that it goes on while the caller does other things.</summary>
    public static Preparation Prepare(int scene = 0) => new(scene);

    /// <summary>A start into a scene after the maps (the match), which needs none of them for its first frames.</summary>
    private static bool PastTheMaps(int scene, int maps) => scene > maps;

    /// <summary>
    /// Builds the host and checks what can only be checked against the game: the scripted
    /// input and the start scene. Those faults throw <see cref="OptionException"/> before any frame runs.
    /// </summary>
    public static GameSession Create(ProgramOptions options, Preparation? prepared = null)
    {
        // The maps are read while the host opens its data folder; a bad map still stops here.
        prepared ??= Prepare(options.Scene);
        var script = ReadScript(ref options);
        bool reading = false;
        var session = Create(options, script, host =>
        {
            var gameOptions = new GameOptions { Autoplay = options.Autoplay, PauseOnLookAway = !options.NoFocusPause && !options.Autoplay };
            // A start into a scene after the maps (the match) needs none of them for its first frame:
            // they go on being read meanwhile.
            var (content, maps) = prepared.Made;
            reading = PastTheMaps(options.Scene, maps);
            if (reading) GameBuild.InstallWhileReading(host, gameOptions, content, maps);
            else GameBuild.Install(host, gameOptions, prepared.Content.GetAwaiter().GetResult());
            if (options.Match != null) Heartbow.Game.Football.Match.MatchChoice.Of(host).Fix(options.Match);
            // Before any scene is built, so that what is made ahead comes in the same order as without it.
            prepared.Ahead.Wait();
        });
        if (reading) session.mapsReading = prepared.Content;
        return session;
    }

    /// <summary>As <see cref="Create(ProgramOptions, Preparation?)"/> with another build list.</summary>
    internal static GameSession Create(ProgramOptions options, Action<Host> installBuildList)
    {
        var script = ReadScript(ref options);
        return Create(options, script, installBuildList);
    }

    /// <summary>Reads the scripted input; a record's play options then replace the command line's own.</summary>
    private static ScriptedInput? ReadScript(ref ProgramOptions options)
    {
        if (options.InputFile == null) return null;
        ScriptedInput script;
        try { script = ScriptedInput.FromFile(options.InputFile); }
        catch (InputScriptException e) { throw new OptionException($"--input: {e.Message}"); }
        if (script.Header is { RecordFormat: not null } header)
        {
            options = options.WithPlayOptions(header.Options);
            if (header.Version != null && header.Version != SessionRecord.Version)
                Program.Say($"--input: the record was made by version {header.Version} and this is {SessionRecord.Version}; the replay may go otherwise");
        }
        return script;
    }

    private static GameSession Create(ProgramOptions options, ScriptedInput? script, Action<Host> installBuildList)
    {
        var replay = script?.Header is { RecordFormat: not null } h ? h : null;
        Dictionary<string, byte[]?>? startFiles = null;
        var host = new Host(new HostOptions
        {
            DataFolder = DataFolder.Resolve(options.DataDir),
            Seed = options.Seed,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            DevKeys = options.Dev,
            StartScene = options.Scene,
            // Tools and tests read a headless run's whole log; a player at a terminal wants a quiet one.
            LogConsoleFilter = options.Headless || options.Log ? null : PlayerLines.Needed,
            // The data folder is this run's alone from here, and the program's code is still mostly to come.
            DataFolderTaken = folder =>
            {
                StartProfile.Begin(folder);
                startFiles = SessionRecord.TakeStartFiles(folder, replay, Program.Say);
            },
            Started = replay?.Started,
        });
        InputRecorder? recorder = null;
        try
        {
            installBuildList(host);
            if (host.SceneCount == 0) throw new InvalidOperationException("the game's build list is empty");
            if (options.Scene >= host.SceneCount)
                throw new OptionException($"--scene: {options.Scene} is outside the build list (0 to {host.SceneCount - 1})");
        }
        catch
        {
            host.Dispose();
            throw;
        }
        // The window takes a while to open, and the start-up scene has a frame to run first.
        if (options.Scene > 0 && host.BuildList[options.Scene].Ahead is { } ahead)
            StartAhead.OnThreadOfItsOwn("scene ahead", () => { ahead(); return true; });
        recorder = SessionRecord.Start(host, options, startFiles, Program.Say);
        host.LoadScene(0);
        return new GameSession(options, host, script, recorder);
    }

    /// <summary>Runs one frame; after the start-up scene's first frame the asked-for scene is loaded.</summary>
    public void RunFrame(float dt)
    {
        if (options.Headless && Script != null)
        {
            // A record of a window run gives each frame's measured step and the window's size.
            long next = Host.Time.FrameCount + 1;
            if (Script.SizeAt(next, out int width, out int height))
            {
                Host.Screen.Width = width;
                Host.Screen.Height = height;
            }
            dt = Script.StepAt(next, dt);
        }
        // Wanted from the frame a map is loaded in, and in any case once the asked-for scene has had
        // its first frame, so that a bad map stops a run as it would have at its start.
        if (mapsReading != null && (FramesRun >= 2 || MapScenes.MapOf(Host, Host.PendingLoadIndex) > 0)) MapsRead();
        Host.RunFrame(dt);
        FramesRun++;
        if (FirstMapFrameMs == null && Host.ActiveSceneIndex > 0) FirstMapFrameMs = LaunchClock.SinceLaunchMs();
        if (!startSceneLoaded)
        {
            startSceneLoaded = true;
            if (options.Scene > 0) Host.LoadScene(options.Scene);
        }
        if (mapsReading != null && Finished) MapsRead();
    }

    /// <summary>Waits for the maps, throwing what a bad one threw, and puts them in the build list.</summary>
    private void MapsRead()
    {
        var reading = mapsReading!;
        mapsReading = null;
        reading.GetAwaiter().GetResult();
        GameBuild.MapsRead(Host);
    }

    public void Dispose()
    {
        recorder?.End(FramesRun);
        Host.Dispose();
    }
}
