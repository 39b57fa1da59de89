/*
 * Picks the formula Synth.Sweep applies to its phase; Saw takes the default arm.
 */
namespace Heartbow.Engine;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}
