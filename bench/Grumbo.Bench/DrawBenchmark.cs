/*
 * Times frames of the game's engine against plain raylib loops in one window, prints the ratios
 * and turns missed goals into the exit code. Run opens the window, then builds one engine after
 * another (level 10, the showcase, a grid of lit boxes) on the same drawing backend and hands each
 * to Measure with a bare loop to compare. Measure gets its times from Frame, which advances an
 * engine by one fixed step between BeginDrawing and EndDrawing, and its draw figures from Count.
 * Settings on the shared backend, such as RenderScale and the Sent hook, outlast a measurement, so
 * whoever changes them puts them back. DrawParts reuses Frame, Pin, AfterOpeningFade and Median.
 */
using System.Diagnostics;
using System.Numerics;
using Grumbo.Desktop;
using Grumbo.Desktop.Rendering;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Rendering;
using Grumbo.Platform.Scenes;
using Raylib_cs;
using PlatformColor = Grumbo.Platform.Core.Color;

namespace Grumbo.Bench;

/// <summary>
/// What the window costs against a bare raylib loop in the same window and process: blocks of frames of a
/// scene alternate with blocks of the bare loop, so a machine whose load changes from second to second slows
/// both alike. The ratio of one round is the scene block's median over the bare block's.
/// </summary>
internal static class DrawBenchmark
{
    /// <summary>
    /// Each Measure draws 30 untimed frames of both loops, then 8 rounds of 10 + 10 timed ones,
    /// then 3 of each for the counts.
    /// </summary>
    private const int Warmup = 30, Block = 10, Rounds = 8, Counted = 3;
    internal const int BareCubes = 200;
    private const int LitObjects = 2000;
    /// <summary>
    /// Game time per frame, whatever the frame really took: 30 frames are one second of play on a
    /// slow machine and a fast one alike.
    /// </summary>
    private const float Dt = 1f / 30f;

    public static int Run(string[] args)
    {
        string msaa = args.Length >= 2 && args[0] == "--msaa" ? args[1] : "auto";
        // Handed over before a window is opened here, because DrawParts opens its own.
        if (args.Length >= 1 && args[0] is "--list" or "--parts" or "--spin") return DrawParts.Run(args);
        var log = new Log();
        using var window = WindowRunner.Open(1280, 720, fullscreen: false, vsync: false, log, out var error, msaa);
        if (window == null)
        {
            Console.WriteLine($"draw: skipped ({error})");
            return 1;
        }
        using var painter = RaylibUiPainter.Create(log, window.Drawing.GetTexture);
        string renderer = GlProbe.Renderer() ?? "unknown renderer";
        Console.WriteLine($"draw: 1280x720, {renderer}, multisampling {msaa}; rounds of {Block} frames of the scene, " +
                          $"then {Block} of a bare raylib loop, {Rounds} rounds");
        var bareCubes = BareLoop.Cubes(BareCubes);

        // The &= below does not short-circuit, so later measurements still run and print after a
        // goal has been missed. Calls with a null goal return true, and their result is dropped.
        bool met = true;
        var level = Level10(log, window, painter);
        // The level opens under a black veil that fades out over its first seconds; play is what follows.
        Measure(window, "level 10, start view, under the opening fade", level, bareCubes, goal: null);
        int faded = AfterOpeningFade(level);
        Console.WriteLine(faded == 0 ? "    (the veil had gone by the end of those rounds)" : $"    (play went on {faded} frames more until the veil had gone)");
        met &= Measure(window, "level 10 in play, start view", level, bareCubes, 2.0);
        // The meshes are captured from the view being measured, so the lake view further down
        // needs a capture of its own. The closer this ratio is to 1, the more of the frame goes on
        // the meshes themselves rather than on the engine around them.
        using (var same = SameMeshes(window, level)) Measure(window, "level 10 in play, start view", level, same, goal: null);
        Pin(level, new Vector3(-46f, 2.2f, 32f), 90f, 8f);
        met &= Measure(window, "level 10 in play, across the lake", level, bareCubes, 2.0);
        using (var same = SameMeshes(window, level)) Measure(window, "level 10 in play, across the lake", level, same, goal: null);
        window.Drawing.RenderScale = 0.5f;
        Measure(window, "level 10 in play, across the lake, render scale 0.5", level, bareCubes, goal: null);
        // The showcase and the lit boxes draw through this same backend and would otherwise be
        // measured at half scale.
        window.Drawing.RenderScale = 1f;

        var showcase = Engine(log, window, painter, ShowcaseScene.Name);
        Measure(window, "the showcase", showcase, bareCubes, goal: null);

        // Without a scene name the engine starts empty, which lets Objects register its scene as
        // number 0.
        var lit = Engine(log, window, painter, null);
        Objects(lit);
        using var bareObjects = BareLoop.Objects(LitObjects);
        met &= Measure(window, $"{LitObjects:N0} lit objects", lit, bareObjects, 2.0);
        bareCubes.Dispose();
        Console.WriteLine(met ? "draw: every goal met" : "draw: a goal was missed");
        return met ? 0 : 1;
    }

    /// <summary>
    /// A bare loop of the meshes one frame of <paramref name="engine"/> draws, where it draws them: how much of the
    /// frame is the scene's own triangles and draws, whoever sends them.
    /// </summary>
    private static BareLoop SameMeshes(WindowRunner window, Engine engine)
    {
        var draws = new List<(Raylib_cs.Mesh, Matrix4x4, bool, int, int)>();
        // The hook notes each mesh as the backend sends it, with its matrix; a size of 0 by 0
        // stands for drawing to the window instead of a texture.
        window.Drawing.Sent = (mesh, mvp, mirrored, target) =>
            draws.Add((mesh, MatrixInterop.ToRaylib(mvp), mirrored, target?.Width ?? 0, target?.Height ?? 0));
        Frame(engine);
        // Left in place, the hook would go on adding to the list during the timed frames.
        window.Drawing.Sent = null;
        return BareLoop.Replay("bare loop of the same frame's meshes", draws);
    }

    /// <summary>
    /// Prints one comparison and returns whether it met its goal. A round with a scene median of 12
    /// ms and a bare one of 5 ms gives 2.40, and the median of the rounds' ratios is held against
    /// the goal; exactly 2.0 still meets a goal of 2.0.
    /// </summary>
    private static bool Measure(WindowRunner window, string what, Engine engine, BareLoop bare, double? goal)
    {
        for (int i = 0; i < Warmup; i++) { Frame(engine); bare.Frame(); }
        var ratios = new List<double>();
        var sceneMs = new List<double>();
        var bareMs = new List<double>();
        var block = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            block.Clear();
            for (int i = 0; i < Block; i++) block.Add(Frame(engine));
            double s = Median(block);
            block.Clear();
            for (int i = 0; i < Block; i++) block.Add(bare.Frame());
            double b = Median(block);
            sceneMs.Add(s);
            bareMs.Add(b);
            // Divided round by round, so the printed ratio need not equal the quotient of the two
            // printed times, which are medians taken separately.
            ratios.Add(s / b);
        }
        // Counted only after the timed rounds, so the cost of the pixel queries stays out of the
        // times.
        var (calls, triangles, pixels) = Count(window, () => Frame(engine));
        var (bareCalls, bareTriangles, barePixels) = Count(window, () => bare.Frame(), bare);
        // Sorted for the minimum and maximum printed below; Median sorts a copy of its own.
        ratios.Sort();
        double median = Median(ratios);
        bool met = goal == null || median <= goal.Value;
        string goalText = goal == null ? "no goal, for comparison" : $"goal {goal.Value:F1}x: {(met ? "met" : "MISSED")}";
        Console.WriteLine($"  {what}: {median:F2}x the {bare.Name} (min {ratios[0]:F2}, max {ratios[^1]:F2}; {goalText})");
        Console.WriteLine($"    {Median(sceneMs):F1} ms a frame against {Median(bareMs):F1} ms; per frame {calls} draw calls, " +
                          $"{triangles:N0} triangles, {Pixels(pixels)} pixels shaded (bare: {bareCalls}, {bareTriangles:N0}, {Pixels(barePixels)})");
        return met;
    }

    /// <summary>Draw calls, triangles and samples passing the depth test, averaged over a few untimed frames.</summary>
    private static (long Calls, long Triangles, long Pixels) Count(WindowRunner window, Func<double> frame, BareLoop? bare = null)
    {
        long calls = 0, triangles = 0, pixels = 0;
        for (int i = 0; i < Counted; i++)
        {
            PixelCount.Begin();
            frame();
            pixels += PixelCount.Last;
            // Both sources are read straight after the frame they describe: the bare loop's own
            // counters if one is given, the backend's otherwise.
            if (bare != null) { calls += bare.DrawCalls; triangles += bare.Triangles; }
            else { calls += window.Drawing.FrameCounts.DrawCalls; triangles += window.Drawing.FrameCounts.Triangles; }
        }
        // Whole-number division drops the remainder. A negative pixel sum is passed on as -1,
        // which Pixels prints as "unknown".
        return (calls / Counted, triangles / Counted, pixels < 0 ? -1 : pixels / Counted);
    }

    /// <summary>
    /// One full cover of 1280x720 is 921,600 samples and prints as 0.92 M.
    /// </summary>
    private static string Pixels(long count) => count < 0 ? "unknown" : $"{count / 1e6:F2} M";

    /// <summary>
    /// Time the last Frame took up to EndDrawing. The next Frame overwrites it, so read it straight
    /// after the call.
    /// </summary>
    internal static double s_submitMs;

    /// <summary>
    /// Returns the milliseconds of the whole frame, including EndDrawing, where raylib flushes its
    /// batch and swaps the buffers. With 6 ms before that call and 4 ms in it, s_submitMs is 6 and
    /// the result 10.
    /// </summary>
    internal static double Frame(Engine engine)
    {
        var sw = Stopwatch.StartNew();
        Raylib.BeginDrawing();
        PixelCount.Start();
        engine.RunFrame(Dt);
        PixelCount.Stop();
        s_submitMs = sw.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// The level number is set before the scene starts, and one frame runs before the game
    /// manager's static instance is read and told to play.
    /// </summary>
    private static Engine Level10(Log log, WindowRunner window, RaylibUiPainter painter)
    {
        var engine = Engine(log, window, painter, null);
        engine.Preferences.SetInt("levelselected", 10);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(GameScenes.Gameplay));
        Frame(engine);
        GameManager_ZK41.instance!.OnPlay();
        return engine;
    }

    /// <summary>Frames of play until the opening fade no longer covers the screen; returns how many it took.</summary>
    internal static int AfterOpeningFade(Engine engine)
    {
        // Taken from the static game manager, not from the argument, so the engine passed in must
        // be the one running the level.
        var fade = GameManager_ZK41.instance!.FadeEffect;
        var image = fade.GetComponent<Grumbo.Platform.UI.Image>()!;
        int frames = 0;
        // The limit of 600 frames, 20 seconds of play, keeps a veil that never clears from hanging
        // the run.
        while (fade.ActiveInHierarchy && image.Color.A > 0f && frames < 600) { Frame(engine); frames++; }
        return frames;
    }

    internal static void Pin(Engine engine, Vector3 at, float yaw, float pitch)
    {
        Grumbo.Game.cameras.PinnedView.Attach(engine, at, yaw, pitch);
        Frame(engine);
    }

    private static Engine Engine(Log log, WindowRunner window, RaylibUiPainter painter, string? scene)
    {
        var engine = new Engine(new EngineOptions { Log = log, Drawing = window.Drawing, UiPainter = painter, Preferences = Preferences.InMemory() });
        if (scene != null)
        {
            GameScenes.AddAll(engine.Scenes);
            engine.Scenes.StartWith(engine.Scenes.IndexOf(scene));
            for (int i = 0; i < 5; i++) Frame(engine);
        }
        return engine;
    }

    /// <summary>Boxes in the grid the bare loop draws, each its own renderer, lit by a sun and fogged.</summary>
    private static void Objects(Engine engine)
    {
        engine.Scenes.Add(new SceneDefinition("lit objects", e => Build(e)));
        engine.Scenes.StartWith(0);
        for (int i = 0; i < 5; i++) Frame(engine);

        // An iterator, so nothing is created until the engine steps through it in the frames
        // above.
        static IEnumerable<float> Build(Engine e)
        {
            var camera = e.CreateObject("Main Camera");
            // Eye, target, box size and grid come from BareLoop, so both sides show the same
            // picture.
            camera.Transform.Position = BareLoop.Eye;
            camera.Transform.LookAt(BareLoop.Target);
            var cam = camera.AddComponent<Camera>();
            cam.ClearMode = ClearMode.Color;
            cam.BackgroundColor = new PlatformColor(0.5f, 0.6f, 0.7f);
            var sun = e.CreateObject("Sun");
            sun.Transform.Rotation = Rotation.Euler(45f, -30f, 0f);
            sun.AddComponent<Light>();
            var material = new Grumbo.Platform.Rendering.Material(e.Rendering.Shaders.Find(BuiltInShaders.LitName)) { Name = "Box" };
            var mesh = Meshes.Box(Vector3.One * BareLoop.Size);
            foreach (var p in BareLoop.Grid(LitObjects))
            {
                var box = e.CreateObject("Box");
                box.Transform.Position = p;
                var r = box.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.Material = material;
            }
            // The only yield follows the last box, so the whole scene is built in a single step.
            yield return 1f;
        }
    }

    /// <summary>
    /// For an even count this is the upper of the two middle values: 1, 2, 3, 4 gives 3. The
    /// caller's list keeps its order, and an empty one throws.
    /// </summary>
    internal static double Median(List<double> values)
    {
        var sorted = values.ToList();
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
