using System.Runtime.InteropServices;

namespace Grumbo.Desktop;

/// <summary>
/// Checks that a window can be opened at all, since raylib crashes instead of failing when its window
/// system does not start. On Linux it opens and closes a connection to the X display.
/// </summary>
internal static unsafe class DisplayProbe
{
    public static bool CanOpenWindow(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display to open a window on (DISPLAY is not set)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "the X11 library (libX11.so.6) is not installed";
            return false;
        }
        try
        {
            var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            nint connection = open(0);
            if (connection == 0)
            {
                problem = $"the display \"{display}\" cannot be opened";
                return false;
            }
            close(connection);
            return true;
        }
        finally { NativeLibrary.Free(x11); }
    }
}
