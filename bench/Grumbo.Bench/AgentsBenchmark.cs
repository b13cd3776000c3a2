using System.Diagnostics;
using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;

namespace Grumbo.Bench;

/// <summary>
/// 500 agents crossing a 200 x 200 level with obstacles on rolling ground, each driven back and forth by a
/// waypoint mover; then the same number of animated models cross-fading. Prints cost per agent per frame
/// and bytes allocated per frame in steady state, after checking the allocation counter itself.
/// </summary>
internal static class AgentsBenchmark
{
    private const int Agents = 500;
    private const float Dt = 1f / 60f;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 1200;

    private sealed class Hills : IGroundHeight
    {
        public bool TryGetHeight(float x, float z, out float y)
        {
            y = 1.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f);
            return true;
        }
    }

    public static void Run()
    {
        CheckAllocationCounter();
        RunAgents();
        RunPathSearches();
        RunAnimation();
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

    private static Engine Level(out List<NavigationAgent> agents)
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

    private static void RunAgents()
    {
        var setup = Stopwatch.StartNew();
        var engine = Level(out var agents);
        engine.RunFrames(WarmFrames, Dt);   // the first frame finds every path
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
        Console.WriteLine($"agents: {Agents} on a 400 x 400 cell grid, {engine.Navigation.ObstacleCount} obstacles; level set-up and first paths {setup.Elapsed.TotalMilliseconds:F0} ms");
        Console.WriteLine($"agents: work done: {walking}/{Agents} walking after warm-up; moved {moved:F0} units in {MeasuredFrames} frames ({moved / expected:P0} of top speed x time)");
        Console.WriteLine($"agents: frame {frameUs:F1} us (empty engine frame {emptyUs:F1} us); per agent per frame {perAgentNs:F0} ns");
        Console.WriteLine($"agents: all {Agents} take {frameUs / (Dt * 1e6):P2} of a 60 Hz frame");
        Console.WriteLine($"agents: allocated {bytes / (double)MeasuredFrames:F1} B per frame in steady state ({bytes} B over {MeasuredFrames} frames, {gcs} gen-0 collections)");
    }

    /// <summary>Paths across the whole level, the expensive moment of an agent (when it is given a destination).</summary>
    private static void RunPathSearches()
    {
        var engine = Level(out _);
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
        int corners = 0;
        var clock = new Stopwatch();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        for (int i = 0; i < searches; i++)
        {
            nav.FindPath(from[i], to[i], path);
            expanded += nav.LastSearchExpanded;
            corners += path.Count;
        }
        clock.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Console.WriteLine($"paths: {searches} searches across the level: {clock.Elapsed.TotalMilliseconds * 1000 / searches:F0} us each, {expanded / searches} cells expanded and {corners / (double)searches:F1} corners on average, {bytes / (double)searches:F1} B allocated each");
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
