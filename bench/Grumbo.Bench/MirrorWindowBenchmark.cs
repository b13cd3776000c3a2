/*
 * Measures what share of a frame's time the lake's reflection costs, by timing the same gameplay
 * scene with the effect switched on and off. Run opens the window, starts the scene, then passes
 * Measure a toggle delegate for each effect and view. Measure gets its samples from Frame, which
 * draws and times one engine frame, and compares medians. The calls share one engine, so each
 * measurement starts from the state the last one left.
 */
using System.Diagnostics;
using System.Numerics;
using Grumbo.Desktop;
using Grumbo.Game.cameras;
using Grumbo.Game.effects;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Raylib_cs;

namespace Grumbo.Bench;

/// <summary>
/// The lake's mirror in the real window: level 10 drawn by the software rasteriser, with the reflection on and
/// off in alternating blocks of frames inside one process, for a view across the lake and for the start view.
/// </summary>
internal static class MirrorWindowBenchmark
{
    private const int Warmup = 40, Block = 30, Blocks = 6;

    /// <summary>Returns 1 when the mirror takes more than its budget of a frame; a run without a display is skipped (0).</summary>
    public static int Run(string[] args)
    {
        var log = new Log();
        using var window = WindowRunner.Open(1280, 720, fullscreen: false, vsync: false, log, out var error);
        if (window == null)
        {
            Console.WriteLine($"  mirror in the window: skipped ({error})");
            return 0;
        }
        // Declared after the window, so it is disposed before it.
        using var painter = RaylibUiPainter.Create(log, window.Drawing.GetTexture);
        var engine = new Engine(new EngineOptions { Log = log, Drawing = window.Drawing, UiPainter = painter, Preferences = Preferences.InMemory() });
        // Set before the scene starts, so that the level is already chosen when the scene loads.
        engine.Preferences.SetInt("levelselected", 10);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(GameScenes.Gameplay));
        var pin = PinnedView.Attach(engine, new Vector3(-46f, 2.2f, 32f), 90f, 8f);
        Frame(engine);
        // The instance is dereferenced without a null check, so the scene has to be up by now; the
        // frame above comes first for that.
        GameManager_ZK41.instance!.OnPlay();
        var mirror = FindMirror(engine);
        int size = mirror.m_TextureSize;

        var caustics = engine.Find("Caustics Projector")!.GetComponent<Grumbo.Platform.Rendering.Projector>()!;
        void Mirror(bool on) => mirror.Enabled = on;
        void Caustics(bool on) => caustics.Enabled = on;

        Console.WriteLine($"  mirror in the window (1280x720, software rasteriser, reflection {size}x{size}; blocks of {Block} frames, on and off in turn):");
        bool met = Measure(engine, Mirror, "the mirror", "view across the lake", Budget);
        // A null budget makes Measure return true, so the result is left out of the exit code.
        Measure(engine, Caustics, "the caustics", "view across the lake", null);
        pin.Enabled = false;
        engine.Find("Main Camera")!.GetComponent<CameraRotate>()!.Enabled = true;
        met &= Measure(engine, Mirror, "the mirror", "start view, lake far off", Budget);
        return met ? 0 : 1;
    }

    /// <summary>
    /// Largest share of the frame time with the mirror on that the mirror may take. At 20 ms with
    /// it and 14 ms without, the share is 0.30 and passes; at 12 ms without, it is 0.40 and misses.
    /// </summary>
    private const double Budget = 0.35;

    private static bool Measure(Engine engine, Action<bool> toggle, string part, string what, double? budget)
    {
        for (int i = 0; i < Warmup; i++) Frame(engine);
        var on = new List<double>();
        var off = new List<double>();
        for (int b = 0; b < Blocks * 2; b++)
        {
            bool present = b % 2 == 0;
            toggle(present);
            // One untimed frame after each switch keeps the cost of switching out of both lists.
            Frame(engine);
            var times = present ? on : off;
            for (int i = 0; i < Block; i++) times.Add(Frame(engine));
        }
        // The last block ran with the part off, so it is put back for the next measurement.
        toggle(true);
        double withMs = DrawBenchmark.Median(on), withoutMs = DrawBenchmark.Median(off);
        double share = (withMs - withoutMs) / withMs;
        bool met = budget == null || share <= budget.Value;
        string goal = budget == null ? "for comparison" : $"budget {budget.Value * 100:F0} %: {(met ? "met" : "MISSED")}";
        Console.WriteLine($"    {what}: {withMs:F1} ms a frame with {part}, {withoutMs:F1} ms without; " +
                          $"{part} {share * 100:F0} % of the frame ({goal})");
        return met;
    }

    /// <summary>
    /// Vsync is off in Run, so the time is not rounded up to the display's refresh. The engine
    /// advances by a fixed 1/30 s however long the drawing takes.
    /// </summary>
    private static double Frame(Engine engine)
    {
        var sw = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        engine.RunFrame(1f / 30f);
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static MirrorReflection FindMirror(Engine engine)
    {
        var lake = engine.Find("Water Surface") ?? throw new InvalidOperationException("no water surface in the gameplay scene");
        return lake.GetComponent<MirrorReflection>()!;
    }
}
