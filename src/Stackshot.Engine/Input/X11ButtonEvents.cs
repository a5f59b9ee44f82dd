using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>
/// The left button read from the X server as it happens, on a connection of the engine's own: XInput2's raw button
/// events on the root window. Raw events reach every client that asks for them and take nothing from the window's
/// own event stream (selecting button events on the window itself would take them from raylib, its motion too).
/// They come for presses anywhere on the screen and carry no position, so the caller says whether a press counts.
/// </summary>
internal sealed class X11ButtonEvents : IButtonEventSource
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int AllMasterDevices = 1;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; the offsets are those of XGenericEventCookie and XIRawEvent on a 64-bit system.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr buffer = Marshal.AllocHGlobal(EventSize);

    private X11ButtonEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>Opens the connection; null, with the reason, where the libraries, the display or XInput 2.1 are missing.</summary>
    public static X11ButtonEvents? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (!Environment.Is64BitProcess)
        {
            whyNot = "the X event layout is read for 64-bit processes only";
            return null;
        }
        IntPtr display;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = Unloadable(X11, e);
            return null;
        }
        if (display == IntPtr.Zero)
        {
            whyNot = "the X display cannot be opened";
            return null;
        }
        try
        {
            if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _))
            {
                whyNot = "the X server has no XInput extension";
                XCloseDisplay(display);
                return null;
            }
            // Raw events reach a client during another client's grab (the window's own press) from version 2.1 on.
            int major = 2, minor = 1;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                whyNot = $"the X server's XInput is {major}.{minor}, not 2.1 or later";
                XCloseDisplay(display);
                return null;
            }
            var mask = new byte[3];
            mask[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
            mask[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var selection = new EventMask(AllMasterDevices, mask.Length, handle.AddrOfPinnedObject());
                XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
            }
            finally
            {
                handle.Free();
            }
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            whyNot = Unloadable(Xi, e);
            XCloseDisplay(display);
            return null;
        }
    }

    private static string Unloadable(string library, Exception e) =>
        e is DllNotFoundException ? $"{library} cannot be loaded" : $"{library} lacks a function it should have";

    public void Drain(EdgeQueue left, bool windowTakesPresses)
    {
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            if (Marshal.ReadInt32(buffer) != GenericEvent || Marshal.ReadInt32(buffer, CookieExtension) != opcode) continue;
            if (!XGetEventData(display, buffer)) continue;
            try
            {
                var type = Marshal.ReadInt32(buffer, CookieEventType);
                var data = Marshal.ReadIntPtr(buffer, CookieData);
                if (Marshal.ReadInt32(data, RawDetail) != LeftButton) continue;
                if (type == RawButtonPress && windowTakesPresses) left.Press();
                else if (type == RawButtonRelease) left.Release();
            }
            finally
            {
                XFreeEventData(display, buffer);
            }
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(buffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct EventMask(int DeviceId, int Length, IntPtr Mask);

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern bool XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name,
        out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, IntPtr eventBuffer);

    [DllImport(X11)]
    private static extern bool XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
