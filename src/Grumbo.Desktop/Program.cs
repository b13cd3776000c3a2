/*
 * Builds one run of the game from a command line and returns its exit code. Run settles the
 * options first, then opens log, preferences, settings, window, painter and tape, hands them to an
 * Engine, picks the first scene and gives control to the windowed or the headless runner. A replay
 * feeds in its recorded flags, settings, seeds and input; a recording wraps the live input
 * instead, and both travel on as one tape. Bad flags or a missing scene give 2, a failed window or
 * tape gives 1. Resources held by "using" close in reverse order of declaration, so moving a
 * declaration changes the shutdown.
 */
using Grumbo.Game;
using Grumbo.Game.autoplay;
using Grumbo.Game.cameras;
using Grumbo.Game.effects;
using Grumbo.Game.scenes;
using Grumbo.Game.settings;
using Grumbo.Platform.Ads;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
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
        // Answered before any folder, log or window is opened, so asking for help leaves nothing
        // behind.
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            Console.WriteLine("Scenes for --scene, in build order: " + string.Join(", ", GameScenes.Names()));
            return 0;
        }

        string? replayError = null;
        using var replay = options.Replay == null ? null : SessionTape.Replay(options.Replay, out replayError);
        // Only the flags that shape the run are taken over from the recording. Others, such as
        // headless, the frame limit and screenshots, stay as this command line gave them.
        if (options.Replay != null)
        {
            if (replay == null)
            {
                Console.Error.WriteLine("grumbo: --replay: " + replayError);
                return 1;
            }
            // The recording says which level, scene, bot and platform the run had.
            var shaped = CommandLine.Parse(replay.Replayed!.Arguments, out var shapeError);
            if (shaped == null)
            {
                Console.Error.WriteLine($"grumbo: --replay: {options.Replay}: corrupt flags in the recording: {shapeError}");
                return 1;
            }
            (options.Level, options.Scene, options.Autoplay, options.AutoplayHuman, options.Platform, options.View) =
                (shaped.Level, shaped.Scene, shaped.Autoplay, shaped.AutoplayHuman, shaped.Platform, shaped.View);
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        string dataDir = DataDirectory.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        // Made here first, so a folder that cannot be made is named with the system's reason, not the runtime's.
        string? logError = DataDirectory.TryCreate(dataDir, out var folderProblem) ? null : folderProblem;
        // Either step can fill logError: the folder could not be made, or the file in it could not
        // be opened. The warning below then still reaches the console sink, and the run goes on.
        using var fileLog = logError == null ? FileLogSink.TryOpen(Path.Combine(dataDir, "grumbo.log"), out logError) : null;
        if (fileLog != null) log.AddSink(fileLog);
        else log.Warning($"No log file in {dataDir}: {logError}");
        // Disposed last but one: the last save, and a line when this session's changes could not be kept.
        using var preferences = replay != null ? replay.StartPreferences() : Preferences.Open(dataDir, log);
        using var stopSignals = StopSignals.Listen();
        // The X library ends the process when the display goes; save first (this runs on the main thread).
        DisplayProbe.DisplayLost = preferences.Dispose;
        string? settingsPath = options.Settings ?? GameSettings.DefaultPath(Environment.GetEnvironmentVariable);
        // In a replay the holder is never null, but its Path is when the recording has no settings
        // text. The path then becomes null too, so the player's own settings file is not read in
        // its place.
        using var replayedSettings = replay == null ? null : ReplayedSettings.Write(replay.Replayed!.Settings);
        if (replayedSettings != null) settingsPath = replayedSettings.Path;
        var settings = GameSettings.Load(settingsPath, log, explicitPath: options.Settings != null);

        WindowRunner? window = null;
        if (!options.Headless)
        {
            var size = settings.Window;
            // Fullscreen needs either the flag or the setting; vsync needs the setting and no flag
            // against it.
            window = WindowRunner.Open(size.Width, size.Height, options.Fullscreen || size.Fullscreen,
                size.Vsync && !options.NoVsync, log, out var windowError, size.Msaa);
            if (window == null)
            {
                Console.Error.WriteLine("grumbo: " + windowError);
                return 1;
            }
        }
        // Declared after preferences and before the painter, so on the way out the painter goes
        // first, then the window, and the preferences after both.
        using var ownedWindow = window;
        if (window != null) window.Drawing.RenderScale = settings.Graphics.RenderScale;
        using var painter = window == null ? null : RaylibUiPainter.Create(log, window.Drawing.GetTexture);
        var audio = window == null ? null : RaylibAudio.Create(log);

        // A replay must draw the same random numbers as its recording, so the recorded seed wins
        // over a fresh one.
        int seed = replay?.Replayed!.Seed ?? Random.Shared.Next();
        IInputBackend? devices = window == null ? null : RaylibInput.Create(log);
        string? recordError = null;
        // The tape stands between the devices and the engine, with HeadlessInput as its source
        // when there is no window. Seed, flags, settings text and preferences are handed over
        // before the engine exists, so they describe the state the run starts from.
        using var record = options.Record == null ? null : SessionTape.Record(options.Record, devices ?? new HeadlessInput(), seed,
            new AdBehaviour().Seed, SessionTape.ShapingArguments(args), ReadSettingsText(settingsPath), preferences, out recordError);
        if (options.Record != null && record == null)
        {
            Console.Error.WriteLine("grumbo: --record: " + recordError);
            return 1;
        }
        var tape = record ?? replay;

        var engine = new Engine(new EngineOptions
        {
            RandomSeed = seed,
            Log = log,
            Services = [settings],
            Preferences = preferences,
            LinkOpener = options.Headless ? new RecordingLinkOpener() : new SystemBrowser(),
            Drawing = window?.Drawing,
            UiPainter = painter,
            InputBackend = (IInputBackend?)tape?.Input ?? devices,
            AudioBackend = audio,
        });
        engine.Audio.MasterVolume = settings.Audio.Muted ? 0f : settings.Audio.MasterVolume;
        if (window != null) engine.Services.Set<IWindowControl>(new RaylibWindowControl());
        GameScenes.AddAll(engine.Scenes);
        // Ads have a seed of their own beside the engine's. Recording stores the one a new
        // AdBehaviour carries, and a replay puts it back before the first scene starts.
        if (replay != null) engine.Ads.Behaviour.Seed = replay.Replayed!.AdSeed;
        if (tape != null)
        {
            log.Info($"{(replay != null ? "Replaying" : "Recording")} the session {(replay != null ? "from" : "into")} \"{tape.FilePath}\"");
            // The cut frame is the one after the last whole one: with 120 whole frames the line
            // names frame 121.
            if (replay?.Replayed is { EndsMidFrame: true } cut)
                log.Warning($"\"{tape.FilePath}\" stops inside frame {cut.Frames.Count + 1}, where the recorded run was cut off; its {cut.Frames.Count} whole frames are replayed");
            engine.ScriptFailed += _ => log.Warning($"That happened at frame {engine.Clock.FrameCount} of the recording \"{tape.FilePath}\"");
        }

        // Without --level or --scene the run begins at index 0, the first scene in build order.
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
            // Must be set before StartWith below, so that the gameplay scene finds the chosen
            // level when it starts.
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
        // Bot, pinned view and frame-rate readout are attached before the first scene starts, so
        // they are in place from its first frame.
        var bot = options.Autoplay ? AutoplayBot.Attach(engine, options.AutoplayHuman) : null;
        if (options.View is { } v) PinnedView.Attach(engine, new System.Numerics.Vector3(v.X, v.Y, v.Z), v.Yaw, v.Pitch);
        if (options.Fps) FrameRateReadout.Attach(engine);
        engine.Scenes.StartWith(first);

        int exit;
        try
        {
            // Without a window nobody can close the game, so a frame limit is always passed:
            // --frames if given, else the bot's own limit, else 600.
            if (window == null)
                exit = HeadlessRunner.Run(engine, options.Frames ?? (bot != null ? HeadlessRunner.AutoplayFrameLimit : 600), options.Dt, bot, tape);
            else
            {
                // The finally shuts the audio down even when the run throws, and while the window
                // is still open, since ownedWindow closes only when Run is left.
                try { exit = window.Run(engine, options.Frames, options.Screenshot, bot, options.FrameTimes ? new FrameTimes() : null,
                    options.SceneShots == null ? null : new SceneShots(options.SceneShots), tape); }
                finally { engine.Audio.Shutdown(); }
            }
        }
        catch (Exception e) when (tape != null && LogCrash(log, tape, engine, e)) { throw; }
        // Reached only when the run ended without an exception. A message from the tape turns even
        // a successful exit code into 1, and the preferences are compared or stored here before
        // they are disposed.
        if (tape?.Finish(preferences) is { } ending)
        {
            Console.Error.WriteLine("grumbo: --replay: " + ending);
            exit = 1;
        }
        return exit;
    }

    /// <summary>Names the recording and the frame beside a crash; false, so the exception goes on as it was.</summary>
    private static bool LogCrash(Log log, SessionTape tape, Engine engine, Exception e)
    {
        // Called from an exception filter, which runs before the stack unwinds: the engine's clock
        // still shows the crashing frame and the log file is still open.
        log.Error($"Crashed at frame {engine.Clock.FrameCount} of the recording \"{tape.FilePath}\": {e.GetType().Name}: {e.Message}");
        return false;
    }

    /// <summary>
    /// Gives null for no path, a missing file and an unreadable one alike, so a recording can start
    /// without settings.
    /// </summary>
    private static string? ReadSettingsText(string? path)
    {
        if (path == null) return null;
        try { return File.Exists(path) ? File.ReadAllText(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The recorded settings in a file of their own for the run, so a replay never changes the player's.</summary>
    private sealed class ReplayedSettings : IDisposable
    {
        public string? Path { get; private init; }

        public static ReplayedSettings Write(string? text)
        {
            if (text == null) return new ReplayedSettings();
            // The process id keeps two replays running at once from overwriting each other's file:
            // process 4321 writes grumbo-replay-4321-settings.json. System.IO.Path is spelled out
            // because the Path property hides it here.
            string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"grumbo-replay-{Environment.ProcessId}-settings.json");
            File.WriteAllText(path, text);
            return new ReplayedSettings { Path = path };
        }

        public void Dispose()
        {
            // Nothing was written when Path is null. A file that cannot be deleted is left behind,
            // as that should not fail a finished run.
            if (Path == null) return;
            try { File.Delete(Path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
