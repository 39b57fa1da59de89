using Heartbow.Engine.Input;
using Heartbow.Engine.Storage;

namespace Heartbow.Engine.Core;

/// <summary>
/// Runs the game: owns the clock, input, log, store, random source, build list and the
/// scene, and steps one frame at a time in the same order for the window and headless runs.
/// </summary>
public sealed class Host : IDisposable
{
    private int pendingLoad = -1;
    private readonly DataFolderLock? folderLock;
    private readonly HookFailures failures;

    public Host(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Log = new DebugLog { ToConsole = Options.LogToConsole, ConsoleFilter = Options.LogConsoleFilter };
        StartedUtc = Options.Started ?? DateTime.UtcNow;
        failures = new HookFailures(Log, FirstFault);
        if (Options.DataFolder != null)
        {
            Directory.CreateDirectory(Options.DataFolder);
            // Taken before the log file is opened: opening it replaces the last run's log, which may be another copy's running one.
            folderLock = DataFolderLock.Acquire(Options.DataFolder);
            Options.DataFolderTaken?.Invoke(Options.DataFolder);
            Log.OpenFile(System.IO.Path.Combine(Options.DataFolder, "heartbow.log"));
            if (folderLock.Warning != null)
                Log.Write($"Data folder {folderLock.Folder}: {folderLock.Warning}; another copy of the game on it would not be kept out");
        }
        Store = KeyValueStore.Open(Options.DataFolder == null ? null : System.IO.Path.Combine(Options.DataFolder, KeyValueStore.FileName), Log,
            soleWriter: folderLock is { Warning: null });
        Random = new RandomSource(Options.Seed);
        Screen = new ScreenInfo { Width = Options.ScreenWidth, Height = Options.ScreenHeight };
        Scene = new Scene(this);
    }

    public HostOptions Options { get; }

    /// <summary>When the run began: the time its events are stamped from (a replay begins when its record did).</summary>
    public DateTime StartedUtc { get; }

    /// <summary>The run's wall time as the game lived it: its start plus the frame steps so far, the same in a replay as in the run it replays.</summary>
    public DateTime SessionUtc => StartedUtc.AddTicks((long)(Time.UnscaledNowPrecise * TimeSpan.TicksPerSecond));

    /// <summary>Writes the run's input as it comes; null records nothing.</summary>
    public InputRecorder? Recorder
    {
        get => Input.Recorder;
        set => Input.Recorder = value;
    }

    /// <summary>Said after the first fault of the run (where its input record is), so a report of the fault can bring the run along.</summary>
    public string? FaultNote { get; set; }

    private bool faulted;

    /// <summary>The note for a fault line: <see cref="FaultNote"/> the first time, nothing after; the record so far is written out with it.</summary>
    public string FirstFault()
    {
        if (faulted) return "";
        faulted = true;
        Recorder?.Flush();
        return FaultNote == null ? "" : " (" + FaultNote + ")";
    }
    public Clock Time { get; } = new();
    public InputState Input { get; } = new();
    public DebugLog Log { get; }
    public KeyValueStore Store { get; }
    public RandomSource Random { get; }
    public ScreenInfo Screen { get; }
    public ServiceSet Services { get; } = new();
    public Scene Scene { get; }
    public bool DevKeys => Options.DevKeys;
    public string? DataFolder => Options.DataFolder;

    /// <summary>The build list: index 0 is the start-up scene.</summary>
    public List<SceneDefinition> BuildList { get; } = new();
    public int SceneCount => BuildList.Count;
    public int ActiveSceneIndex => Scene.Index;

    public IPhysicsStage? Physics { get; set; }
    /// <summary>The screen's interface as the frame sees it: its pointer step runs after starts, before physics.</summary>
    public IPointerStage? Pointer { get; set; }
    public IFrameDrawer? Drawer { get; set; }
    public IInputSource? InputSource { get; set; }

    /// <summary>Set by the game or the window when the program should end after this frame.</summary>
    public bool QuitRequested { get; set; }

    /// <summary>Physics steps taken in the last frame.</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Loads a build-list entry at the start of the next frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= BuildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"build list has {BuildList.Count} scenes");
        pendingLoad = index;
    }

    public bool LoadPending => pendingLoad >= 0;

    /// <summary>The build index the next frame loads, or -1.</summary>
    public int PendingLoadIndex => pendingLoad;

    /// <summary>Starts a freshly loaded scene's world: its gravity, layers and step, and the time scale at 1.</summary>
    internal void ApplyWorld(WorldSettings world)
    {
        Time.FixedStep = world.FixedStep;
        Time.Scale = 1f;
        Physics?.Apply(world);
    }

    /// <summary>Runs one whole frame of <paramref name="unscaledDelta"/> wall seconds.</summary>
    public void RunFrame(float unscaledDelta)
    {
        Time.BeginFrame(unscaledDelta);
        Recorder?.BeginFrame(Time.FrameCount, unscaledDelta, Screen.Width, Screen.Height);
        Input.BeginFrame(InputSource, Time.FrameCount);

        if (pendingLoad >= 0)
        {
            int index = pendingLoad;
            pendingLoad = -1;
            failures.Flush(forget: true);
            Scene.Replace(index, BuildList[index]);
        }
        Scene.RunPendingStarts();
        Pointer?.HandlePointer();

        StepsLastFrame = 0;
        if (Time.Scale > 0f)
        {
            Time.PhysicsDebt += Time.Delta;
            float step = Time.FixedStep;
            while (Time.PhysicsDebt >= step - 1e-6)
            {
                if (StepsLastFrame == Time.MaxStepsPerFrame)
                {
                    Time.PhysicsDebt = 0;
                    break;
                }
                Time.PhysicsDebt -= step;
                StepsLastFrame++;
                Time.InPhysicsStep = true;
                try
                {
                    Scene.RunPendingStarts();
                    Scene.RunHooks(HookKind.Physics);
                    Physics?.Step(step);
                }
                finally { Time.InPhysicsStep = false; }
            }
        }

        Scene.RunPendingStarts();
        Scene.RunHooks(HookKind.Frame);
        Scene.Sequences.RunFramePhase();
        Scene.AdvanceAnimated(Time.Delta);
        Scene.RunPendingStarts();
        Scene.RunHooks(HookKind.Late);

        Drawer?.Draw(this);

        Scene.Sequences.RunEndPhase();
        Scene.FlushDestroys();
        Input.EndFrame();
        failures.Tick(Time.UnscaledNowPrecise);
        Log.Flush();
    }

    internal void Invoke(Component c, HookCall call)
    {
        try
        {
            switch (call)
            {
                case HookCall.Wake: c.OnWake(); break;
                case HookCall.Activated: c.OnActivated(); break;
                case HookCall.Start: c.OnStart(); break;
                case HookCall.PhysicsStep: c.OnPhysicsStep(); break;
                case HookCall.Frame: c.OnFrame(); break;
                case HookCall.LateFrame: c.OnLateFrame(); break;
                case HookCall.Deactivated: c.OnDeactivated(); break;
                case HookCall.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportFailure(c, call.ToString(), e);
        }
    }

    /// <summary>
    /// Logs a hook's failure with its component and object; the frame goes on. The first
    /// failure of a component in a hook is written with its stack trace, repeats as a count
    /// once a second.
    /// </summary>
    public void ReportFailure(Component c, string hook, Exception e) => failures.Report(c, hook, e, Time.UnscaledNowPrecise);

    public void Dispose()
    {
        failures.Flush();
        (Physics as IDisposable)?.Dispose();
        Log.Dispose();
        folderLock?.Dispose();
    }
}
