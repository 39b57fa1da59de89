using Heartbow.Engine.Core;
using Heartbow.Engine.Interface;
using Heartbow.Engine.Mathx;

namespace Heartbow.Game.Arrow.Look;

/// <summary>
/// Shows a padlock over a list entry while the menu draws its picture with the locked
/// material, puts the line saying how to open it where the stars would be, and makes that
/// line jump when the locked entry is pressed. Runs on unscaled time: the lists are used
/// while the game is paused.
/// </summary>
public sealed class LockBadge : Component
{
    private const float NudgeSeconds = 0.45f;

    public UiImage? item;
    public UiImage? padlock;
    public TextLabel? title;
    public TextLabel? hint;
    public UiElement[] stars = [];
    public Color titleLocked = new(0.78f, 0.72f, 0.82f);
    private Color titleOpen;
    private float hintSize;
    private float nudgeLeft;
    private bool shown;

    protected override void OnStart()
    {
        if (title != null) titleOpen = title.Color;
        if (hint != null) hintSize = hint.FontSize;
    }

    /// <summary>The locked entry was pressed: the line that says why jumps for a moment.</summary>
    public void Nudge() => nudgeLeft = NudgeSeconds;

    protected override void OnFrame()
    {
        if (item == null || padlock == null) return;
        if (nudgeLeft > 0f && hint != null)
        {
            nudgeLeft = MathF.Max(0f, nudgeLeft - Time.UnscaledDelta);
            float t = 1f - nudgeLeft / NudgeSeconds;
            hint.FontSize = hintSize * (1f + 0.3f * MathF.Sin(t * MathF.PI));
        }
        bool locked = item.Material.Grayscale;
        if (padlock.Enabled == locked && shown) return;
        shown = true;
        padlock.Enabled = locked;
        // The menu darkens a locked card; its title turns light so it still reads.
        if (title != null) title.Color = locked ? titleLocked : titleOpen;
        if (hint != null) hint.Enabled = locked;
        for (int i = 0; i < stars.Length; i++) stars[i].Enabled = !locked;
    }
}
