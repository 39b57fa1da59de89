using Heartbow.Engine.Animation;

namespace Heartbow.Game.Football.Players;

/// <summary>On the animation states that end an action: hands the footballer back to ready.</summary>
public sealed class EndAction : StateHook
{
    public override void Entered(AnimationDriver driver) => driver.Owner.FindInParents<Player>()?.EndAction();
}
