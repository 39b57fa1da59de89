using Heartbow.Engine.Animation;

namespace Heartbow.Game.Arrow;

/// <summary>On a state of a person's animation: the person shows a sad emoji when the state is entered.</summary>
public sealed class CreateSadEmoji : StateHook
{
    public override void Entered(AnimationDriver driver) => driver.Owner.FindInParents<People>()?.CreateSadEmoji();
}
