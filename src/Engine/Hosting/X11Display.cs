using System.Runtime.InteropServices;

namespace Outpost.Engine;

/// <summary>
/// Asks the X server named by <c>DISPLAY</c> for a connection before raylib does. raylib's Linux build reaches the
/// screen through X11 only, and when GLFW cannot connect (no server at that address, a server that refuses us) the
/// native code takes the process down instead of reporting it; a connection that opens here and is closed again
/// means the window's own one will open too.
/// </summary>
internal static class X11Display
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Why no window can be opened on this display, or null when the X server accepts a connection.</summary>
    public static string? Problem()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
            return "cannot open a window: DISPLAY is not set (run under X11, XWayland or xvfb-run, or use --headless)";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"cannot open a window: the X server at DISPLAY={display} is not running or refused the connection (use --headless to play without a window)";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 library (libX11.so.6) is not installed";
        }
    }
}
