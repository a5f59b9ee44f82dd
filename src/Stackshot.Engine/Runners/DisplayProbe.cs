using System.Runtime.InteropServices;

namespace Stackshot.Engine;

/// <summary>
/// Whether a window can be opened at all. On Linux the window library crashes the process when it has no X
/// display, so the display is tried first; Windows and macOS always have a desktop.
/// </summary>
public static class DisplayProbe
{
    /// <summary>What a program called <paramref name="title"/> says when it has no display, and why.</summary>
    public static string Message(string title, string reason) =>
        $"No display found ({reason}): {title} needs a screen. On a machine without one, start a virtual display " +
        "and run it there: Xvfb :99 -screen 0 1080x1920x24 & then run again with DISPLAY=:99 (see the README).";

    /// <summary>Why no window can be opened; null when one can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return "DISPLAY is not set";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var connection = open(null);
            if (connection == IntPtr.Zero) return $"the X display {display} cannot be opened";
            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string? name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);
}
