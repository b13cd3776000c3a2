using Grumbo.Platform.Core;
using Grumbo.Platform.Settings;

namespace Grumbo.Game.settings;

/// <summary>
/// What the player or developer may set in settings.json: links, ads, window, audio and graphics. Every value has a
/// built-in default, and a bad file or entry only ever costs a warning line. One per engine: the host hands
/// it over at start-up, and an engine without one (tests, benchmarks) gets the built-in values.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";

    public LinkSettings Links { get; } = new();

    public AdSettings Ads { get; } = new();

    public WindowSettings Window { get; } = new();

    public AudioSettings Audio { get; } = new();

    /// <summary>The file these came from and the options save to; null keeps them for this run only.</summary>
    public string? FilePath { get; set; }

    /// <summary>What the options change: written back into the file, the rest of it as the person left it.</summary>
    public static readonly string[] OptionPaths = { "window.fullscreen", "window.vsync", "audio.masterVolume", "audio.muted" };

    public GraphicsSettings Graphics { get; } = new();

    /// <summary>The settings of this engine's game.</summary>
    public static GameSettings Of(Engine engine) => engine.Services.GetOrAdd(static () => new GameSettings());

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
        var settings = SettingsTable.Binder.Load(path, new GameSettings(), log, explicitPath);
        settings.FilePath = path;
        return settings;
    }

    /// <summary>Writes the options' entries into <see cref="FilePath"/>; false (with a warning) when that cannot be done.</summary>
    public bool SaveOptions(Log log) => SettingsTable.Binder.Save(FilePath, this, OptionPaths, log);
}
