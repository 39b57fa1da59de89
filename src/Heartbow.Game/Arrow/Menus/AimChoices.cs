using Heartbow.Game.Arrow;
using Heartbow.Game.Core.Settings;

namespace Heartbow.Game.Arrow.Menus;

/// <summary>What each aiming choice is called on the settings panel and which scheme it gives a map.</summary>
public static class AimChoices
{
    public const int Count = 4;

    /// <summary>The choice in the words a player knows; the map's own names the map's scheme too.</summary>
    public static string Label(AimChoice choice, ArrowShooter.ControlType mapOwn) => choice switch
    {
        AimChoice.Touch => "Aim: Point to aim",
        AimChoice.Joystick => "Aim: Stick",
        AimChoice.TouchMove => "Aim: Drag to aim",
        _ => MapOwnLabels[(int)mapOwn is >= 0 and < 3 ? (int)mapOwn : 2],
    };

    /// <summary>What a scheme is called on the screen.</summary>
    public static string Name(ArrowShooter.ControlType scheme) => scheme switch
    {
        ArrowShooter.ControlType.touch => "Point to aim",
        ArrowShooter.ControlType.joystick => "Stick",
        _ => "Drag to aim",
    };

    // Made once: the panel compares label strings by reference to skip unchanged texts.
    private static readonly string[] MapOwnLabels =
    {
        "Aim: Point to aim (map's)", "Aim: Stick (map's)", "Aim: Drag to aim (map's)",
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
