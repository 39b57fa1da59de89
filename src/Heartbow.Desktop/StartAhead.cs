using System.Runtime.CompilerServices;
using Heartbow.Engine.Input;
using Heartbow.Engine.Physics;

namespace Heartbow.Desktop;

/// <summary>
/// Set-up the first map needs whatever the command line asked for, done on a worker while the
/// host opens its data folder and the maps are read, so that it is off the path to the first frame:
/// the physics library's world, and the tables some types build on first use.
/// </summary>
internal static class StartAhead
{
    public static Task Start() => OnThreadOfItsOwn<bool>("start ahead", () =>
    {
        Run();
        return true;
    });

    /// <summary>
    /// Runs <paramref name="work"/> on a new background thread. At this point of the start the
    /// thread pool has yet to set itself up, which alone takes a few milliseconds.
    /// </summary>
    public static Task<T> OnThreadOfItsOwn<T>(string name, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try { done.SetResult(work()); }
            catch (Exception e) { done.SetException(e); }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return done.Task;
    }

    private static void Run()
    {
        // Anything that fails here fails again, and is reported, where it is used as usual.
        try { PhysicsWorld.MakeLibraryWorldAhead(); }
        catch (Exception) { }
        Type[] tables = [typeof(KeyNames), typeof(Heartbow.Game.Arrow.Scenes.MapBuilder), typeof(Heartbow.Game.Football.Scenes.MatchScene)];
        foreach (var type in tables)
        {
            try { RuntimeHelpers.RunClassConstructor(type.TypeHandle); }
            catch (Exception) { }
        }
    }
}
