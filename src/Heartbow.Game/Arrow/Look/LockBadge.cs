using Heartbow.Engine;

namespace Heartbow.Game.Arrow.Look;

/// <summary>Shows a padlock over a list entry while the menu draws its picture with the locked material.</summary>
public sealed class LockBadge : Component
{
    public UiImage? item;
    public UiImage? padlock;
    public TextLabel? title;
    public Color titleLocked = new(0.78f, 0.72f, 0.82f);
    private Color titleOpen;
    private bool shown;

    protected override void OnStart()
    {
        if (title != null) titleOpen = title.Color;
    }

    protected override void OnFrame()
    {
        if (item == null || padlock == null) return;
        bool locked = item.Material.Grayscale;
        if (padlock.Enabled == locked && shown) return;
        shown = true;
        padlock.Enabled = locked;
        // The menu darkens a locked card; its title turns light so it still reads.
        if (title != null) title.Color = locked ? titleLocked : titleOpen;
    }
}
