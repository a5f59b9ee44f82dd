using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stackshot.Engine;

/// <summary>
/// The left button read from the window's own messages on Windows: the window procedure is wrapped (subclassed), so
/// every WM_LBUTTONDOWN and WM_LBUTTONUP is noted on its way to raylib's own procedure, which still gets each one.
/// Messages come only while the pointer is over the window or the window holds the pointer after a press.
/// </summary>
internal sealed class WindowsButtonMessages : IButtonEventSource
{
    private const int WindowProcedure = -4;
    private const uint LeftButtonDown = 0x0201;
    private const uint LeftButtonUp = 0x0202;

    // The procedure is called by the system and cannot carry an instance; one window is wrapped at a time.
    private static readonly List<bool> Edges = new();
    private static IntPtr wrapped;
    private static IntPtr original;

    private WindowsButtonMessages()
    {
    }

    /// <summary>Wraps the procedure of raylib's window; null, with the reason, where that cannot be done.</summary>
    public static unsafe WindowsButtonMessages? TryOpen(out string? whyNot)
    {
        whyNot = null;
        if (wrapped != IntPtr.Zero) throw new InvalidOperationException("The window's procedure is wrapped already.");
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero)
        {
            whyNot = "raylib gives no window handle";
            return null;
        }
        try
        {
            delegate* unmanaged[Stdcall]<IntPtr, uint, IntPtr, IntPtr, IntPtr> procedure = &Procedure;
            original = SetWindowLongPtrW(window, WindowProcedure, (IntPtr)procedure);
        }
        catch (EntryPointNotFoundException)
        {
            // 32-bit Windows has no SetWindowLongPtrW.
            whyNot = "user32.dll has no SetWindowLongPtrW";
            return null;
        }
        if (original == IntPtr.Zero)
        {
            whyNot = $"the window procedure cannot be wrapped (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        wrapped = window;
        return new WindowsButtonMessages();
    }

    public void Drain(EdgeQueue left, bool windowTakesPresses)
    {
        foreach (var down in Edges)
        {
            if (!down) left.Release();
            else if (windowTakesPresses) left.Press();
        }
        Edges.Clear();
    }

    public void Dispose()
    {
        if (wrapped == IntPtr.Zero) return;
        SetWindowLongPtrW(wrapped, WindowProcedure, original);
        wrapped = IntPtr.Zero;
        Edges.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static IntPtr Procedure(IntPtr window, uint message, IntPtr wParam, IntPtr lParam)
    {
        if (message == LeftButtonDown) Edges.Add(true);
        else if (message == LeftButtonUp) Edges.Add(false);
        return CallWindowProcW(original, window, message, wParam, lParam);
    }

    [DllImport("user32.dll", SetLastError = true)]
    private static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [DllImport("user32.dll")]
    private static extern IntPtr CallWindowProcW(IntPtr procedure, IntPtr window, uint message, IntPtr wParam, IntPtr lParam);
}
