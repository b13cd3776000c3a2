using Grumbo.Game.autoplay;
using Grumbo.Platform.Core;

namespace Grumbo.Desktop;

/// <summary>Runs the engine's frames with a fixed delta and no window.</summary>
internal static class HeadlessRunner
{
    /// <summary>An hour of frames at 60 per second: a bot that never finishes still ends.</summary>
    public const int AutoplayFrameLimit = 60 * 60 * 60;

    /// <summary>
    /// Runs <paramref name="frames"/> frames, or until a quit; with a bot, until it has won or lost.
    /// Exit code 0, or with a bot 0 only for a won level.
    /// </summary>
    public static int Run(Engine engine, int frames, float dt, AutoplayBot? bot = null)
    {
        for (int i = 0; i < frames && !engine.App.QuitRequested && !StopSignals.Requested && bot is not { Finished: true }; i++) engine.RunFrame(dt);
        return AutoplayExit(bot);
    }

    public static int AutoplayExit(AutoplayBot? bot)
    {
        if (bot == null) return 0;
        if (bot.Won) return 0;
        Console.Error.WriteLine(bot.Lost ? "grumbo: autoplay: the time ran out" : "grumbo: autoplay: the level was not won in the frames given");
        return 1;
    }
}
