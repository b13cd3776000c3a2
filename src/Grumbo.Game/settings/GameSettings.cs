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
    public static GameSettings Load(string? path, Log log, bool explicitPath = false) =>
        SettingsTable.Binder.Load(path, new GameSettings(), log, explicitPath);
}
