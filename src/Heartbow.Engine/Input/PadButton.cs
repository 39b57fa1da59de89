namespace Heartbow.Engine.Input;

/// <summary>A gamepad's face buttons, named by where they sit, and its start button.</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
    Count,
}
