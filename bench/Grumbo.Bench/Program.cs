namespace Grumbo.Bench;

/// <summary>Benchmarks, one command each; they print figures and ratios from one run and are not tests.</summary>
internal static class Program
{
    private static readonly (string Name, string What, Action Run)[] Commands =
    {
        ("hooks", "frame-hook dispatch and allocation per frame", HooksBenchmark.Run),
        ("agents", "500 navigation agents crossing a level", AgentsBenchmark.Run),
        ("soak", "the gameplay scene reloaded 60 times: managed heap and resident memory", SoakBenchmark.Run),
        ("physics", "physics step cost per body at 1k, 4k and 16k bodies, and allocation per step", PhysicsBenchmark.Run),
        ("gameplay", "the gameplay scene at level 10 with 1,000 extra wandering prey, then the lake's mirror in the window", GameplayBenchmark.Run),
        ("mirror", "the lake's mirror in the window only: level 10 with and without it", MirrorWindowBenchmark.Run),
    };

    private static int Main(string[] args)
    {
        bool any = false;
        foreach (var (name, _, run) in Commands)
        {
            if (args.Length > 0 && args[0] != name && args[0] != "all") continue;
            run();
            any = true;
        }
        if (any) return 0;
        Console.Error.WriteLine("usage: Grumbo.Bench <command>|all");
        foreach (var (name, what, _) in Commands) Console.Error.WriteLine($"  {name,-8} {what}");
        return 2;
    }
}
