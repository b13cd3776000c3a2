using System.Text.Json;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Settings;

/// <summary>
/// What the player or developer may set in settings.json: links, ads, window and audio. Every value has a
/// built-in default, and a bad file or entry only ever costs a warning line.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    // A person writes this file: let them leave notes and a trailing comma.
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public LinkSettings Links { get; } = new();

    public AdSettings Ads { get; } = new();

    public WindowSettings Window { get; } = new();

    public AudioSettings Audio { get; } = new();

    /// <summary>$XDG_CONFIG_HOME/grumbo/settings.json when absolute, else ~/.config/grumbo/settings.json.</summary>
    public static string? DefaultPath(Func<string, string?> getEnv)
    {
        string? root = UserFolders.Resolve(getEnv, "XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData);
        return root is null ? null : Path.Combine(root, "grumbo", FileName);
    }

    /// <summary>
    /// Reads <paramref name="path"/> over the built-in defaults. A missing file is normal unless
    /// <paramref name="explicitPath"/> says the player named it (--settings), in which case it is reported.
    /// </summary>
    public static GameSettings Load(string? path, Log log, bool explicitPath = false)
    {
        var settings = new GameSettings();
        if (string.IsNullOrEmpty(path)) return settings;
        string fileName = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        byte[] bytes;
        switch (SmallFile.TryRead(path, out bytes, out string problem))
        {
            case SmallFileStatus.Missing:
                if (explicitPath) log.Warning($"{fileName}: {Path.GetFullPath(path)} does not exist; using the built-in settings");
                return settings;
            case SmallFileStatus.Unusable:
                log.Warning($"{fileName}: cannot read {path} ({problem}); using the built-in settings");
                return settings;
        }
        try
        {
            using JsonDocument document = JsonFiles.Parse(bytes, ParseOptions);
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                SettingsBinder.Bind(document.RootElement, settings, fileName, log);
            else
                log.Warning($"{fileName}: expected an object of sections, got {JsonFiles.Quote(document.RootElement)}; " +
                    "using the built-in settings");
        }
        catch (JsonException e)
        {
            log.Warning($"{fileName}: not JSON ({e.Message}); using the built-in settings");
        }
        return settings;
    }
}
