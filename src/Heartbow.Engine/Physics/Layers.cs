/*
 * Builds and tests 32-bit layer masks by shifting 1.
 */
namespace Heartbow.Engine.Physics;

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class Layers
{
    public const int All = ~0;

    /// <summary>
    /// Layers run 0 to 31: C# takes the shift count modulo 32, so 32 gives layer 0's bit.
    /// </summary>
    public static int Mask(int layer) => 1 << layer;

    public static int Mask(int a, int b) => (1 << a) | (1 << b);

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
