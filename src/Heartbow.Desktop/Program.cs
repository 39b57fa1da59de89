using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Heartbow.Desktop;

/// <summary>The game's program: the command line, then the window or the headless runner.</summary>
public static class Program
{
    public const int ExitFailure = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static int Main(string[] args)
    {
        ProgramOptions options;
        try { options = ProgramOptions.Parse(args); }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.Write(ProgramOptions.Usage);
            Console.Out.WriteLine();
            return 0;
        }
        if (!options.Headless)
        {
            string? problem = DisplayProbe.Problem();
            if (problem != null)
            {
                Console.Error.WriteLine(problem);
                return ExitNoDisplay;
            }
        }

        GameSession session;
        try { session = GameSession.Create(options); }
        catch (OptionException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitUsage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the data folder cannot be used: {e.Message} (choose another with --data-dir)");
            return ExitFailure;
        }
        catch (Heartbow.Game.Arrow.Scenes.MapFileException e)
        {
            // A broken map ships with the build: say which file and field, not a stack trace.
            Console.Error.WriteLine(e.Message);
            return ExitFailure;
        }

        using (session)
        {
            bool interrupted = false;
            Console.CancelKeyPress += (_, e) =>
            {
                // The first Ctrl+C ends the run after this frame (stats and the store intact); a second one kills.
                e.Cancel = !interrupted;
                interrupted = true;
                session.StopRequested = true;
            };
            // The system asking the program to end (logout, shutdown, kill) ends it the same way.
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                session.StopRequested = true;
            });
            try
            {
                return options.Headless ? HeadlessRunner.Run(session, Console.Out) : RunWindow(session);
            }
            catch (Exception e)
            {
                // Hooks report their own failures and go on; this is a fault outside them (a scene
                // that cannot be built, the graphics device). The store is already safe on disk.
                session.Host.Log.Flush();
                Console.Error.WriteLine($"the game stopped on an error: {e}");
                return ExitFailure;
            }
        }
    }

    // Kept out of line so that a headless run never loads the window library's assembly.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(GameSession session)
    {
        CodeWarmup.Start();
        return Window.WindowBackend.Run(session);
    }
}
