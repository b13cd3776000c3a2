using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using System.Runtime.InteropServices;
using Grumbo.Desktop;
using Grumbo.Desktop.Rendering;
using Grumbo.Game;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;
using Grumbo.Game.scenes;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Raylib_cs;

namespace Grumbo.Bench;

/// <summary>
/// A leak check: the gameplay scene reloaded through the level manager's Restart some hundreds of times with
/// two kills in each round, on the desktop audio backend (a null device when there is no sound card) and the
/// real drawing backend when a display is there (run it under Xvfb). The managed heap and the resident memory
/// outside it over the last rounds must lie within 5 % of rounds 6 to 10; navigation obstacles, clips on the
/// audio device, GPU meshes, textures and shader programs and open file handles must stand where they stood
/// after round 1 (one scene's worth). Exits 1 when any of that is missed.
/// </summary>
internal static class SoakBenchmark
{
    // Long frames (physics still steps at 0.02 s) keep the hundreds of rounds short.
    private const float Dt = 0.2f;
    private const int DefaultRounds = 300, BaseRound = 10, Window = 5, KillsPerRound = 2, Width = 480, Height = 270;
    private const double MemoryLimit = 1.05;

    public static int Run(string[] args)
    {
        // With tiered compilation the JIT compiles hot code a second time over the first hundred rounds,
        // which reads as a few percent of resident growth: measure in a process that compiles once.
        if (Environment.GetEnvironmentVariable(SingleJit) != "0") return RunCompiledOnce(args);
        int rounds = DefaultRounds;
        foreach (var a in args)
        {
            if (a == DriverThreadsFlag) continue;
            if (!int.TryParse(a, out int r) || r <= BaseRound)
            {
                Console.Error.WriteLine($"soak: \"{a}\" is neither a number of rounds above {BaseRound} nor {DriverThreadsFlag}");
                return 2;
            }
            rounds = r;
        }
        var log = new Log();
        var errors = new ErrorSink();
        log.AddSink(errors);

        RaylibDrawing? drawing = null;
        string? problem;
        // The probe's connection is held until the window has its own (see DisplayProbe).
        using (var probe = DisplayProbe.Open(out problem))
        {
            if (probe != null)
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(Width, Height, "Grumbo soak");
                if (Raylib.IsWindowReady()) drawing = new RaylibDrawing(log);
            }
        }
        NullSoundCard();
        var audio = RaylibAudio.Create(log);
        Console.WriteLine($"soak: the gameplay scene restarted {rounds} times at level 10, {KillsPerRound} kills a round; " +
            $"drawing: {(drawing != null ? $"raylib in a {Width}x{Height} window on {DriverNote()}" : "headless (" + (problem ?? "no window") + ")")}, " +
            $"audio: {(audio is RaylibAudio ? "raylib's device" : "silent (no device opened)")}");

        var engine = new Engine(new EngineOptions { Log = log, Drawing = drawing, AudioBackend = audio });
        engine.Preferences.SetInt(PrefKeys.LevelSelected, 10);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(GameScenes.Gameplay));

        Sample first = default, last = default;
        // Memory is read as the least of a few rounds: resident memory steps between two levels some
        // megabytes apart from round to round, and only growth of the floor is a leak.
        Floor baseMemory = Floor.None, endMemory = Floor.None;
        var clock = Stopwatch.StartNew();
        int missedKills = 0;
        for (int round = 1; round <= rounds; round++)
        {
            Frame(engine, drawing);
            var manager = GameManager_ZK41.instance!;
            manager.OnPlay();
            for (int k = 0; k < KillsPerRound; k++) Kill(engine, drawing);
            // The dead go 3 s of game time after the bite; the bite's slow motion stretches that.
            for (int i = 0; i < 200 && manager.totalKills < KillsPerRound; i++) Frame(engine, drawing);
            if (manager.totalKills != KillsPerRound) missedKills++;

            var s = Measure(engine, drawing, audio);
            if (round == 1) first = s;
            if (round > BaseRound - Window && round <= BaseRound) baseMemory = baseMemory.With(s);
            if (round > rounds - Window) endMemory = endMemory.With(s);
            last = s;
            if (round == 1 || round == BaseRound || round % 25 == 0 || round == rounds)
                Console.WriteLine($"  round {round,3}: {s}, {clock.Elapsed.TotalSeconds,5:F0} s");

            manager.Restart();
            Frame(engine, drawing);
        }

        var failures = new List<string>();
        double heap = endMemory.Heap / (double)baseMemory.Heap, outside = endMemory.Outside / (double)baseMemory.Outside;
        if (heap > MemoryLimit) failures.Add($"managed heap x{heap:F3} of rounds {BaseRound - Window + 1}-{BaseRound}");
        if (outside > MemoryLimit) failures.Add($"resident memory outside the managed heap x{outside:F3} of rounds {BaseRound - Window + 1}-{BaseRound}");
        Compare("navigation obstacles", first.Obstacles, last.Obstacles);
        Compare("clips on the audio device", first.Clips, last.Clips);
        Compare("GPU meshes", first.Meshes, last.Meshes);
        Compare("GPU textures", first.Textures, last.Textures);
        Compare("shader programs", first.Programs, last.Programs);
        Compare("open file handles", first.Files, last.Files);
        if (missedKills > 0) failures.Add($"{missedKills} rounds did not book their {KillsPerRound} kills");
        if (errors.Count > 0) failures.Add($"{errors.Count} error lines in the log, the first: {errors.First}");

        Console.WriteLine($"  least of the last {Window} rounds against the least of rounds {BaseRound - Window + 1}-{BaseRound}: " +
            $"managed heap {Ratio(endMemory.Heap, baseMemory.Heap)}, resident outside the managed heap {Ratio(endMemory.Outside, baseMemory.Outside)} " +
            $"(limit x{MemoryLimit:F2} each); counts against round 1 must be equal");
        Console.WriteLine($"  for the record: resident in all {Ratio(endMemory.Resident, baseMemory.Resident)}, " +
            $"the collector's committed memory {Ratio(endMemory.Committed, baseMemory.Committed)}" +
            (baseMemory.NativeHeap > 0 ? $", C heap in use {Ratio(endMemory.NativeHeap, baseMemory.NativeHeap)}" : ""));
        audio.Dispose();
        drawing?.Dispose();
        if (drawing != null) Raylib.CloseWindow();
        if (failures.Count == 0)
        {
            Console.WriteLine("  soak holds");
            return 0;
        }
        foreach (var f in failures) Console.WriteLine("  MISSED: " + f);
        return 1;

        void Compare(string what, int one, int now)
        {
            if (now != one) failures.Add($"{what}: {now} after round {rounds}, {one} after round 1");
        }
    }

    private static string Ratio(long end, long start) => $"{end / 1048576.0:F1} / {start / 1048576.0:F1} MiB = x{end / (double)start:F3}";

    private const string SingleJit = "DOTNET_TieredCompilation";

    /// <summary>
    /// Mesa's llvmpipe bins each part of a frame into a scene for its threads to shade, makes another scene
    /// whenever all it has are still being shaded, never frees one, and each keeps its last commands (megabytes
    /// in 64 KiB blocks) until it is used again. How many there are depends on how far the threads fell behind
    /// once, which is the machine's load, not the game. Shading on the drawing thread uses one scene, so the
    /// soak measures what the game holds. The flag keeps the driver's threads.
    /// </summary>
    private const string DriverThreads = "LP_NUM_THREADS", DriverThreadsFlag = "--driver-threads";

    private static int RunCompiledOnce(string[] args)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(SoakBenchmark).Assembly.Location);
        start.ArgumentList.Add("soak");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[SingleJit] = "0";
        // A setting the caller made is left alone.
        if (Array.IndexOf(args, DriverThreadsFlag) < 0 && Environment.GetEnvironmentVariable(DriverThreads) == null)
            start.Environment[DriverThreads] = "0";
        using var child = Process.Start(start)!;
        child.WaitForExit();
        return child.ExitCode;
    }

    /// <summary>
    /// Without a sound card, points ALSA at its null device, so the desktop audio backend still opens and
    /// loads every clip as it would for a player. A configuration the caller set is left alone.
    /// </summary>
    private static void NullSoundCard()
    {
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return;
        string path = Path.Combine(Path.GetTempPath(), $"grumbo-soak-null-{Environment.ProcessId}.asoundrc");
        File.WriteAllText(path, "pcm.!default { type null }\nctl.!default { type null }\n");
        // The runtime keeps its own copy of the environment; the sound library reads the C one.
        SetEnv("ALSA_CONFIG_PATH", path, 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => File.Delete(path);
    }

    /// <summary>The renderer, and on llvmpipe whether its threads shade (see <see cref="DriverThreads"/>).</summary>
    private static string DriverNote()
    {
        string renderer = GlProbe.Renderer() ?? "an unnamed renderer";
        if (!renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)) return renderer;
        string? threads = Environment.GetEnvironmentVariable(DriverThreads);
        return threads == "0" ? $"{renderer}, shading on the drawing thread ({DriverThreads}=0; {DriverThreadsFlag} keeps its threads)"
            : $"{renderer} with its shading threads ({DriverThreads}={threads ?? "unset"}; its pool of scenes grows with the machine's load)";
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int TrimNativeHeap(nuint pad);

    /// <summary>glibc's heap statistics (2.33 on); only the bytes in use are read.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallocInfo
    {
        public nuint Arena, FreeChunks, FastChunks, MappedChunks, MappedBytes, MaxUsed, FastFree, InUse, Free, TopPad;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallocInfo NativeHeapInfo();

    private static bool s_noHeapInfo;

    /// <summary>Bytes the C allocator has handed out and not had back (its own mapped blocks included); 0 where unknown.</summary>
    private static long NativeHeapInUse()
    {
        if (!OperatingSystem.IsLinux() || s_noHeapInfo) return 0;
        try
        {
            var info = NativeHeapInfo();
            return (long)(info.InUse + info.MappedBytes);
        }
        catch (EntryPointNotFoundException)
        {
            s_noHeapInfo = true;
            return 0;
        }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static void Frame(Engine engine, RaylibDrawing? drawing)
    {
        if (drawing == null) { engine.RunFrame(Dt); return; }
        Raylib.BeginDrawing();
        engine.RunFrame(Dt);
        Raylib.EndDrawing();
    }

    /// <summary>Puts a live prey of the level into the bear's jaws, so the bite trigger takes it as a player's bite.</summary>
    private static void Kill(Engine engine, RaylibDrawing? drawing)
    {
        var prey = new List<SceneObject>();
        engine.FindAllWithTag("peoplekill", prey);
        var victim = prey.Select(p => p.GetComponent<Controller>()).FirstOrDefault(c => c is { isDied: false });
        var jaws = engine.FindWithTag("Body");
        if (victim == null || jaws == null) return;
        for (int i = 0; i < 10 && !victim.isDied; i++)
        {
            victim.Transform.Position = jaws.Transform.Position - new Vector3(0f, 0.5f, 0f);
            Frame(engine, drawing);
        }
    }

    private static Sample Measure(Engine engine, RaylibDrawing? drawing, IAudioBackend audio)
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        // Freed native memory the C allocator still keeps for later reads as resident; hand it back first,
        // so what is left is what something holds.
        if (OperatingSystem.IsLinux()) TrimNativeHeap(0);
        var (meshes, textures, programs) = drawing?.LiveCounts ?? (0, 0, 0);
        return new Sample
        {
            Heap = GC.GetTotalMemory(forceFullCollection: true),
            Resident = Process.GetCurrentProcess().WorkingSet64,
            // The collector keeps a free region or two committed after a full collection, more or fewer from
            // round to round (4 MiB steps); the managed heap is checked on its own.
            Committed = GC.GetGCMemoryInfo().TotalCommittedBytes,
            NativeHeap = NativeHeapInUse(),
            Obstacles = engine.Navigation.ObstacleCount,
            Clips = audio is RaylibAudio device ? device.ClipCount : 0,
            Meshes = meshes,
            Textures = textures,
            Programs = programs,
            Files = OpenFiles(),
        };
    }

    private static int OpenFiles()
    {
        try { return Directory.GetFiles("/proc/self/fd").Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    private struct Sample
    {
        public long Heap, Resident, Committed, NativeHeap;
        public int Obstacles, Clips, Meshes, Textures, Programs, Files;

        public override readonly string ToString() =>
            $"heap {Heap / 1048576.0,5:F1} MiB, resident {Resident / 1048576.0,5:F1} MiB (outside the managed heap {(Resident - Committed) / 1048576.0,5:F1}" +
            (NativeHeap > 0 ? $", C heap {NativeHeap / 1048576.0,4:F1}" : "") +
            $"), obstacles {Obstacles,4}, clips {Clips,2}, GPU meshes {Meshes,4} textures {Textures,3} programs {Programs,2}, files {Files,3}";
    }

    /// <summary>The least of each figure over some rounds (each on its own: they need not come from one round).</summary>
    private readonly record struct Floor(long Heap, long Resident, long Committed, long Outside, long NativeHeap)
    {
        public static readonly Floor None = new(long.MaxValue, long.MaxValue, long.MaxValue, long.MaxValue, long.MaxValue);

        public Floor With(in Sample s) => new(Math.Min(Heap, s.Heap), Math.Min(Resident, s.Resident), Math.Min(Committed, s.Committed),
            Math.Min(Outside, s.Resident - s.Committed), Math.Min(NativeHeap, s.NativeHeap));
    }

    private sealed class ErrorSink : ILogSink
    {
        public int Count;
        public string? First;

        public void Write(LogLevel level, string line)
        {
            if (level != LogLevel.Error) return;
            Count++;
            First ??= line;
        }
    }
}
