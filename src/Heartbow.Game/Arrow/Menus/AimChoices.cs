using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>What each aiming choice is called on the settings panel and which scheme it gives a map.</summary>
public static class AimChoices
{
    public const int Count = 4;

    public static string Label(AimChoice choice) => choice switch
    {
        AimChoice.Touch => "Aim: Touch",
        AimChoice.Joystick => "Aim: Joystick",
        AimChoice.TouchMove => "Aim: Touch & drag",
        _ => "Aim: Map's own",
    };

    /// <summary>The choice after <paramref name="choice"/>, round to the map's own again.</summary>
    public static AimChoice Next(AimChoice choice) => (AimChoice)(((int)choice + 1) % Count);

    /// <summary>The scheme a map with <paramref name="mapOwn"/> is played in.</summary>
    public static ArrowShooter.ControlType SchemeFor(AimChoice choice, ArrowShooter.ControlType mapOwn) => choice switch
    {
        AimChoice.Touch => ArrowShooter.ControlType.touch,
        AimChoice.Joystick => ArrowShooter.ControlType.joystick,
        AimChoice.TouchMove => ArrowShooter.ControlType.touchMove,
        _ => mapOwn,
    };
}
