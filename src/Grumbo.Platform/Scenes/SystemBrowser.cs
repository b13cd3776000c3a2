using System.Diagnostics;

namespace Grumbo.Platform.Scenes;

/// <summary>
/// Starts the desktop's opener with the address as a single argument, never through a shell,
/// so nothing in the address can become a command.
/// </summary>
public sealed class SystemBrowser : ILinkOpener
{
    public bool TryOpen(Uri address, out string? error)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (OperatingSystem.IsWindows())
        {
            info.FileName = "rundll32";
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else info.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        info.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(info);
            error = process == null ? $"{info.FileName} did not start" : null;
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            error = $"{info.FileName}: {e.Message}";
            return false;
        }
    }
}
