using Heartbow.Engine.Core;
using Heartbow.Game.Arrow;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>
/// Says "tap to return" under the arrow's view once a touch would end it, so a player knows
/// the ride can be had back without waiting. Shows and hides <see cref="cue"/> only on a change.
/// </summary>
public sealed class ReturnCue : Component
{
    public SceneObject? cue;
    private CameraBullet? bulletCam;
    private bool shown = true;

    protected override void OnStart()
    {
        bulletCam = Scene.FindOne<CameraBullet>();
        Show(false);
    }

    // After the physics steps and the frame hooks, so the cue goes with the view in the same frame.
    protected override void OnLateFrame() => Show(bulletCam != null && bulletCam.Cuttable);

    private void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        cue?.SetActive(on);
    }

    /// <summary>Whether the cue is up.</summary>
    public bool Shown => shown;
}
