using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Scenes;

namespace Grumbo.Desktop;

internal static class Program
{
    private static int Main(string[] args)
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
            return 0;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());

        WindowRunner? window = null;
        if (!options.Headless)
        {
            window = WindowRunner.Open(options.Fullscreen, !options.NoVsync, log, out var windowError);
            if (window == null)
            {
                Console.Error.WriteLine("grumbo: " + windowError);
                return 1;
            }
        }
        using var ownedWindow = window;

        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = Preferences.InMemory(),
            LinkOpener = options.Headless ? new RecordingLinkOpener() : new SystemBrowser(),
            Drawing = window?.Drawing,
        });
        GameScenes.AddAll(engine.Scenes);

        int first = 0;
        if (options.Scene != null)
        {
            first = engine.Scenes.IndexOf(options.Scene);
            if (first < 0)
            {
                Console.Error.WriteLine($"grumbo: --scene: no scene \"{options.Scene}\" in the build");
                return 2;
            }
        }
        engine.Scenes.StartWith(first);

        if (window == null) return HeadlessRunner.Run(engine, options.Frames ?? 600, options.Dt);
        return window.Run(engine, options.Frames, options.Screenshot);
    }
}
