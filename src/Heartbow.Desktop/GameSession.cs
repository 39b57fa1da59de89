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
    /// one is reported when the session is made) and the set-up made ahead.
    /// </summary>
    public sealed class Preparation
    {
        internal readonly Task<Heartbow.Game.Arrow.Scenes.GameContent> Content = StartAhead.OnThreadOfItsOwn("content", GameBuild.CreateContent);
        internal readonly Task Ahead = StartAhead.Start();
    }

    /// <summary>Begins what <see cref="Create(ProgramOptions, Preparation?)"/> needs, so that it goes on while the caller does other things.</summary>
    public static Preparation Prepare() => new();

    /// <summary>
    /// Builds the host and checks what can only be checked against the game: the scripted
    /// input and the start scene. Those faults throw <see cref="OptionException"/> before any frame runs.
    /// </summary>
    public static GameSession Create(ProgramOptions options, Preparation? prepared = null)
    {
        // The maps are read while the host opens its data folder; a bad map still stops here.
        prepared ??= Prepare();
        var script = ReadScript(ref options);
        return Create(options, script, host =>
        {
            GameBuild.Install(host, new GameOptions { Autoplay = options.Autoplay, PauseOnLookAway = !options.NoFocusPause && !options.Autoplay }, prepared.Content.GetAwaiter().GetResult());
            if (options.Match != null) Heartbow.Game.Football.Match.MatchChoice.Of(host).Fix(options.Match);
            // Before any scene is built, so that what is made ahead comes in the same order as without it.
            prepared.Ahead.Wait();
        });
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
        Host.RunFrame(dt);
        FramesRun++;
        if (FirstMapFrameMs == null && Host.ActiveSceneIndex > 0) FirstMapFrameMs = LaunchClock.SinceLaunchMs();
        if (!startSceneLoaded)
        {
            startSceneLoaded = true;
            if (options.Scene > 0) Host.LoadScene(options.Scene);
        }
    }

    public void Dispose()
    {
        recorder?.End(FramesRun);
        Host.Dispose();
    }
}
