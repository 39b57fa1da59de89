using Heartbow.Engine.Animation;

namespace Heartbow.Game.Core.Effects;

/// <summary>
/// On an animation state: when the state is entered, switches off the animation (a pose
/// that must hold), or the whole animated object, or removes it.
/// </summary>
public sealed class DisableAnimator : StateHook
{
    public bool disableAnimator = true;
    public bool disbaleObject;
    public bool destroyObject;

    public override void Entered(AnimationDriver driver)
    {
        if (disableAnimator) driver.Enabled = false;
        if (disbaleObject) driver.Owner.SetActive(false);
        if (destroyObject) driver.Scene.Destroy(driver.Owner);
    }
}
