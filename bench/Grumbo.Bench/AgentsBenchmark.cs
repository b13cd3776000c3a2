using System.Diagnostics;
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;

namespace Grumbo.Bench;

/// <summary>
/// 500 agents crossing a 200 x 200 level with obstacles and a lake on rolling ground, each driven back and forth
/// by a waypoint mover; path searches across the level, alone and as agents ask for them within the frame's
/// search budget; then the same number of animated models cross-fading. Prints cost per agent per frame, bytes
/// allocated per frame in steady state (after checking the allocation counter itself), and the worst frame's
/// search time against its goal; exits 1 when that is missed.
/// </summary>
internal static class AgentsBenchmark
{
    private const int Agents = 500;
    private const float Dt = 1f / 60f;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 1200;

    /// <summary>No frame may spend more than this in path searches, whatever the agents ask for.</summary>
    private const double SearchGoalMs = 1.0;

    /// <summary>The lake in the middle of the level, which searches across it must go round.</summary>
    private static readonly Vector3 Lake = new(10, 0, 0);
    private const float LakeRadius = 24f;

    private sealed class Hills : IGroundHeight
    {
        public bool TryGetHeight(float x, float z, out float y)
        {
            y = 1.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);
            return true;
        }
    }

    public static int Run(string[] args)
    {
        int budget = 0;
        if (args.Length > 0 && (args.Length != 2 || args[0] != "--budget" || !int.TryParse(args[1], out budget) || budget <= 0))
        {
            Console.Error.WriteLine("agents: the only option is --budget <cells a frame>, a positive whole number");
            return 2;
        }
        CheckAllocationCounter();
        // Once unmeasured, so the figures are of compiled code, not of its first calls.
        RunSearchBudget(budget, print: false);
        double worstMs = RunAgents(budget);
        RunPathSearches();
        worstMs = Math.Max(worstMs, RunSearchBudget(budget, print: true));
        bool met = worstMs <= SearchGoalMs;
        Console.WriteLine($"paths: worst frame's search time {worstMs:F3} ms (first paths and budget runs), goal {SearchGoalMs:F1} ms: {(met ? "met" : "MISSED")}");
        RunAnimation();
        return met ? 0 : 1;
    }

    /// <summary>The figure is trusted only when an empty body reads 0 and a known allocation reads at least its size.</summary>
    private static void CheckAllocationCounter()
    {
        long empty = Allocated(() => { });
        long known = Allocated(() => GC.KeepAlive(new byte[10_000]));
        Console.WriteLine($"allocation counter: empty body {empty} B, 10000-byte array {known} B");
        if (empty != 0 || known < 10_000) throw new InvalidOperationException("the allocation counter cannot be trusted on this runtime");
    }

    private static long Allocated(Action body)
    {
        body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        body();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The ground, the obstacles and the lake, with no agents yet.</summary>
    private static Engine Ground()
    {
        var engine = new Engine();
        var nav = engine.Navigation;
        nav.Ground = new Hills();
        nav.Bake(new Vector3(-100, 0, -100), new Vector3(100, 0, 100), 0.5f);
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var c = new Vector3(random.Next(-70, 70), 1, random.Next(-90, 90));
            if (i % 2 == 0) nav.AddObstacle(c, new Vector3(random.Next(1, 6), 2, random.Next(1, 6)));
            else nav.AddObstacle(c, random.Next(1, 4));
        }
        nav.AddObstacle(Lake, LakeRadius);
        return engine;
    }

    private static Engine Level(out List<NavigationAgent> agents)
    {
        var engine = Ground();
        agents = new List<NavigationAgent>(Agents);
        for (int i = 0; i < Agents; i++)
        {
            float z = -95f + 190f * i / (Agents - 1);
            var o = engine.CreateObject("agent " + i);
            o.Transform.Position = new Vector3(-95, 0, z);
            var agent = o.AddComponent<NavigationAgent>();
            agent.Speed = 3f + (i % 5) * 0.25f;
            var mover = o.AddComponent<WaypointMover>();
            mover.Loop = WaypointLoop.PingPong;
            mover.Speed = agent.Speed;
            mover.Points.Add(new Vector3(95, 0, -z));
            mover.Points.Add(new Vector3(-95, 0, z));
            agents.Add(agent);
        }
        return engine;
    }

    /// <summary>
    /// The search time of each frame, the least over <see cref="Runs"/> runs of the same frames. The searches
    /// are deterministic, so every run does the same work frame for frame, and the least time is the one the
    /// machine's other load disturbed least; a single run's worst frame is mostly where the thread was
    /// preempted.
    /// </summary>
    private static double[] Least(List<double>[] runs)
    {
        var least = runs[0].ToArray();
        foreach (var run in runs)
        {
            if (run.Count != least.Length) throw new InvalidOperationException("runs of the same frames differed in length: the searches are not deterministic");
            for (int i = 0; i < least.Length; i++) least[i] = Math.Min(least[i], run[i]);
        }
        return least;
    }

    private const int Runs = 3;

    /// <summary>Every agent asks for its first path in the first frame; runs frames until all are found and returns each frame's search time.</summary>
    private static List<double> FirstPaths(Engine engine, out long cells)
    {
        var ms = new List<double>();
        cells = 0;
        while (engine.Navigation.PendingSearches > 0 || ms.Count == 0)
        {
            engine.RunFrame(Dt);
            cells += engine.Navigation.SearchCellsThisFrame;
            ms.Add(engine.Navigation.SearchTimeThisFrame.TotalMilliseconds);
        }
        return ms;
    }

    /// <summary>Returns the worst frame's search time while the first paths were found.</summary>
    private static double RunAgents(int budget)
    {
        var setup = Stopwatch.StartNew();
        var engine = Level(out var agents);
        if (budget > 0) engine.Navigation.SearchBudget = budget;
        var runs = new List<double>[Runs];
        runs[0] = FirstPaths(engine, out long firstCells);
        setup.Stop();
        for (int r = 1; r < Runs; r++)
        {
            var again = Level(out _);
            if (budget > 0) again.Navigation.SearchBudget = budget;
            runs[r] = FirstPaths(again, out _);
        }
        var first = Least(runs);
        int firstPaths = first.Length;
        double firstWorstMs = first.Max();
        setup.Start();
        engine.RunFrames(WarmFrames, Dt);
        setup.Stop();
        int walking = 0;
        var start = new Vector3[Agents];
        for (int i = 0; i < Agents; i++)
        {
            if (agents[i].HasPath) walking++;
            start[i] = agents[i].Transform.Position;
        }

        // The stopwatch is made before the counter is read: it is 40 bytes of the benchmark's own.
        var clock = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        clock.Start();
        for (int f = 0; f < MeasuredFrames; f++) engine.RunFrame(Dt);
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        double moved = 0;
        for (int i = 0; i < Agents; i++) moved += Vector3.Distance(start[i], agents[i].Transform.Position);
        double expected = 0;
        for (int i = 0; i < Agents; i++) expected += agents[i].Speed * MeasuredFrames * Dt;

        var empty = new Engine();
        var emptyClock = Stopwatch.StartNew();
        for (int f = 0; f < MeasuredFrames; f++) empty.RunFrame(Dt);
        emptyClock.Stop();

        double frameUs = clock.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
        double emptyUs = emptyClock.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
        double perAgentNs = (frameUs - emptyUs) * 1000.0 / Agents;
        Console.WriteLine($"agents: {Agents} on a 400 x 400 cell grid, {engine.Navigation.ObstacleCount - 1} obstacles and a lake; " +
                          $"level set-up, first paths and warm-up {setup.Elapsed.TotalMilliseconds:F0} ms");
        Console.WriteLine($"agents: the {Agents} first paths, all asked for in the first frame, found within {firstPaths} frames " +
                          $"({firstCells / Agents} cells expanded each on average; worst frame's search time {firstWorstMs:F3} ms)");
        Console.WriteLine($"agents: work done: {walking}/{Agents} walking after warm-up; moved {moved:F0} units in {MeasuredFrames} frames ({moved / expected:P0} of top speed x time)");
        Console.WriteLine($"agents: frame {frameUs:F1} us (empty engine frame {emptyUs:F1} us); per agent per frame {perAgentNs:F0} ns");
        Console.WriteLine($"agents: all {Agents} take {frameUs / (Dt * 1e6):P2} of a 60 Hz frame");
        Console.WriteLine($"agents: allocated {bytes / (double)MeasuredFrames:F1} B per frame in steady state ({bytes} B over {MeasuredFrames} frames, {gcs} gen-0 collections)");
        return firstWorstMs;
    }

    /// <summary>Paths across the whole level, the expensive moment of an agent (when it is given a destination), each found at once.</summary>
    private static void RunPathSearches()
    {
        var engine = Ground();
        var nav = engine.Navigation;
        var path = new List<Vector3>(64);
        var random = new Random(11);
        const int searches = 200;
        var from = new Vector3[searches];
        var to = new Vector3[searches];
        for (int i = 0; i < searches; i++)
        {
            from[i] = new Vector3(-95, 0, random.Next(-95, 95));
            to[i] = new Vector3(95, 0, random.Next(-95, 95));
        }
        nav.FindPath(from[0], to[0], path);
        long expanded = 0;
        int corners = 0, mostCells = 0;
        double length = 0;
        var clock = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < searches; i++)
        {
            nav.FindPath(from[i], to[i], path);
            expanded += nav.LastSearchExpanded;
            mostCells = Math.Max(mostCells, nav.LastSearchExpanded);
            corners += path.Count;
            for (int c = 1; c < path.Count; c++) length += Vector3.Distance(path[c - 1], path[c]);
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"paths: {searches} searches across the level, each answered at once: {clock.Elapsed.TotalMilliseconds * 1000 / searches:F0} us each, " +
                          $"{expanded / searches} cells expanded (at most {mostCells}), {corners / (double)searches:F1} corners and {length / searches:F2} m on average, " +
                          $"{bytes / (double)searches:F1} B allocated each");
    }

    /// <summary>Gives its agents the destinations due in each frame, from inside the frame as a game script would.</summary>
    private sealed class Orders : Script
    {
        public Action<int>? Give;
        private int _frame;

        protected override void OnFrame() => Give?.Invoke(_frame++);
    }

    /// <summary>
    /// Agents asking for paths across the level (around the lake and the obstacles) through the frame's search
    /// budget: first all at once, as at a level's start or when a whole herd takes fright, then a steady stream
    /// of new destinations. Every frame's search time is read; returns the worst.
    /// </summary>
    private static double RunSearchBudget(int budget, bool print)
    {
        var runs = new List<double>[Runs];
        for (int r = 0; r < Runs; r++) runs[r] = SearchBudgetRun(budget, print && r == 0);
        var least = Least(runs);
        Array.Sort(least);
        double worstMs = least[^1];
        if (print)
            Console.WriteLine($"budget: search time per frame (least of {Runs} runs): median {least[least.Length / 2]:F3} ms, " +
                              $"99th percentile {least[least.Length * 99 / 100]:F3} ms, worst {worstMs:F3} ms");
        return worstMs;
    }

    /// <summary>One run of the budget scenario; returns each frame's search time.</summary>
    private static List<double> SearchBudgetRun(int budget, bool print)
    {
        const int walkers = 120, streamFrames = 900, every = 3;
        var engine = Ground();
        var nav = engine.Navigation;
        if (budget > 0) nav.SearchBudget = budget;
        var agents = new NavigationAgent[walkers];
        var asked = new int[walkers];
        var random = new Random(13);
        for (int i = 0; i < walkers; i++)
        {
            var o = engine.CreateObject("walker " + i);
            o.Transform.Position = nav.ClosestWalkable(new Vector3(random.Next(-95, 95), 0, random.Next(-95, 95)));
            agents[i] = o.AddComponent<NavigationAgent>();
            agents[i].Speed = 3f;
        }
        // Somewhere across the lake from where the agent stands now, so every search has it in the way.
        Vector3 Across(NavigationAgent a)
        {
            var p = a.Transform.Position;
            return new Vector3(2 * Lake.X - p.X + random.Next(-10, 10), 0, -p.Z + random.Next(-10, 10));
        }
        int answeredAtOnce = 0, requests = 0;
        long waitFrames = 0;
        int longestWait = 0, frame = 0;
        void Ask(int i)
        {
            if (!agents[i].SetDestination(Across(agents[i]))) return;
            requests++;
            if (!agents[i].PathPending) answeredAtOnce++;
            asked[i] = frame;
        }
        var orders = engine.CreateObject("orders").AddComponent<Orders>();
        orders.Give = f =>
        {
            if (f == 0) for (int i = 0; i < walkers; i++) Ask(i);
            else if (f > 1 && f <= streamFrames && f % every == 0) Ask(random.Next(walkers));
        };
        var pending = new bool[walkers];
        double worstMs = 0, burstWorstMs = 0;
        int worstCells = 0, burstFrames = 0;
        var frameMs = new List<double>();
        for (; frame <= streamFrames || nav.PendingSearches > 0; frame++)
        {
            for (int i = 0; i < walkers; i++) pending[i] = agents[i].PathPending;
            engine.RunFrame(Dt);
            double ms = nav.SearchTimeThisFrame.TotalMilliseconds;
            frameMs.Add(ms);
            worstMs = Math.Max(worstMs, ms);
            worstCells = Math.Max(worstCells, nav.SearchCellsThisFrame);
            if (burstFrames == 0)
            {
                burstWorstMs = Math.Max(burstWorstMs, ms);
                if (frame > 0 && nav.PendingSearches == 0) burstFrames = frame + 1;
            }
            for (int i = 0; i < walkers; i++)
                if (pending[i] && !agents[i].PathPending)
                {
                    int wait = frame - asked[i];
                    waitFrames += wait;
                    longestWait = Math.Max(longestWait, wait);
                }
            if (frame > 10 * streamFrames) throw new InvalidOperationException("searches never finished");
        }
        int walking = agents.Count(a => a.HasPath || a.RemainingDistance < 1f);
        int waited = requests - answeredAtOnce;
        if (!print) return frameMs;
        Console.WriteLine($"budget: {walkers} agents across the lake, all at once and then a new destination every {every} frames for {streamFrames} frames; " +
                          $"budget {nav.SearchBudget} cells a frame; {walking}/{walkers} on their way or there at the end");
        Console.WriteLine($"budget: {requests} requests: {answeredAtOnce} answered in the frame they were made, {waited} waited " +
                          $"({(waited > 0 ? waitFrames / (double)waited : 0):F1} frames on average, {longestWait} at most); the first {walkers} all answered within {burstFrames} frames");
        Console.WriteLine($"budget: worst frame of this run {worstMs:F3} ms ({worstCells} cells; {burstWorstMs:F3} ms while the first {walkers} were served)");
        return frameMs;
    }

    private static void RunAnimation()
    {
        var engine = new Engine();
        var clips = new List<AnimationClip>();
        string[] parts = { "body", "body/head", "body/head/jaw", "legs", "legs/front", "tail" };
        for (int c = 0; c < 3; c++)
        {
            var clip = new AnimationClip("clip" + c, loop: true, length: 1f);
            for (int p = 0; p < parts.Length; p++)
                for (int k = 0; k <= 4; k++)
                {
                    clip.AddPositionKey(parts[p], k * 0.25f, new Vector3(c, k * 0.1f, p));
                    clip.AddRotationKey(parts[p], k * 0.25f, new Vector3(k * 10f, c * 20f, p));
                }
            clips.Add(clip);
        }
        var models = new List<ClipAnimation>(Agents);
        for (int i = 0; i < Agents; i++)
        {
            var root = engine.CreateObject("model " + i);
            var body = engine.CreateObject("body", root.Transform);
            var head = engine.CreateObject("head", body.Transform);
            engine.CreateObject("jaw", head.Transform);
            var legs = engine.CreateObject("legs", root.Transform);
            engine.CreateObject("front", legs.Transform);
            engine.CreateObject("tail", root.Transform);
            var anim = root.AddComponent<ClipAnimation>();
            for (int c = 0; c < clips.Count; c++) anim.AddClip(clips[c]);
            anim.Play("clip0");
            models.Add(anim);
        }
        string[] names = { "clip0", "clip1", "clip2" };
        for (int f = 0; f < WarmFrames; f++)
        {
            if (f % 20 == 0) for (int i = 0; i < models.Count; i++) models[i].CrossFade(names[(f / 20 + i) % 3]);
            engine.RunFrame(Dt);
        }
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < MeasuredFrames; f++)
        {
            // Every 20 frames each model fades to another clip, so a third of the frames blend two clips.
            if (f % 20 == 0) for (int i = 0; i < models.Count; i++) models[i].CrossFade(names[(f / 20 + i) % 3]);
            engine.RunFrame(Dt);
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var jaw = models[0].Transform.Find("body/head/jaw")!;
        double perModelNs = clock.Elapsed.TotalMilliseconds * 1e6 / MeasuredFrames / Agents;
        Console.WriteLine($"animation: {Agents} models of {parts.Length} parts, cross-fading every 20 frames; work done: jaw at {jaw.LocalPosition}, playing {models[0].CurrentClip}");
        Console.WriteLine($"animation: per model per frame {perModelNs:F0} ns; allocated {bytes / (double)MeasuredFrames:F1} B per frame");
    }
}
