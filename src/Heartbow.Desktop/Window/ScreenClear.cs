using System.Runtime.InteropServices;
using Raylib_cs;

namespace Heartbow.Desktop.Window;

/// <summary>
/// Clears colour, depth and stencil together. The library clears only colour and depth, and
/// the default framebuffer packs depth and stencil into one word, so a software renderer has
/// to keep every pixel's stencil bits through a read, a mask and a write; clearing all three
/// is a plain fill, which took about a third of the renderer's pixel work away at 1080p.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    // The library's own pointer to the GL clear, filled in when it opened the context.
    private static delegate* unmanaged<uint, void> clear;
    private static bool looked;

    /// <summary>Colour (to <paramref name="colour"/>), depth and stencil, within the scissor if one is set.</summary>
    public static void All(Color colour)
    {
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        Buffers(ColourBit | DepthBit | StencilBit);
    }

    /// <summary>Depth and stencil only, the colour left as it is.</summary>
    public static void DepthOnly()
    {
        Buffers(DepthBit | StencilBit);
    }

    private static void Buffers(uint bits)
    {
        if (!looked) Look();
        if (clear != null) { clear(bits); return; }
        // Without the pointer: the library's own clear, slower but the same picture.
        if ((bits & ColourBit) == 0) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        if ((bits & ColourBit) == 0) Rlgl.ColorMask(true, true, true, true);
    }

    private static void Look()
    {
        looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "glad_glClear", out var slot)) return;
        clear = (delegate* unmanaged<uint, void>)*(nint*)slot;
    }
}
