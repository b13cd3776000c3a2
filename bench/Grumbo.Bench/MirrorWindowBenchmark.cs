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

    public static void Run()
    {
        var log = new Log();
        using var window = WindowRunner.Open(1280, 720, fullscreen: false, vsync: false, log, out var error);
        if (window == null)
        {
            Console.WriteLine($"  mirror in the window: skipped ({error})");
            return;
        }
        using var painter = RaylibUiPainter.Create(log, window.Drawing.GetTexture);
        var engine = new Engine(new EngineOptions { Log = log, Drawing = window.Drawing, UiPainter = painter, Preferences = Preferences.InMemory() });
        engine.Preferences.SetInt("levelselected", 10);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(GameScenes.Gameplay));
        var pin = PinnedView.Attach(engine, new Vector3(-46f, 2.2f, 32f), 90f, 8f);
        Frame(engine);
        GameManager_ZK41.instance!.OnPlay();
        var mirror = FindMirror(engine);
        int size = mirror.m_TextureSize;

        Console.WriteLine($"  mirror in the window (1280x720, software rasteriser, reflection {size}x{size}; blocks of {Block} frames, on and off in turn):");
        Measure(engine, mirror, "view across the lake");
        pin.Enabled = false;
        engine.Find("Main Camera")!.GetComponent<CameraRotate>()!.Enabled = true;
        Measure(engine, mirror, "start view, lake far off");
    }

    private static void Measure(Engine engine, MirrorReflection mirror, string what)
    {
        for (int i = 0; i < Warmup; i++) Frame(engine);
        var on = new List<double>();
        var off = new List<double>();
        for (int b = 0; b < Blocks * 2; b++)
        {
            bool reflect = b % 2 == 0;
            mirror.Enabled = reflect;
            Frame(engine);
            var times = reflect ? on : off;
            for (int i = 0; i < Block; i++) times.Add(Frame(engine));
        }
        mirror.Enabled = true;
        double withMs = Median(on), withoutMs = Median(off);
        Console.WriteLine($"    {what}: {withMs:F1} ms a frame with the mirror, {withoutMs:F1} ms without; " +
                          $"the mirror is {(withMs - withoutMs) / withMs * 100:F0} % of the frame (budget 35 %)");
    }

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

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
