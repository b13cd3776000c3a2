/*
 * Breaks the cost of a level 10 frame down by draw call or by part of the scene. Run sets the
 * level up with a DrawList between the engine and the window's backend, brings it past the opening
 * fade, and then follows the first argument to Parts, to Spin or to the listing. The listing reads
 * what DrawList recorded, while Parts switches pieces of the running scene off and on and compares
 * whole frames. Frames are drawn and timed by DrawBenchmark.Frame, which also leaves the
 * submission time in s_submitMs. All configurations in Parts share one engine and one window, so
 * each must undo its change before the next begins.
 */
using System.Numerics;
using Grumbo.Desktop;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Rendering;

namespace Grumbo.Bench;

/// <summary>
/// Where a level 10 frame goes, for whoever makes it cheaper: "--list" prints one frame's draws with the
/// time each takes to send on the main thread; "--parts" times the frame with one part left out at a time
/// (the mirror, the projectors, the terrain, the props...), in alternating blocks ("only=a,b" for some of them,
/// "rounds=N" for more rounds); "--spin" only draws frames,
/// for a profiler; "--list samples" also counts each draw's samples on screen. Add "lake" for the view across the lake. All start once the opening fade is over. Prints
/// figures only; no goal.
/// </summary>
internal static class DrawParts
{
    /// <summary>
    /// Expects at least one argument, which the caller has checked; the first picks the mode, and
    /// the others may come in any order. Returns 1 only when no window could be opened.
    /// </summary>
    public static int Run(string[] args)
    {
        var log = new Log();
        using var window = WindowRunner.Open(1280, 720, fullscreen: false, vsync: false, log, out var error, "auto");
        if (window == null) { Console.WriteLine(error); return 1; }
        using var painter = RaylibUiPainter.Create(log, window.Drawing.GetTexture);
        // Sits in the path in all three modes but keeps records only while Recording is set.
        // Settings such as RenderScale are still changed on window.Drawing itself.
        var rec = new DrawList(window.Drawing);
        var engine = new Engine(new EngineOptions { Log = log, Drawing = rec, UiPainter = painter, Preferences = Preferences.InMemory() });
        engine.Preferences.SetInt("levelselected", 10);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(GameScenes.Gameplay));
        DrawBenchmark.Frame(engine);
        GameManager_ZK41.instance!.OnPlay();
        // Pinned before the wait for the fade, so the frames run there and the 30 after them
        // already draw the view to be measured.
        if (args.Contains("lake")) DrawBenchmark.Pin(engine, new Vector3(-46f, 2.2f, 32f), 90f, 8f);
        DrawBenchmark.AfterOpeningFade(engine);
        for (int i = 0; i < 30; i++) DrawBenchmark.Frame(engine);
        if (args[0] == "--parts") { Parts(engine, window, args); return 0; }
        if (args[0] == "--spin") { Spin(engine); return 0; }
        // The wait for a draw's sample count falls outside that draw's own time but inside the
        // frame's, so with "samples" the frame total grows far more than the sum.
        rec.CountSamples = args.Contains("samples");
        for (int k = 0; k < 3; k++)
        {
            // Cleared for each of the three frames, so the table below shows the last one alone;
            // the earlier totals show how much the figure varies.
            rec.Items.Clear();
            rec.Recording = true;
            double total = DrawBenchmark.Frame(engine);
            rec.Recording = false;
            // Covers only the time inside the backend's view and draw calls. With a frame of 20 ms
            // and a sum of 12, the other 8 went on the game's step, the engine and the buffer
            // swap.
            double sum = rec.Items.Sum(x => x.Ms);
            Console.WriteLine($"frame {total:F1} ms, draws+views {sum:F1} ms on the main thread");
        }
        foreach (var x in rec.Items)
            Console.WriteLine($"{x.Pass,-12} {x.Ms,7:F3} ms  {x.Tris,7} tris {x.Outside,6} out {x.Verts,7} verts {(x.Clipped ? "clip" : "-"),-4} {x.Shader,-22} {x.Owner} / {x.Mesh}" +
                (rec.CountSamples ? $"  {x.Samples} samples" : ""));
        return 0;
    }

    /// <summary>The terrain chunks the lake reaches drawn without their coarser levels, or given them back.</summary>
    private static void LakeChunks(List<MeshRenderer> renderers, Dictionary<MeshRenderer, MeshLod[]> kept, bool full)
    {
        foreach (var r in renderers)
        {
            if (r.Owner.Name != "Terrain Chunk") continue;
            // Remove hands back the saved levels and forgets them at once, so the next round saves
            // afresh. Chunks that were never changed are not in the dictionary and are passed
            // over.
            if (!full) { if (kept.Remove(r, out var lods)) r.Lods = lods; continue; }
            var box = r.WorldBounds;
            if (!Grumbo.Game.scenes.gameplay.content.World.ReachesLake(box.Min, box.Max) || r.Lods.IsEmpty) continue;
            // Copied to an array because Lods is a span, which a dictionary cannot hold.
            kept[r] = r.Lods.ToArray();
            r.Lods = ReadOnlySpan<MeshLod>.Empty;
        }
    }

    /// <summary>Frames only, for a profiler: 15 seconds of them, then the mean frame.</summary>
    private static void Spin(Engine engine)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        // The clock is checked between frames, so the last one may run past the 15 seconds; the
        // mean divides by the time really spent.
        while (clock.Elapsed.TotalSeconds < 15) { DrawBenchmark.Frame(engine); frames++; }
        Console.WriteLine($"{clock.Elapsed.TotalMilliseconds / frames:F2} ms a frame over {frames} frames");
    }

    private static void Parts(Engine engine, WindowRunner window, string[] args)
    {
        // Gathered once, before any timing: objects the level creates later are not in these lists
        // and stay as they are in all configurations.
        var renderers = new List<MeshRenderer>();
        var scripts = new List<Grumbo.Game.effects.MirrorReflection>();
        var cams = new List<Camera>();
        var canvases = new List<Grumbo.Platform.UI.Canvas>();
        var scene = engine.Scenes.Current;
        for (int i = 0; i < scene.RootCount; i++)
        {
            scene.GetRoot(i).GetComponentsInChildren(renderers, true);
            scene.GetRoot(i).GetComponentsInChildren(scripts, true);
            scene.GetRoot(i).GetComponentsInChildren(cams, true);
            scene.GetRoot(i).GetComponentsInChildren(canvases, true);
        }
        var unlit = engine.Rendering.Shaders.Find(BuiltInShaders.UnlitName);
        // The shaders as they were before any change, by renderer and material slot, with null for
        // an empty slot.
        var original = renderers.Select(r => r.SharedMaterials.Select(m => m?.Shader).ToArray()).ToArray();
        // Swaps lit shaders for the unlit one, or puts them back. The test reads the original
        // name, since after the swap the current one no longer tells which materials were lit. It
        // is case-sensitive, so a name like "Unlit" does not match.
        void Shaders(bool flat)
        {
            for (int i = 0; i < renderers.Count; i++)
            {
                var ms = renderers[i].SharedMaterials;
                for (int m = 0; m < ms.Length; m++)
                    if (ms[m] != null && original[i][m] != null && original[i][m]!.Name.Contains("Lit")) ms[m].Shader = flat ? unlit! : original[i][m]!;
            }
        }
        var lakeLods = new Dictionary<MeshRenderer, MeshLod[]>();
        // Filled by ??= at the first switch. Where renderers share a material, the second would
        // already find the texture gone or the shader replaced, and a plain assignment would lose
        // the real one. The single saved value goes back to all the renderers matched.
        Texture? saved = null;
        Shader? water = null;
        int flush = window.Drawing.FlushEveryTriangles;
        // On runs before a configuration's frames and Off after them. Apart from the flush
        // interval, the window settings return to fixed values (scale 1, vertex lighting on), so
        // those must be the values the run starts with. A new entry needs an Off that undoes all
        // of its On.
        var configs = new (string Name, Action On, Action Off)[]
        {
            ("full", () => { }, () => { }),
            ("flushed only at the end", () => window.Drawing.FlushEveryTriangles = 0, () => window.Drawing.FlushEveryTriangles = flush),
            ("flushed every 8k", () => window.Drawing.FlushEveryTriangles = 8000, () => window.Drawing.FlushEveryTriangles = flush),
            ("per-pixel lighting", () => window.Drawing.VertexLighting = false, () => window.Drawing.VertexLighting = true),
            ("no mirror", () => scripts.ForEach(s => s.Enabled = false), () => scripts.ForEach(s => s.Enabled = true)),
            ("no projectors", () => cams.ForEach(c => c.DrawsProjectors = false), () => cams.ForEach(c => c.DrawsProjectors = true)),
            ("no mirror, no proj", () => { scripts.ForEach(s => s.Enabled = false); cams.ForEach(c => c.DrawsProjectors = false); },
                () => { scripts.ForEach(s => s.Enabled = true); cams.ForEach(c => c.DrawsProjectors = true); }),
            ("unlit shaders", () => Shaders(true), () => Shaders(false)),
            ("scale 0.5", () => window.Drawing.RenderScale = 0.5f, () => window.Drawing.RenderScale = 1f),
            ("scale 0.25", () => window.Drawing.RenderScale = 0.25f, () => window.Drawing.RenderScale = 1f),
            ("unlit scale 0.25", () => { Shaders(true); window.Drawing.RenderScale = 0.25f; }, () => { Shaders(false); window.Drawing.RenderScale = 1f; }),
            ("no terrain", () => renderers.Where(r => r.Owner.Name.StartsWith("Terrain")).ToList().ForEach(r => r.Enabled = false),
                () => renderers.Where(r => r.Owner.Name.StartsWith("Terrain")).ToList().ForEach(r => r.Enabled = true)),
            ("no props", () => renderers.Where(r => r.Owner.Name.Contains("Props")).ToList().ForEach(r => r.Enabled = false),
                () => renderers.Where(r => r.Owner.Name.Contains("Props")).ToList().ForEach(r => r.Enabled = true)),
            ("terrain untextured", () => renderers.Where(r => r.Owner.Name.StartsWith("Terrain")).ToList().ForEach(r => { saved ??= r.Material!.MainTexture; r.Material!.MainTexture = null; }),
                () => renderers.Where(r => r.Owner.Name.StartsWith("Terrain")).ToList().ForEach(r => r.Material!.MainTexture = saved)),
            ("no water", () => renderers.Where(r => r.Owner.Name.StartsWith("Water")).ToList().ForEach(r => r.Enabled = false),
                () => renderers.Where(r => r.Owner.Name.StartsWith("Water")).ToList().ForEach(r => r.Enabled = true)),
            ("water unlit", () => renderers.Where(r => r.Owner.Name == "Water Surface").ToList().ForEach(r => { water ??= r.Material!.Shader; r.Material!.Shader = unlit!; }),
                () => renderers.Where(r => r.Owner.Name == "Water Surface").ToList().ForEach(r => r.Material!.Shader = water!)),
            ("lake chunks at full detail", () => LakeChunks(renderers, lakeLods, full: true), () => LakeChunks(renderers, lakeLods, full: false)),
            ("no ui", () => canvases.ForEach(c => c.Enabled = false), () => canvases.ForEach(c => c.Enabled = true)),
            ("no sky", () => cams.ForEach(c => c.ClearMode = ClearMode.Color), () => cams.ForEach(c => c.ClearMode = ClearMode.Sky)),
            ("nothing but ui", () => renderers.ForEach(r => r.Enabled = false), () => renderers.ForEach(r => r.Enabled = true)),
            ("nothing but sky", () => { renderers.ForEach(r => r.Enabled = false); canvases.ForEach(c => c.Enabled = false); },
                () => { renderers.ForEach(r => r.Enabled = true); canvases.ForEach(c => c.Enabled = true); }),
            ("nothing drawn", () => { renderers.ForEach(r => r.Enabled = false); canvases.ForEach(c => c.Enabled = false); cams.ForEach(c => c.ClearMode = ClearMode.Color); },
                () => { renderers.ForEach(r => r.Enabled = true); canvases.ForEach(c => c.Enabled = true); cams.ForEach(c => c.ClearMode = ClearMode.Sky); }),
        };
        // "only=a,b" keeps the named configurations (and "full"), "rounds=N" times more rounds, for a closer look.
        var only = args.FirstOrDefault(a => a.StartsWith("only="))?["only=".Length..].Split(',');
        // The table's order is kept whatever the order of the argument, and unknown names are
        // ignored: "only=no sky,no ui" runs full, no ui, no sky.
        if (only != null) configs = configs.Where(c => c.Name == "full" || only.Contains(c.Name)).ToArray();
        // Falls back to 6 when the argument is missing, is not a number or is below 1.
        int rounds = args.FirstOrDefault(a => a.StartsWith("rounds=")) is { } r && int.TryParse(r["rounds=".Length..], out int n) && n > 0 ? n : 6;
        // Indexed like configs, so these are made only after the filter above.
        var results = configs.Select(_ => new List<double>()).ToArray();
        var submits = configs.Select(_ => new List<double>()).ToArray();
        var bare = BareLoop.Cubes(DrawBenchmark.BareCubes);
        var bareMs = new List<double>();
        for (int round = 0; round < rounds; round++)
        {
            // One short block of each configuration per round spreads a change in the machine's
            // load over all of them, instead of over whichever ran at that moment.
            for (int c = 0; c < configs.Length; c++)
            {
                configs[c].On();
                // Untimed, so work caused by the switch itself stays out of the block.
                for (int i = 0; i < 3; i++) DrawBenchmark.Frame(engine);
                var block = new List<double>();
                var sb = new List<double>();
                // The submission time is picked up before the next frame overwrites it.
                for (int i = 0; i < 8; i++) { block.Add(DrawBenchmark.Frame(engine)); sb.Add(DrawBenchmark.s_submitMs); }
                results[c].Add(DrawBenchmark.Median(block));
                submits[c].Add(DrawBenchmark.Median(sb));
                configs[c].Off();
            }
            // The bare cubes run once a round as a yardstick for the machine's speed during the
            // same stretch of time.
            var b = new List<double>();
            for (int i = 0; i < 8; i++) b.Add(bare.Frame());
            bareMs.Add(DrawBenchmark.Median(b));
        }
        Console.WriteLine($"bare {DrawBenchmark.Median(bareMs):F1} ms");
        // Each figure is the median over the rounds of the block medians. What a part costs is its
        // distance from "full": 20.0 ms for full and 15.0 without the mirror put the mirror at
        // about 5 ms. The gap between a row's two times was spent in EndDrawing.
        for (int c = 0; c < configs.Length; c++) Console.WriteLine($"{configs[c].Name,-20} {DrawBenchmark.Median(results[c]),6:F1} ms  (submitted in {DrawBenchmark.Median(submits[c]),5:F1})");
    }

}
