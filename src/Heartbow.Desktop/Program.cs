using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heartbow.Engine.Core;
using Heartbow.Engine.Storage;

namespace Heartbow.Desktop;

/// <summary>The game's program: the command line, then the window or the headless runner.</summary>
public static class Program
{
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitDataFolderInUse = 4;

    public static int Main(string[] args)
    {
        WindowsConsole.Borrow();
        ProgramOptions options;
        try { options = ProgramOptions.Parse(args); }
        catch (OptionException e)
        {
            Say(e.Message);
            return ExitUsage;
        }
        if (options.Help)
        {
            if (DebugLog.TryWrite(Console.Out, ProgramOptions.Usage)) return 0;
            Say("the help text could not be written to standard output");
            return ExitFailure;
        }
        if (options.Version)
        {
            if (DebugLog.TryWrite(Console.Out, "Heartbow " + ProgramVersion.Text)) return 0;
            Say("the version could not be written to standard output");
            return ExitFailure;
        }
        if (!options.Headless)
        {
            // The window shows the pictures the game makes: paint them ahead of their first showing,
            // which means from before the content makes them.
            Heartbow.Engine.Rendering.PicturePainter.Start();
        }
        // Nothing the rest of the command line says changes what is read here, and the start
        // waits on it longest.
        var prepared = GameSession.Prepare(options.Scene);
        if (!options.Headless)
        {
            string? problem = WindowLibraryProbe.Problem() ?? DisplayProbe.Problem();
            if (problem != null)
            {
                Say(problem);
                return ExitNoDisplay;
            }
        }

        // Set up before the session, while the maps are still being read, which they take longer
        // to be than this does.
        using var signals = StopSignals.Install();

        GameSession session;
        try { session = GameSession.Create(options, prepared); }
        catch (OptionException e)
        {
            Say(e.Message);
            return ExitUsage;
        }
        catch (DataFolderInUseException e)
        {
            Say(e.Message + "; close that one, or give this one another --data-dir");
            return ExitDataFolderInUse;
        }
        catch (DataFolderUnknownException e)
        {
            Say(e.Message + "; give one with --data-dir or HEARTBOW_DATA");
            return ExitFailure;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"the data folder cannot be used: {e.Message} (choose another with --data-dir)");
            return ExitFailure;
        }
        catch (Heartbow.Game.Arrow.Scenes.MapFileException e)
        {
            // A broken map ships with the build: say which file and field, not a stack trace.
            Say(e.Message);
            return ExitFailure;
        }

        int code;
        using (session)
        {
            signals.Attach(session);
            // A fault on another thread ends the process where it happens; the log gets it first,
            // as the log is all a windowed program's player has to show.
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                try { session.Host.Log.Write($"the game stopped on an error in a worker thread: {e.ExceptionObject}"); session.Host.Log.Flush(); }
                catch (Exception) { }
            };
            try
            {
                code = options.Headless ? HeadlessRunner.Run(session, Console.Out) : RunWindow(session);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException && !options.Headless)
            {
                // A native library the probe could not foresee (one the window library loads in turn).
                try { session.Host.Log.Write($"the window cannot run: {e.Message}"); session.Host.Log.Flush(); }
                catch (Exception) { }
                Say($"the window cannot run: {e.Message.Split('\n')[0].Trim()}; --headless runs without a window");
                return ExitNoDisplay;
            }
            catch (Heartbow.Game.Arrow.Scenes.MapFileException e)
            {
                // A start into the match reads the maps while it plays: a broken one ends it as it
                // would have ended the start.
                try { session.Host.Log.Write(e.Message); session.Host.Log.Flush(); }
                catch (Exception) { }
                Say(e.Message);
                code = ExitFailure;
            }
            catch (Exception e)
            {
                // Hooks report their own failures and go on; this is a fault outside them (a scene
                // that cannot be built, the graphics device). The store is already safe on disk.
                // Nothing here may throw again: the log and standard error may be what failed.
                try
                {
                    session.Host.Log.Write($"the game stopped on an error: {e.GetType().Name}: {e.Message}{session.Host.FirstFault()}");
                    session.Host.Log.Flush();
                }
                catch (Exception) { }
                Say($"the game stopped on an error: {e}");
                code = ExitFailure;
            }
        }
        signals.Ended();
        if (signals.ExitCode is { } stopped)
        {
            Say($"ended on {signals.SignalName}; progress is saved");
            return stopped;
        }
        return code;
    }

    /// <summary>One line on standard error, which may itself be closed or full.</summary>
    internal static void Say(string line)
    {
        if (!WindowsConsole.Tell(line)) DebugLog.TryWrite(Console.Error, line);
    }

    // Kept out of line so that a headless run never loads the window library's assembly.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(GameSession session)
    {
        // The one line a player starting the game from a terminal gets: where its files are.
        if (!session.Options.Log && session.Host.DataFolder is { } folder)
            DebugLog.TryWrite(Console.Out, $"Heartbow {ProgramVersion.Text}: progress, settings and the log (heartbow.log) are kept in {folder}");
        CodeWarmup.Start();
        return Window.WindowBackend.Run(session);
    }
}
