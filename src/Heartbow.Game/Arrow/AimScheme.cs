namespace Heartbow.Game.Arrow;

/// <summary>
/// One way of aiming the held arrow with the pointer. A scheme keeps no state of its own:
/// the aim lives on the level controller, so a scheme changed in the settings mid-map
/// carries on from the same aim. A new way of steering is a new scheme, not a new case.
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

    /// <summary>One frame of aiming, run only while the controller lets the player aim.</summary>
    public abstract void Run(ArrowShooter s);
}
