using Heartbow.Engine.Interface;
using Heartbow.Engine.Storage;
using Heartbow.Game.Arrow.Menus;

namespace Heartbow.Game.Tests.Menus;

public sealed class SaveNoticeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hb-notice-" + Guid.NewGuid().ToString("N"));

    public SaveNoticeTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static SaveNotice On(GameHost h, string screen)
    {
        var all = new List<SaveNotice>();
        h.Host.Scene.FindAll(all, includeInactive: true);
        return all.Single(n => n.screen == screen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_start_and_result_screens_each_say_once_a_run_that_progress_is_not_kept(bool saves)
    {
        // A folder in the way of the store file: every save fails, as on a read-only or full disk.
        if (!saves) Directory.CreateDirectory(Path.Combine(folder, KeyValueStore.FileName));
        using var h = new GameHost(startScene: 1, dataFolder: folder);
        h.Run(5);

        var start = On(h, "start");
        Assert.True(h.Menu.menuStart!.ActiveInHierarchy);
        Assert.Equal(!saves, start.strip!.ActiveInHierarchy);
        if (!saves)
        {
            Assert.StartsWith("Progress can't be saved: ", start.text!.Text);
            Assert.False(start.strip.GetComponent<UiImage>()!.PointerTarget); // play goes on under it
        }

        // The ride, its end and the result screen.
        h.Menu.ButtonStart();
        Assert.True(h.RunUntil(() => h.Menu.menuEnd!.ActiveInHierarchy, 6000), "no result screen");
        var result = On(h, "result");
        Assert.True(h.RunUntil(() => result.strip!.ActiveInHierarchy, 60) != saves);

        // Retried: the start screen shows again, but the player has been told this run.
        h.Menu.ButtonRetry();
        Assert.True(h.RunUntil(() => h.Menu.menuStart!.ActiveInHierarchy, 300));
        h.Run(5);
        Assert.False(On(h, "start").strip!.ActiveInHierarchy);
    }
}
