namespace Heartbow.Game.Football.Controllers;

/// <summary>Which of the keyboard's two sets of direction keys a user controller reads.</summary>
public enum MoveKeys
{
    /// <summary>Arrows and WASD alike, with the gamepad's stick and the on-screen joystick: one person at the keyboard.</summary>
    Both,
    /// <summary>WASD, the gamepad's stick and the on-screen joystick: the left-hand player of two.</summary>
    Wasd,
    /// <summary>The arrows only: the right-hand player of two, on the keyboard's other side.</summary>
    Arrows,
}
