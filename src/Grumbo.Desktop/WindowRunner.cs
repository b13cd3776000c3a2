using Grumbo.Game.autoplay;
using Grumbo.Desktop.Rendering;
using Grumbo.Platform.Core;
using Grumbo.Platform.Input;
using Raylib_cs;

namespace Grumbo.Desktop;

/// <summary>
/// The native window and the main loop: each frame runs the whole engine frame between BeginDrawing and
/// EndDrawing with the real frame time. F11 toggles full screen; closing the window or a quit request ends it.
/// </summary>
internal sealed class WindowRunner : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const string Title = "Grumbo";

    private readonly Log _log;
    private bool _closed;

    private WindowRunner(Log log)
    {
        _log = log;
        Drawing = new RaylibDrawing(log);
    }

    public RaylibDrawing Drawing { get; }

    /// <summary>
    /// Opens the window, or returns null with the reason (no display, no OpenGL 3.3). <paramref name="msaa"/> is
    /// "on", "off" or "auto": multisampled where the renderer is a GPU, not on a software rasteriser, where it
    /// about doubles what every pixel costs. Telling them apart needs a context, so "auto" opens the window
    /// without it and, on a GPU, opens it again with it.
    /// </summary>
    public static WindowRunner? Open(int width, int height, bool fullscreen, bool vsync, Log log, out string? error, string msaa = "auto")
    {
        error = null;
        // Held until the window library has its own connection, so the display never sees its last client leave.
        using (var probe = DisplayProbe.Open(out var problem))
        {
            if (probe == null)
            {
                error = problem + "; --headless runs without a window";
                return null;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!TryInit(width, height, vsync, multisample: msaa == "on", out error)) return null;
            string? renderer = GlProbe.Renderer();
            bool software = GlProbe.IsSoftware(renderer);
            if (msaa == "auto" && !software)
            {
                Raylib.CloseWindow();
                if (!TryInit(width, height, vsync, multisample: true, out error)) return null;
            }
            else if (msaa == "auto")
            {
                log.Info($"Software renderer ({renderer}): multisampling off (\"window.msaa\": \"on\" turns it on)");
            }
        }
        Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        if (!Raylib.IsGamepadAvailable(0)) log.Info("No gamepad connected: the keyboard and mouse drive the controls");
        return new WindowRunner(log);
    }

    private static bool TryInit(int width, int height, bool vsync, bool multisample, out string? error)
    {
        error = null;
        var flags = ConfigFlags.ResizableWindow;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        // Nothing else may be called before this answers: every other call needs the window.
        if (Raylib.IsWindowReady()) return true;
        error = "could not open a window (is there a display with OpenGL 3.3?); --headless runs without one";
        return false;
    }

    /// <summary>
    /// Runs frames until the window closes or the game quits, or for <paramref name="frames"/> frames, then
    /// saves the last one to <paramref name="screenshot"/>. With a bot the run also ends when it has won or
    /// lost, and the picture is taken mid-hunt, when the bot first closes in on its prey. With
    /// <paramref name="sceneShots"/> every scene that comes in is pictured too. Returns the exit code.
    /// </summary>
    public int Run(Engine engine, int? frames, string? screenshot, AutoplayBot? bot = null, FrameTimes? times = null, SceneShots? sceneShots = null)
    {
        int exitCode = 0;
        bool shot = false;
        for (int frame = 1; !Raylib.WindowShouldClose() && !engine.App.QuitRequested && !StopSignals.Requested; frame++)
        {
            bool last = (frames != null && frame >= frames.Value) || bot is { Finished: true };
            Raylib.BeginDrawing();
            float frameTime = Raylib.GetFrameTime();
            times?.Add(frameTime);
            engine.RunFrame(frameTime);
            // Read through the engine's input, which keeps taps shorter than a frame.
            if (engine.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            bool take = screenshot != null && !shot && (bot != null ? bot.ClosingIn || last : last);
            if (take)
            {
                shot = true;
                if (!SaveScreenshot(screenshot!)) exitCode = 1;
            }
            if (sceneShots?.Due(engine) is { } sceneShot && !SaveScreenshot(sceneShot)) exitCode = 1;
            Raylib.EndDrawing();
            // A minimised window may not wait for the display: keep the game going without spinning.
            if (Raylib.IsWindowMinimized()) Raylib.WaitTime(0.01);
            if (last) break;
        }
        times?.Print();
        return bot != null ? Math.Max(exitCode, HeadlessRunner.AutoplayExit(bot)) : exitCode;
    }

    /// <summary>Reads the finished picture before it is swapped away and writes it as PNG.</summary>
    private bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Screenshot \"{path}\" not saved: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved) _log.Info($"Screenshot saved to \"{path}\"");
        else _log.Error($"Screenshot \"{path}\" not saved: the PNG could not be written");
        return saved;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        Drawing.Dispose();
        Raylib.CloseWindow();
    }
}
