using Heartbow.Engine.Core;
using Heartbow.Game.Core.Effects;
using Heartbow.Game.Arrow;
using Heartbow.Game.Arrow.Bot;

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
        // Shots take their copies from the map's pool and put them back: those frames spawn or remove.
        var pool = ShotPool.Of(host.Scene);

        int quiet = 0, aiming = 0, loosed = 0;
        long bytes = AllocationMeter.QuietestCounted(() =>
        {
            long sum = 0;
            quiet = aiming = loosed = 0;
            for (int i = 0; i < WindowFrames; i++)
            {
                int objects = host.Scene.Objects.Count;
                long removed = removals;
                long turnover = pool.Turnover;
                bool wasShooting = shooter.shooting;
                bot.Bytes = 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame(Dt);
                long frame = GC.GetAllocatedBytesForCurrentThread() - before;
                bool shot = !wasShooting && shooter.shooting;
                bool eventful = shot || removals != removed || host.Scene.Objects.Count != objects || pool.Turnover != turnover;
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

    // Bytes a frame a whole ride may cost, all of it: every shot, hit, heart and flower, the
    // people's reactions, the log. A shot built anew would cost some 3.5 KB, dozens a ride.
    private const double RideBytesPerFrame = 20;

    [Theory]
    // The first map to its end; the map with the most people for a hundred seconds of its longer ride.
    [InlineData(1, 0)]
    [InlineData(21, 6000)]
    public void A_ride_played_by_the_bot_allocates_under_twenty_bytes_a_frame(int map, int frames)
    {
        int played = 0;
        bool completed = false;
        long bytes = AllocationMeter.QuietestOfFresh(() =>
        {
            var host = new Host(new HostOptions { LogToConsole = false, StartScene = map });
            GameBuild.Install(host);
            host.Input.AddSource(AutoArcher.CreateDetached(host));
            host.LoadScene(0);
            host.RunFrame(Dt);
            host.LoadScene(map);
            host.RunFrame(Dt); // the load itself builds the whole map
            var shooter = host.Scene.FindOne<ArrowShooter>()!;
            return () =>
            {
                played = 0;
                int limit = frames > 0 ? frames : 6000;
                while (played < limit && shooter.stage == ArrowShooter.Stage.game)
                {
                    host.RunFrame(Dt);
                    played++;
                }
                completed = shooter.happyPeople == shooter.totalPeople;
                host.Dispose();
            };
        });

        Assert.True(frames > 0 ? played == frames : completed, $"map {map}: played {played} frames, completed {completed}");
        double perFrame = (double)bytes / played;
        Assert.True(perFrame < RideBytesPerFrame, $"map {map}: {bytes} bytes over {played} frames, {perFrame:F1} a frame");
    }
}
