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
/// real drawing backend when a display is there (run it under Xvfb). Heap and resident memory over the last
/// rounds must lie within 5 % of rounds 6 to 10; navigation obstacles, clips on the audio device, GPU meshes,
/// textures and shader programs and open file handles must stand where they stood after round 1 (one scene's
/// worth). Exits 1 when any of that is missed.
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
        int rounds = args.Length > 0 && int.TryParse(args[0], out int r) && r > BaseRound ? r : DefaultRounds;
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
            $"drawing: {(drawing != null ? $"raylib in a {Width}x{Height} window" : "headless (" + (problem ?? "no window") + ")")}, " +
            $"audio: {(audio is RaylibAudio ? "raylib's device" : "silent (no device opened)")}");

        var engine = new Engine(new EngineOptions { Log = log, Drawing = drawing, AudioBackend = audio });
        engine.Preferences.SetInt(PrefKeys.LevelSelected, 10);
        GameScenes.AddAll(engine.Scenes);
        engine.Scenes.StartWith(engine.Scenes.IndexOf(GameScenes.Gameplay));

        Sample first = default, last = default;
        // Memory is read as the least of a few rounds: resident memory steps between two levels some
        // megabytes apart from round to round, and only growth of the floor is a leak.
        long baseHeap = long.MaxValue, baseResident = long.MaxValue, endHeap = long.MaxValue, endResident = long.MaxValue;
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
            if (round > BaseRound - Window && round <= BaseRound)
            {
                baseHeap = Math.Min(baseHeap, s.Heap);
                baseResident = Math.Min(baseResident, s.Resident);
            }
            if (round > rounds - Window)
            {
                endHeap = Math.Min(endHeap, s.Heap);
                endResident = Math.Min(endResident, s.Resident);
            }
            last = s;
            if (round == 1 || round == BaseRound || round % 25 == 0 || round == rounds)
                Console.WriteLine($"  round {round,3}: {s}, {clock.Elapsed.TotalSeconds,5:F0} s");

            manager.Restart();
            Frame(engine, drawing);
        }

        var failures = new List<string>();
        double heap = endHeap / (double)baseHeap, resident = endResident / (double)baseResident;
        if (heap > MemoryLimit) failures.Add($"managed heap x{heap:F3} of rounds {BaseRound - Window + 1}-{BaseRound}");
        if (resident > MemoryLimit) failures.Add($"resident memory x{resident:F3} of rounds {BaseRound - Window + 1}-{BaseRound}");
        Compare("navigation obstacles", first.Obstacles, last.Obstacles);
        Compare("clips on the audio device", first.Clips, last.Clips);
        Compare("GPU meshes", first.Meshes, last.Meshes);
        Compare("GPU textures", first.Textures, last.Textures);
        Compare("shader programs", first.Programs, last.Programs);
        Compare("open file handles", first.Files, last.Files);
        if (missedKills > 0) failures.Add($"{missedKills} rounds did not book their {KillsPerRound} kills");
        if (errors.Count > 0) failures.Add($"{errors.Count} error lines in the log, the first: {errors.First}");

        Console.WriteLine($"  least of the last {Window} rounds against the least of rounds {BaseRound - Window + 1}-{BaseRound}: " +
            $"managed heap {endHeap / 1048576.0:F1} / {baseHeap / 1048576.0:F1} MiB = x{heap:F3}, " +
            $"resident {endResident / 1048576.0:F1} / {baseResident / 1048576.0:F1} MiB = x{resident:F3} (limit x{MemoryLimit:F2}); " +
            "counts against round 1 must be equal");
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

    private const string SingleJit = "DOTNET_TieredCompilation";

    private static int RunCompiledOnce(string[] args)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(typeof(SoakBenchmark).Assembly.Location);
        start.ArgumentList.Add("soak");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[SingleJit] = "0";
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

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int TrimNativeHeap(nuint pad);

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
        public long Heap, Resident;
        public int Obstacles, Clips, Meshes, Textures, Programs, Files;

        public override readonly string ToString() =>
            $"heap {Heap / 1048576.0,6:F1} MiB, resident {Resident / 1048576.0,6:F1} MiB, obstacles {Obstacles,6}, clips {Clips,4}, " +
            $"GPU meshes {Meshes,4} textures {Textures,3} programs {Programs,2}, files {Files,3}";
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
