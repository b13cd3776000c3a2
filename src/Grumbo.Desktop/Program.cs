using Grumbo.Game;
using Grumbo.Game.autoplay;
using Grumbo.Game.cameras;
using Grumbo.Game.effects;
using Grumbo.Game.scenes;
using Grumbo.Game.settings;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;

namespace Grumbo.Desktop;

internal static class Program
{
    private static int Main(string[] args) => Run(args);

    /// <summary>The whole program for a command line; returns the exit code.</summary>
    internal static int Run(IReadOnlyList<string> args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("grumbo: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("Scenes for --scene, in build order: " + string.Join(", ", GameScenes.Names()));
            return 0;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        string dataDir = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        // Made here first, so a folder that cannot be made is named with the system's reason, not the runtime's.
        string? logError = DataDirectory.TryCreate(dataDir, out var folderProblem) ? null : folderProblem;
        using var fileLog = logError == null ? FileLogSink.TryOpen(Path.Combine(dataDir, "grumbo.log"), out logError) : null;
        if (fileLog != null) log.AddSink(fileLog);
        else log.Warning($"No log file in {dataDir}: {logError}");
        // Disposed last but one: the last save, and a line when this session's changes could not be kept.
        using var preferences = Preferences.Open(dataDir, log);
        using var stopSignals = StopSignals.Listen();
        // The X library ends the process when the display goes; save first (this runs on the main thread).
        DisplayProbe.DisplayLost = preferences.Dispose;
        var settings = GameSettings.Load(options.Settings ?? GameSettings.DefaultPath(Environment.GetEnvironmentVariable), log,
            explicitPath: options.Settings != null);

        WindowRunner? window = null;
        if (!options.Headless)
        {
            var size = settings.Window;
            window = WindowRunner.Open(size.Width, size.Height, options.Fullscreen || size.Fullscreen,
                size.Vsync && !options.NoVsync, log, out var windowError, size.Msaa);
            if (window == null)
            {
                Console.Error.WriteLine("grumbo: " + windowError);
                return 1;
            }
        }
        using var ownedWindow = window;
        if (window != null) window.Drawing.RenderScale = settings.Graphics.RenderScale;
        using var painter = window == null ? null : RaylibUiPainter.Create(log, window.Drawing.GetTexture);
        var audio = window == null ? null : RaylibAudio.Create(log);

        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Services = [settings],
            Preferences = preferences,
            LinkOpener = options.Headless ? new RecordingLinkOpener() : new SystemBrowser(),
            Drawing = window?.Drawing,
            UiPainter = painter,
            InputBackend = window == null ? null : RaylibInput.Create(log),
            AudioBackend = audio,
        });
        engine.Audio.MasterVolume = settings.Audio.Muted ? 0f : settings.Audio.MasterVolume;
        if (window != null) engine.Services.Set<IWindowControl>(new RaylibWindowControl());
        GameScenes.AddAll(engine.Scenes);

        int first = 0;
        if (options.Level is int level)
        {
            // The developer's shortcut past the front end: the level selection's own key, then the level.
            first = engine.Scenes.IndexOf(GameScenes.Gameplay);
            if (first < 0)
            {
                Console.Error.WriteLine($"grumbo: --level: no scene \"{GameScenes.Gameplay}\" in the build");
                return 2;
            }
            engine.Preferences.SetInt(PrefKeys.LevelSelected, level);
        }
        else if (options.Scene != null)
        {
            first = engine.Scenes.IndexOf(options.Scene);
            if (first < 0)
            {
                Console.Error.WriteLine($"grumbo: --scene: no scene \"{options.Scene}\" in the build");
                return 2;
            }
        }
        engine.App.Platform = options.Platform;
        var bot = options.Autoplay ? AutoplayBot.Attach(engine, options.AutoplayHuman) : null;
        if (options.View is { } v) PinnedView.Attach(engine, new System.Numerics.Vector3(v.X, v.Y, v.Z), v.Yaw, v.Pitch);
        if (options.Fps) FrameRateReadout.Attach(engine);
        engine.Scenes.StartWith(first);

        if (window == null)
            return HeadlessRunner.Run(engine, options.Frames ?? (bot != null ? HeadlessRunner.AutoplayFrameLimit : 600), options.Dt, bot);
        try { return window.Run(engine, options.Frames, options.Screenshot, bot, options.FrameTimes ? new FrameTimes() : null,
            options.SceneShots == null ? null : new SceneShots(options.SceneShots)); }
        finally { engine.Audio.Shutdown(); }
    }
}
