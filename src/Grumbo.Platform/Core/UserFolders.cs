namespace Grumbo.Platform.Core;

/// <summary>Where per-user files go: the XDG folders, with the usual fallbacks.</summary>
public static class UserFolders
{
    /// <summary>
    /// <paramref name="xdgVariable"/> when it holds an absolute path (a relative one is ignored, as XDG asks),
    /// else the system's folder on Windows, else <paramref name="homeRelative"/> under $HOME, else whatever
    /// the runtime finds for <paramref name="systemFolder"/>; null when nothing is known at all.
    /// </summary>
    public static string? Resolve(
        Func<string, string?> getEnv, string xdgVariable, string homeRelative, Environment.SpecialFolder systemFolder)
    {
        string? xdg = getEnv(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        if (OperatingSystem.IsWindows() && SystemFolder(systemFolder) is { Length: > 0 } windows) return windows;
        string? home = getEnv("HOME");
        if (!string.IsNullOrEmpty(home)) return Path.Combine(home, homeRelative);
        // Without $HOME the runtime still asks the user database on Unix.
        string fallback = SystemFolder(systemFolder);
        return fallback.Length > 0 ? fallback : null;
    }

    private static string SystemFolder(Environment.SpecialFolder folder) =>
        Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify);
}
