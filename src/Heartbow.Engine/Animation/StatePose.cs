namespace Heartbow.Engine.Animation;

/// <summary>
/// A procedural pose for a state: called every animation stage while its state is current,
/// after time has moved, so it can set the local pose of the driver's object or its children.
/// Shared by every driver of the chart, like <see cref="StateHook"/>.
/// </summary>
public abstract class StatePose
{
    /// <param name="driver">The driver whose current state this pose belongs to.</param>
    /// <param name="normalizedTime">Progress through the state, 0 to 1.</param>
    public abstract void Apply(AnimationDriver driver, float normalizedTime);
}
