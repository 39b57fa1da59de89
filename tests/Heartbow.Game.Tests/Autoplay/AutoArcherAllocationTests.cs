using Heartbow.Engine;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Tests.Autoplay;

/// <summary>
/// The bot at play on the engine's loop: its own input hook in every frame, and whole frames
/// (the shooter's aim, the traced flight, the guide's dots, the bot) between the events that
/// may allocate: something spawned or removed, a shot loosed.
/// </summary>
public class AutoArcherAllocationTests
{
    private const float Dt = 1f / 60f;
    // Past the first shots, hits and pooled effects of the map.
    private const int WarmFrames = 300;
    // Short enough that every measure taken again ends before the shortest of these maps does.
    private const int WindowFrames = 300;

    [Theory]
    // One map per aiming scheme: the drag, the pointer (which traces flights itself) and the stick.
    [InlineData(21)]
    [InlineData(10)]
    [InlineData(12)]
    public void Bot_frames_allocate_nothing_once_warm(int map)
    {
        using var host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
        GameBuild.Install(host);
        var bot = new MeteredInput(AutoArcher.CreateDetached(host));
        host.Input.AddSource(bot);
        host.LoadScene(0);
        host.RunFrame(Dt);
        host.LoadScene(map);
        long removals = 0;
        host.Scene.ObjectDestroyed += _ => removals++;
        for (int i = 0; i < WarmFrames; i++) host.RunFrame(Dt);
        var shooter = host.Scene.FindOne<ArrowShooter>()!;

        int quiet = 0, aiming = 0, loosed = 0;
        long bytes = AllocationMeter.QuietestCounted(() =>
        {
            long sum = 0;
            quiet = aiming = loosed = 0;
            for (int i = 0; i < WindowFrames; i++)
            {
                int objects = host.Scene.Objects.Count;
                long removed = removals;
                bool wasShooting = shooter.shooting;
                bot.Bytes = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame(Dt);
                long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                bool shot = !wasShooting && shooter.shooting;
                bool eventful = shot || removals != removed || host.Scene.Objects.Count != objects;
                if (shot) loosed++;
                if (shooter.touched) aiming++;
                if (eventful) sum += bot.Bytes;
                else
                {
                    sum += frame;
                    quiet++;
                }
            }
            return sum;
        });

        // Still on the map in play, and the window saw the bot aim and loose.
        Assert.Equal(map, host.ActiveSceneIndex);
        Assert.Equal(ArrowShooter.Stage.game, shooter.stage);
        Assert.True(aiming > 0 && loosed > 0 && quiet > WindowFrames / 2, $"aiming {aiming}, loosed {loosed}, quiet {quiet}");
        Assert.True(bytes == 0, $"map {map}: {bytes} bytes over {quiet} quiet frames and the bot's own in the rest");
    }
}
