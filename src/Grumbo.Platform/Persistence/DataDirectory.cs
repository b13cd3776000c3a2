using Grumbo.Platform.Core;

namespace Grumbo.Platform.Persistence;

/// <summary>Finds the folder that holds the player's saved progress.</summary>
public static class DataDirectory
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
}
