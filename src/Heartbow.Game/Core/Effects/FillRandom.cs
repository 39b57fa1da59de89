using Heartbow.Engine.Animation;

namespace Heartbow.Game.Core.Effects;

/// <summary>On an animation state: draws the integer parameter "Random" the chart branches on.</summary>
public sealed class FillRandom : StateHook
{
    public int randomMax = 4;

    public override void Entered(AnimationDriver driver) =>
        driver.SetInteger("Random", driver.Host.Random.Range(0, randomMax));
}
