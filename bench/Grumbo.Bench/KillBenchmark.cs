using System.Diagnostics;
using System.Globalization;
using Grumbo.Platform.Core;
using Grumbo.Platform.Persistence;
using Grumbo.Platform.Scenes;

namespace Grumbo.Bench;

/// <summary>
/// The preferences store against SIGKILL: a child engine changes several keys every frame (a success step's
/// "level" and "Coins" among them) and is killed at a random moment, again and again on one folder. After each
/// kill the file must parse with every entry usable, hold one whole frame (all keys from the same frame, never
/// an older frame than before), and the next open must leave no temporary file behind. Exit 1 on any miss.
/// </summary>
internal static class KillBenchmark
{
    private const int DefaultKills = 200;
    private const string WriterFlag = "--writer";

    public static int Run(string[] args)
    {
        if (args.Length == 2 && args[0] == WriterFlag) return Writer(args[1]);
        int kills = args.Length > 0 && int.TryParse(args[0], out int k) && k > 0 ? k : DefaultKills;

        string folder = Path.Combine(Path.GetTempPath(), "grumbo-kills-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        var random = new Random(13);
        int unreadable = 0, split = 0, backwards = 0, leftAfterOpen = 0, tempsFound = 0, framesSeen = 0, lastFrame = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            for (int kill = 1; kill <= kills; kill++)
            {
                using (var child = StartWriter(folder))
                {
                    // Wait until it writes, then let it run a random while so kills land at every stage of a save.
                    string? ready = child.StandardOutput.ReadLine();
                    if (ready != "writing")
                    {
                        Console.WriteLine($"kills: the writer did not start ({ready ?? "no output"}): {child.StandardError.ReadToEnd()}");
                        return 1;
                    }
                    Thread.Sleep(random.Next(1, 60));
                    child.Kill();
                    child.WaitForExit();
                }
                tempsFound += Directory.GetFiles(folder, Preferences.FileName + ".tmp-*").Length;
                var (ok, frame, whole) = Check(folder);
                if (!ok) unreadable++;
                else if (!whole) split++;
                else if (frame < lastFrame) backwards++;
                if (ok && whole) lastFrame = Math.Max(lastFrame, frame);
                // Opening the store (as the next launch does) must clear what the kill left.
                using (Preferences.Open(folder, new Log())) { }
                leftAfterOpen += Directory.GetFiles(folder, Preferences.FileName + ".tmp-*").Length;
                framesSeen = lastFrame;
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine($"kills: {kills} SIGKILLs of a writer saving 5 keys a frame, in {clock.Elapsed.TotalSeconds:F1} s; " +
            $"{framesSeen} frames written in all");
        Console.WriteLine($"  unreadable files: {unreadable}");
        Console.WriteLine($"  split frames (keys from different frames): {split}");
        Console.WriteLine($"  files older than the one before: {backwards}");
        Console.WriteLine($"  temporary files found after a kill: {tempsFound}, left after the next open: {leftAfterOpen}");
        return unreadable + split + backwards + leftAfterOpen == 0 ? 0 : 1;
    }

    private static Process StartWriter(string folder)
    {
        // Run as the same program: the apphost directly, or the dll through dotnet.
        string self = Environment.ProcessPath!;
        var info = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.FileName = self;
            info.ArgumentList.Add(typeof(KillBenchmark).Assembly.Location);
        }
        else info.FileName = self;
        foreach (string arg in new[] { "kills", WriterFlag, folder }) info.ArgumentList.Add(arg);
        return Process.Start(info)!;
    }

    /// <summary>Reads the file as strictly as the game does: (parses with every entry usable, frame, all keys of one frame).</summary>
    private static (bool Ok, int Frame, bool Whole) Check(string folder)
    {
        string path = Path.Combine(folder, Preferences.FileName);
        if (!File.Exists(path)) return (true, 0, true);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var dropped = new List<string>();
        if (!PreferencesFormat.TryRead(File.ReadAllBytes(path), ints, floats, dropped, out _, out string irregular)
            || dropped.Count > 0 || irregular.Length > 0)
            return (false, 0, false);
        int frame = ints.GetValueOrDefault("frame");
        bool whole = ints.GetValueOrDefault("level") == frame && ints.GetValueOrDefault("Coins") == frame * 200
            && ints.GetValueOrDefault("levelselected") == frame % 10 + 1 && floats.GetValueOrDefault("Sounds") == frame;
        return (true, frame, whole);
    }

    /// <summary>The child: an engine whose one script changes five keys every frame, until it is killed.</summary>
    private static int Writer(string folder)
    {
        using var preferences = Preferences.Open(folder, new Log());
        var engine = new Engine(new EngineOptions { Preferences = preferences });
        engine.Scenes.Add(new SceneDefinition("kills", static e => Build(e)));
        engine.Scenes.StartWith(0);
        engine.RunFrame(1f / 60f);
        Console.WriteLine("writing");
        while (true) engine.RunFrame(1f / 60f);
    }

    private static IEnumerable<float> Build(Engine engine)
    {
        engine.CreateObject("writer").AddComponent<FrameWriter>();
        yield break;
    }

    private sealed class FrameWriter : Script
    {
        protected override void OnFrame()
        {
            int frame = Preferences.GetInt("frame") + 1;
            Preferences.SetInt("frame", frame);
            Preferences.SetInt("level", frame);
            Preferences.SetInt("Coins", Preferences.GetInt("Coins") + 200);
            Preferences.SetInt("levelselected", frame % 10 + 1);
            Preferences.SetFloat("Sounds", frame);
        }
    }
}
