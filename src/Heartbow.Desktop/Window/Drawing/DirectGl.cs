using System.Runtime.InteropServices;
using Raylib_cs;

namespace Heartbow.Desktop.Window.Drawing;

/// <summary>
/// The few GL calls the window library does not offer, made through its own function
/// pointers (filled in when it opened the context), with the library's nearest call as the
/// fallback when they cannot be found.
/// </summary>
internal static unsafe class DirectGl
{
    private const uint ColourBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;

    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<uint, uint, void> bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;
    private static bool looked;

    /// <summary>
    /// Colour (to <paramref name="colour"/>), depth and stencil, within the scissor if one is set.
    /// The library clears only colour and depth, and the default framebuffer packs depth and
    /// stencil into one word, so a software renderer has to keep every pixel's stencil bits
    /// through a read, a mask and a write; clearing all three is a plain fill, which took about
    /// a third of the renderer's pixel work away at 1080p.
    /// </summary>
    public static void ClearAll(Color colour)
    {
        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        Clear(ColourBit | DepthBit | StencilBit);
    }

    /// <summary>Depth and stencil only, the colour left as it is.</summary>
    public static void ClearDepth() => Clear(DepthBit | StencilBit);

    /// <summary>
    /// Hands what has been drawn so far to the renderer without waiting for it, so a software
    /// renderer's pixel threads start while this thread goes on. Without the pointer the work
    /// simply starts when the frame is shown.
    /// </summary>
    public static void Flush()
    {
        if (!looked) Look();
        if (flush != null) flush();
    }

    /// <summary>
    /// Copies the colour of the off-screen target <paramref name="framebuffer"/> over a rect of the
    /// screen, stretched, smoothly when <paramref name="smooth"/>; false when the call is not there.
    /// </summary>
    public static bool StretchToScreen(uint framebuffer, int width, int height, int screenWidth, int screenHeight, bool smooth)
    {
        if (!looked) Look();
        if (bindFramebuffer == null || blitFramebuffer == null) return false;
        const uint Read = 0x8CA8, DrawTarget = 0x8CA9, Framebuffer = 0x8D40, Nearest = 0x2600, Linear = 0x2601;
        bindFramebuffer(Read, framebuffer);
        bindFramebuffer(DrawTarget, 0);
        blitFramebuffer(0, 0, width, height, 0, 0, screenWidth, screenHeight, ColourBit, smooth ? Linear : Nearest);
        bindFramebuffer(Framebuffer, 0);
        return true;
    }

    private static void Clear(uint bits)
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
        if (NativeLibrary.TryGetExport(library, "glad_glClear", out var slot)) clear = (delegate* unmanaged<uint, void>)*(nint*)slot;
        if (NativeLibrary.TryGetExport(library, "glad_glFlush", out slot)) flush = (delegate* unmanaged<void>)*(nint*)slot;
        if (NativeLibrary.TryGetExport(library, "glad_glBindFramebuffer", out slot)) bindFramebuffer = (delegate* unmanaged<uint, uint, void>)*(nint*)slot;
        if (NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out slot))
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)*(nint*)slot;
    }
}
