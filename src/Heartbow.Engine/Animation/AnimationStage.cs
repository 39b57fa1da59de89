using Heartbow.Engine.Core;

namespace Heartbow.Engine.Animation;

/// <summary>
/// The live drivers of one host, advanced by the frame after the frame hooks. A hook that
/// switches a driver off mid-pass leaves a hole that is closed after the pass, so no other
/// driver is skipped or advanced twice; drivers switched on mid-pass start next frame.
/// </summary>
internal sealed class AnimationStage : IAnimated
{
    private AnimationDriver?[] items = new AnimationDriver?[32];
    private int count;
    private int holes;
    private bool advancing;

    public int Count => count - holes;

    public static AnimationStage For(Host host)
    {
        var stage = host.Services.Get<AnimationStage>();
        if (stage == null)
        {
            stage = new AnimationStage();
            host.Services.Set(stage);
            host.Scene.AddAnimated(stage);
        }
        return stage;
    }

    public void Add(AnimationDriver d)
    {
        if (d.StageSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = d;
        d.StageSlot = count++;
    }

    public void Remove(AnimationDriver d)
    {
        int slot = d.StageSlot;
        if (slot < 0) return;
        items[slot] = null;
        d.StageSlot = -1;
        holes++;
        if (!advancing) Compact();
    }

    public void Advance(float dt)
    {
        advancing = true;
        try
        {
            int n = count;
            for (int i = 0; i < n; i++) items[i]?.Advance(dt);
        }
        finally
        {
            advancing = false;
            Compact();
        }
    }

    private void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var d = items[r];
            if (d == null) continue;
            items[w] = d;
            d.StageSlot = w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
