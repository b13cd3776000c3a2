using System.Runtime.InteropServices;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Persistence;

/// <summary>Finds, and makes, the folder that holds the player's saved progress.</summary>
public static partial class DataDirectory
{
    public const string FolderName = "grumbo";

    /// <summary>
    /// The --data-dir value when given, else $XDG_DATA_HOME/grumbo (when absolute), else
    /// ~/.local/share/grumbo; on Windows the local application data folder.
    /// </summary>
    public static string Resolve(string? dataDirFlag, Func<string, string?> getEnv)
    {
        if (!string.IsNullOrWhiteSpace(dataDirFlag)) return Path.GetFullPath(dataDirFlag);
        string root = UserFolders.Resolve(getEnv, "XDG_DATA_HOME", Path.Combine(".local", "share"),
            Environment.SpecialFolder.LocalApplicationData) ?? Environment.CurrentDirectory;
        return Path.Combine(root, FolderName);
    }

    /// <summary>Makes the folder and its parents; false with the reason, naming where it failed, when it cannot.</summary>
    public static bool TryCreate(string folder, out string problem)
    {
        problem = "";
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = Explain(folder, e);
            return false;
        }
    }

    // The runtime's own message is often "Could not find file" for a folder that simply cannot be made there
    // (/proc, a read-only mount): name the deepest existing folder and the system's reason instead.
    private static string Explain(string folder, Exception e)
    {
        string? below = null, existing = folder;
        while (existing != null && !Directory.Exists(existing) && !File.Exists(existing))
        {
            below = existing;
            existing = Path.GetDirectoryName(existing);
        }
        if (existing == null || below == null) return e.Message;
        if (File.Exists(existing)) return $"{existing} is a file, not a folder";
        if (OperatingSystem.IsWindows()) return $"no folder can be made in {existing} ({e.Message})";
        string reason = e.Message;
        try
        {
            if (Mkdir(below, Convert.ToInt32("755", 8)) != 0) reason = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        }
        catch (Exception probe) when (probe is DllNotFoundException or EntryPointNotFoundException) { /* keep the runtime's words */ }
        return $"no folder can be made in {existing} ({reason})";
    }

    [LibraryImport("libc", EntryPoint = "mkdir", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Mkdir(string path, int mode);
}
