using System.Runtime.InteropServices;

namespace Heartbow.Desktop.Window.Input;

/// <summary>
/// Left-button presses and releases straight from the X server (raw input events on a
/// connection of our own), in order. The window library only keeps the button's state at
/// each poll, so a tap on a touchpad or a synthetic click, down and up within
/// microseconds, would vanish; these events keep both. Absent (null) when the server has
/// no XInput 2; the window then falls back to sampling.
/// </summary>
internal sealed unsafe partial class RawPointerButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // Offsets into Xlib's event structures on 64-bit Linux.
    private const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48;
    private const int RawDetail = 56;

    private nint display;
    private readonly int opcode;
    private readonly byte* buffer;

    private RawPointerButtons(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        buffer = (byte*)NativeMemory.AllocZeroed(256); // an XEvent is 192 bytes
    }

    public static RawPointerButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return null;
        try
        {
            nint d = XOpenDisplay(0);
            if (d == 0) return null;
            int op, ev, err, major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", &op, &ev, &err) == 0 || XIQueryVersion(d, &major, &minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new RawPointerButtons(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The next left-button change since the last call: true for a press.</summary>
    public bool TryNext(out bool pressed)
    {
        pressed = false;
        while (display != 0 && XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + CookieExtension) != opcode) continue;
            int type = *(int*)(buffer + CookieEvtype);
            if (type is not (RawButtonPress or RawButtonRelease)) continue;
            if (XGetEventData(display, buffer) == 0) continue;
            int button = *(int*)(*(byte**)(buffer + CookieData) + RawDetail);
            XFreeEventData(display, buffer);
            if (button != LeftButton) continue;
            pressed = type == RawButtonPress;
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        if (display != 0) XCloseDisplay(display);
        display = 0;
        NativeMemory.Free(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, int* major, int* minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
