using Grumbo.Game.autoplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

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
    public static int Run(Engine engine, int frames, float dt, AutoplayBot? bot = null, SessionTape? tape = null)
    {
        if (tape is { Replaying: true }) return Replay(engine, tape);
        for (int i = 0; i < frames && !engine.App.QuitRequested && !StopSignals.Requested && bot is not { Finished: true }; i++)
        {
            engine.RunFrame(dt);
            tape?.EndFrame(engine, dt);
        }
        return AutoplayExit(bot);
    }

    /// <summary>Runs the recorded frames with their deltas and window sizes; 1 at the first frame that differs.</summary>
    private static int Replay(Engine engine, SessionTape tape)
    {
        var screen = engine.Rendering.Backend as HeadlessDrawing;
        while (!StopSignals.Requested && tape.TryNextFrame(out var frame))
        {
            if (screen != null)
            {
                screen.ScreenWidth = frame.Width;
                screen.ScreenHeight = frame.Height;
            }
            engine.RunFrame(frame.Delta);
            if (tape.EndFrame(engine, frame.Delta) is { } difference)
            {
                Console.Error.WriteLine("grumbo: --replay: " + difference);
                return 1;
            }
        }
        return 0;
    }

    public static int AutoplayExit(AutoplayBot? bot)
    {
        if (bot == null) return 0;
        if (bot.Won) return 0;
        Console.Error.WriteLine(bot.Lost ? "grumbo: autoplay: the time ran out" : "grumbo: autoplay: the level was not won in the frames given");
        return 1;
    }
}
