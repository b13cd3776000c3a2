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
        bool software;
        // Held until the window library has its own connection, so the display never sees its last client leave.
        using (var probe = DisplayProbe.Open(out var problem))
        {
            if (probe == null)
            {
                error = problem + "; --headless runs without a window";
                return null;
            }
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Only Linux's GL library is asked for the renderer's name; elsewhere "auto" means on.
            bool detect = msaa == "auto" && OperatingSystem.IsLinux();
            if (!TryInit(width, height, vsync, multisample: msaa == "on" || (msaa == "auto" && !detect), out error)) return null;
            string? renderer = OperatingSystem.IsLinux() ? GlProbe.Renderer() : null;
            software = GlProbe.IsSoftware(renderer);
            if (detect && !software)
            {
                Raylib.CloseWindow();
                if (!TryInit(width, height, vsync, multisample: true, out error)) return null;
            }
            else if (detect)
            {
                log.Info($"Software renderer ({renderer}): multisampling off (\"window.msaa\": \"on\" turns it on)");
            }
        }
        Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game, not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();
        if (!Raylib.IsGamepadAvailable(0)) log.Info("No gamepad connected: the keyboard and mouse drive the controls");
        var runner = new WindowRunner(log);
        if (software) runner.Drawing.FlushEveryTriangles = RaylibDrawing.SoftwareFlushTriangles;
        return runner;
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
    public int Run(Engine engine, int? frames, string? screenshot, AutoplayBot? bot = null, FrameTimes? times = null, SceneShots? sceneShots = null,
        SessionTape? tape = null)
    {
        int exitCode = 0;
        bool shot = false;
        var replay = tape is { Replaying: true } ? new ReplayControls() : null;
        for (int frame = 1; !Raylib.WindowShouldClose() && !engine.App.QuitRequested && !StopSignals.Requested; frame++)
        {
            bool last = (frames != null && frame >= frames.Value) || bot is { Finished: true };
            Raylib.BeginDrawing();
            float frameTime = Raylib.GetFrameTime();
            if (replay != null)
            {
                // The player's keys reach only the replay: Esc stops it, Space holds it on the frame it shows.
                if (Raylib.IsKeyPressed(KeyboardKey.Escape)) { Raylib.EndDrawing(); break; }
                if (Raylib.IsKeyPressed(KeyboardKey.Space)) replay.Toggle();
                if (replay.Paused)
                {
                    replay.DrawHeld(tape!);
                    Raylib.EndDrawing();
                    frame--;
                    continue;
                }
                if (!tape!.TryNextFrame(out var recorded)) { Raylib.EndDrawing(); break; }
                if (recorded.Width != Raylib.GetScreenWidth() || recorded.Height != Raylib.GetScreenHeight())
                    Raylib.SetWindowSize(recorded.Width, recorded.Height);
                frameTime = recorded.Delta;
            }
            times?.Add(frameTime);
            engine.RunFrame(frameTime);
            if (tape?.EndFrame(engine, frameTime) is { } difference)
            {
                Raylib.EndDrawing();
                Console.Error.WriteLine("grumbo: --replay: " + difference);
                exitCode = 1;
                break;
            }
            // Read through the engine's input, which keeps taps shorter than a frame.
            if (engine.Input.GetKeyDown(Key.F11)) Raylib.ToggleBorderlessWindowed();
            // The still is taken before the mark goes on, so the paused picture carries only the paused mark.
            replay?.HoldIfPausing();
            if (tape != null) ReplayControls.DrawMark(tape, paused: false);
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

    /// <summary>The replay's pause and its marks on screen.</summary>
    private sealed class ReplayControls
    {
        private bool _pausing;
        private Texture2D? _held;

        public bool Paused => _held != null;

        public void Toggle()
        {
            if (_held is { } held)
            {
                Raylib.UnloadTexture(held);
                _held = null;
            }
            else _pausing = true;
        }

        /// <summary>After the frame that Space paused on is drawn: keeps its picture to show while paused.</summary>
        public void HoldIfPausing()
        {
            if (!_pausing) return;
            _pausing = false;
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            _held = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }

        public void DrawHeld(SessionTape tape)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (_held is { } held)
                Raylib.DrawTexturePro(held, new Rectangle(0, 0, held.Width, held.Height),
                    new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), default, 0f, Raylib_cs.Color.White);
            DrawMark(tape, paused: true);
        }

        /// <summary>Bottom centre, clear of the game's own corners: that a replay (or a recording) runs, and how far it is.</summary>
        public static void DrawMark(SessionTape tape, bool paused)
        {
            string text = tape.Replaying
                ? $"REPLAY {tape.FramesDone}/{tape.FrameTotal}" + (paused ? "  paused: Space goes on, Esc stops" : "")
                : $"REC {tape.FramesDone}";
            const int size = 20;
            int width = Raylib.MeasureText(text, size);
            int x = (Raylib.GetScreenWidth() - width) / 2 + 10;
            int top = Raylib.GetScreenHeight() - size - 12 - 12;
            Raylib.DrawRectangle(x - 28, top, width + 36, size + 12, new Raylib_cs.Color(0, 0, 0, 160));
            Raylib.DrawCircle(x - 14, top + (size + 12) / 2, 6, tape.Replaying ? new Raylib_cs.Color(90, 200, 255, 255) : new Raylib_cs.Color(230, 40, 40, 255));
            Raylib.DrawText(text, x, top + 6, size, Raylib_cs.Color.White);
        }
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
