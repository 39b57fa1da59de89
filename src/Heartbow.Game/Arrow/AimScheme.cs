namespace Heartbow.Game.Arrow;

/// <summary>
/// One way of aiming the held arrow with the pointer. A scheme keeps no state of its own and
/// touches nothing: each frame it is handed the aim as it stands (<see cref="AimState"/>)
/// and answers what it decided (<see cref="AimDecision"/>), which the level controller
/// carries out; so a scheme changed in the settings mid-map carries on from the same aim.
/// A new way of steering is a new scheme, not a new case.
/// </summary>
public abstract class AimScheme
{
    private static readonly AimScheme Touch = new TouchAim();
    private static readonly AimScheme Stick = new StickAim();
    private static readonly AimScheme Drag = new DragAim();

    /// <summary>The scheme of <paramref name="type"/>, or null for a value outside the enumeration.</summary>
    public static AimScheme? For(ArrowShooter.ControlType type) => type switch
    {
        ArrowShooter.ControlType.touch => Touch,
        ArrowShooter.ControlType.joystick => Stick,
        ArrowShooter.ControlType.touchMove => Drag,
        _ => null,
    };

    /// <summary>The view eases along with the ride before the scheme aims (else it stays where the scheme turns it).</summary>
    public virtual bool FollowsRide => true;

    /// <summary>The scheme wants to know whether the pointer rests on the interface.</summary>
    public virtual bool TestsInterface => false;

    /// <summary>The scheme keeps the aim's pitch under the highest a shot still reaches someone at.</summary>
    public virtual bool BoundsPitch => true;

    /// <summary>One frame of aiming, asked only while the controller lets the player aim.</summary>
    public abstract AimDecision Decide(in AimState aim);
}
