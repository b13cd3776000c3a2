/*
 * Runs the benchmark named by the first argument, or all of them in table order when there is no
 * argument or it is "all". Main walks the Commands table, hands each chosen benchmark the
 * remaining arguments and merges their results into one exit code.
 */
namespace Grumbo.Bench;

/// <summary>Benchmarks, one command each; they print figures and ratios from one run and are not tests.</summary>
internal static class Program
{
    /// <summary>
    /// Usage pads names to eight characters, so a longer one would break the column.
    /// </summary>
    private static readonly (string Name, string What, Func<string[], int> Run)[] Commands =
    {
        ("hooks", "frame-hook dispatch and allocation per frame", HooksBenchmark.Run),
        ("agents", "500 navigation agents crossing a level, and path searches within the frame's budget; exit 1 on a missed goal",
            AgentsBenchmark.Run),
        ("soak", "leak check: gameplay restarted 300 times (or the rounds given) with kills; exit 1 when memory or handles grow",
            SoakBenchmark.Run),
        ("physics", "physics step cost per body at 1k, 4k and 16k bodies, and allocation per step", PhysicsBenchmark.Run),
        ("gameplay", "the gameplay scene at level 10 with 1,000 extra wandering prey, then the lake's mirror in the window",
            GameplayBenchmark.Run),
        ("mirror", "the lake's mirror in the window only: level 10 with and without it", MirrorWindowBenchmark.Run),
        ("draw", "the window against a bare raylib loop: level 10, the showcase, 2,000 lit objects (--msaa auto|on|off); exit 1 on a missed goal",
            DrawBenchmark.Run),
        ("creature", "the flying creature walking, breathing fire and flying in the sandbox, against the bear; exit 1 on a missed goal",
            CreatureBenchmark.Run),
        ("kills", "the preferences store SIGKILLed 200 times (or the count given) mid-write; exit 1 on a bad or split file",
            KillBenchmark.Run),
    };

    /// <summary>
    /// Returns 2 for an unknown command, after printing the usage to stderr.
    /// </summary>
    private static int Main(string[] args)
    {
        bool any = false;
        int exit = 0;
        foreach (var (name, _, run) in Commands)
        {
            if (args.Length > 0 && args[0] != name && args[0] != "all") continue;
            // The command name is cut off first: "kills 50" passes only "50". KillBenchmark relies
            // on this when it starts its child with "kills --writer" and a folder. Max keeps the
            // worst code, so results 0, 1, 0 exit with 1.
            exit = Math.Max(exit, run(args.Length > 1 ? args[1..] : []));
            any = true;
        }
        if (any) return exit;
        Console.Error.WriteLine("usage: Grumbo.Bench <command>|all");
        foreach (var (name, what, _) in Commands) Console.Error.WriteLine($"  {name,-8} {what}");
        return 2;
    }
}
