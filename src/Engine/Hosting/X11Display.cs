using System.Runtime.InteropServices;

namespace Outpost.Engine.Hosting;
/// <summary>
/// Asks the X server named by <c>DISPLAY</c> for a connection before raylib does. raylib's Linux build reaches the
/// screen through X11 only, and when GLFW cannot connect (no server at that address, a server that refuses us) the
/// native code takes the process down instead of reporting it; a connection that opens here means the window's own
/// one will open too.
/// </summary>
internal static class X11Display
{
    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    private static IntPtr probe;

    /// <summary>Why no window can be opened on this display, or null when the X server accepts a connection.</summary>
    public static string? Problem()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
            return "cannot open a window: DISPLAY is not set (run under X11, XWayland or xvfb-run, or use --headless)";
        if (probe != IntPtr.Zero) return null;
        try
        {
            // GLFW makes Xlib thread-safe when it starts; Xlib wants that done before any other call of it.
            _ = XInitThreads();
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero)
                return $"cannot open a window: the X server at DISPLAY={display} is not running or refused the connection (use --headless to play without a window)";
            // The connection stays open for the life of the process: closing it before GLFW opens its own made the
            // window crash now and then, and one idle connection costs the server nothing.
            probe = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 library (libX11.so.6) is not installed";
        }
    }
}
