namespace Heartbow.Engine.Animation;

/// <summary>
/// Behaviour attached to a state of an <see cref="AnimationChart"/>; the game subclasses it.
/// <see cref="Entered"/> runs each time a driver enters the state, in the animation stage of
/// the frame (after the frame hooks and sequences, before the late frame hooks).
/// One hook object serves every driver that runs the chart, so it must not keep
/// per-object state: anything it needs comes through the driver it is given.
/// </summary>
public abstract class StateHook
{
    public abstract void Entered(AnimationDriver driver);
}
