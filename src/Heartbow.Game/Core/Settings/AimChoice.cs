namespace Heartbow.Game.Core.Settings;

/// <summary>Which aiming scheme the player wants: each map's own, or one for every map.</summary>
public enum AimChoice
{
    MapDefault = 0,
    Touch = 1,
    Joystick = 2,
    TouchMove = 3,
}
