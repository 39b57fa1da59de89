/*
 * Checks that steady play creates no garbage, once for the service components' frame hooks and
 * once for the gift percentage count. Both tests build a host from a scene, run frames until
 * first-time work is over, and only then hand a window of frames to the allocation meter through
 * BytesOver. That order matters, because a window opened at once would also count set-up
 * allocations.
 */
using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Rendering;
using Heartbow.Game.Core.Progress;
using Heartbow.Game.Arrow.Menus;
using Heartbow.Game.Core.Services;

namespace Heartbow.Game.Tests.Services;

public class FrameAllocationTests
{
    private static long BytesOver(Host host, int frames, float dt = 1f / 60f) => AllocationMeter.Quietest(() =>
    {
        for (int i = 0; i < frames; i++) host.RunFrame(dt);
    });

    [Fact]
    public void The_services_frame_hooks_allocate_nothing()
    {
        using var folder = new TempFolder();
        using var host = new ServicesHost(s =>
        {
            PlatformObjects.AddSurvivors(s);
            s.CreateObject("Camera").AddComponent<Camera>(c => c.IsMain = true);
            PlatformObjects.AddShots(s);
        }, folder.Path, devKeys: true);
        // Two seconds of frames come first, so one-time work falls outside the 600 measured
        // frames.
        host.Frames(120, 1f / 60f);
        Assert.Equal(0, BytesOver(host.Host, 600));
    }

    [Fact]
    public void The_gift_meter_counts_up_without_allocating()
    {
        GiftControl gift = null!;
        SceneObject panel = null!;
        using var host = new ServicesHost(s =>
        {
            s.CreateObject("Layer").AddComponent<UiLayer>();
            panel = s.CreateObject("MenuGift");
            panel.SetActive(false);
            var text = panel.CreateChild("TextPercent").AddComponent<TextLabel>();
            var lockImage = panel.CreateChild("LockImage").AddComponent<UiImage>();
            gift = panel.AddComponent<GiftControl>(g =>
            {
                g.textPercent = text;
                g.lockImage = lockImage;
                g.giftImages.Add(null!);
                g.giftImages.Add(new Sprite("gift", 1, 1, new byte[4]));
                g.giftPercentAdd = 0.5f;
                g.addUi = 0.5f;
            });
        });
        // A first count fills the percentage texts it shows.
        panel.SetActive(true);
        host.Frames(60 * 3, 1f / 60f);
        Assert.False(panel.ActiveSelf);
        // Sets the stored percent back to zero, so the second count has the whole way to 0.5 to
        // run.
        host.Host.Store.SetFloat(StoreKeys.GiftPercent, 0f);

        panel.SetActive(true);
        host.Frames(10, 1f / 60f);
        // Short windows: even a measure taken again ends before the count does.
        Assert.Equal(0, BytesOver(host.Host, 10));
        // Guards the measure: had the count already ended, the window would have covered idle
        // frames and its zero would prove nothing.
        Assert.True(gift.giftPercent is > 0.1f and < 0.5f, $"still counting: {gift.giftPercent}");
    }
}
