using System.Runtime.InteropServices;

namespace Grumbo.Desktop;

/// <summary>
/// Makes sure the window library finds a display, since raylib crashes instead of failing when its window
/// system does not start. On Linux it opens its own connection to the X display and holds it until the
/// window is up: an X server resets itself when its last client leaves, and a connection closed just
/// before the window library opens its own made that open fail (then crash) on a busy machine. A server
/// that is resetting, or just starting, gets a few tries. The probe also installs the handler for a display
/// that goes away later: one line and exit code 1 instead of the X library's abort.
/// </summary>
internal sealed unsafe class DisplayProbe : IDisposable
{
    private const int Attempts = 8;
    private static readonly TimeSpan BetweenAttempts = TimeSpan.FromMilliseconds(150);

    private static nint s_x11;
    private static string s_display = "";

    private nint _connection;

    private DisplayProbe(nint connection) => _connection = connection;

    /// <summary>Called once before the process exits because the display went away (to save what can be saved).</summary>
    public static Action? DisplayLost { get; set; }

    /// <summary>A held connection to the display, or null with the reason when no window can be opened.</summary>
    public static DisplayProbe? Open(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(0);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display to open a window on (DISPLAY is not set)";
            return null;
        }
        // Loaded for good: the window library loads the same library, and the handler below lives in it.
        if (s_x11 == 0 && !NativeLibrary.TryLoad("libX11.so.6", out s_x11))
        {
            problem = "the X11 library (libX11.so.6) is not installed";
            return null;
        }
        s_display = display;
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(s_x11, "XOpenDisplay");
        for (int attempt = 1; attempt <= Attempts; attempt++)
        {
            nint connection = open(0);
            if (connection != 0)
            {
                var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)NativeLibrary.GetExport(s_x11, "XSetIOErrorHandler");
                setHandler(&OnConnectionLost);
                return new DisplayProbe(connection);
            }
            if (attempt < Attempts) Thread.Sleep(BetweenAttempts);
        }
        problem = $"the display \"{display}\" cannot be opened";
        return null;
    }

    /// <summary>Lets go of the probe's connection; call once the window library holds its own.</summary>
    public void Dispose()
    {
        if (_connection == 0) return;
        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(s_x11, "XCloseDisplay");
        close(_connection);
        _connection = 0;
    }

    // The X library calls this when a connection breaks (server gone, killed, network lost) and exits if it
    // returns; nothing can be drawn any more, so the game says why and ends with the failure code.
    [UnmanagedCallersOnly]
    private static int OnConnectionLost(nint display)
    {
        try
        {
            Console.Error.WriteLine($"grumbo: the display \"{s_display}\" went away; the game ends");
            DisplayLost?.Invoke();
        }
        catch (Exception)
        {
            // Exiting anyway: nothing may escape into the X library.
        }
        Environment.Exit(1);
        return 0;
    }
}
