using System.Diagnostics;
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Bench;

/// <summary>
/// The physics step with N dynamic bodies and N static triggers on a rolling terrain, at constant density,
/// so a broad phase that scales keeps the cost per body flat. Figures are from one run.
/// </summary>
internal static class PhysicsBenchmark
{
    private const float AreaPerBody = 25f;
    private const int WarmSteps = 100, Rounds = 40, BatchSteps = 10;

    // What other benchmarks measure a cost per body by, as they have from the start: 5 batches of 40 steps.
    private const int MeasureBatches = 5, MeasureBatchSteps = 40;

    /// <summary>Trigger callbacks, counted on the trigger side.</summary>
    private sealed class Tally
    {
        public long Begins, Ends;
    }

    private sealed class Counter : Script
    {
        public Tally Tally = null!;
        protected override void OnTriggerBegin(Collider other) => Tally.Begins++;
        protected override void OnTriggerEnd(Collider other) => Tally.Ends++;
    }

    private sealed class World
    {
        public required Engine Engine;
        public required Tally Tally;
        public required RigidBody[] Bodies;
        public PhysicsWorld Physics => Engine.Physics;
    }

    public static int Run(string[] args)
    {
        Console.WriteLine("physics: one step with N dynamic bodies and N static triggers on a terrain, 25 m2 per body");
        // Warm the code up to its optimised tier before anything is timed.
        var warm = Build(1_000, seed: 99);
        for (int i = 0; i < 400; i++) warm.Physics.Step(Clock.FixedStep);

        var sizes = new[] { 1_000, 4_000, 16_000 };
        var worlds = new World[sizes.Length];
        var runs = new Timing[sizes.Length];
        for (int k = 0; k < sizes.Length; k++)
        {
            worlds[k] = Build(sizes[k], seed: sizes[k]);
            for (int i = 0; i < WarmSteps; i++) worlds[k].Physics.Step(Clock.FixedStep);
            runs[k] = new Timing(worlds[k], BatchSteps);
        }
        // Rounds take turns over the sizes, so a busy moment on the machine hits every size alike; the best
        // batch of each size counts. Batches are short (the 400 timed steps of a size come in 40 of them): a
        // batch of the largest world then often runs without the scheduler cutting in on a busy machine, as
        // one of the smallest nearly always does.
        for (int round = 0; round < Rounds; round++)
            for (int k = 0; k < sizes.Length; k++)
                runs[k].Batch();
        for (int k = 0; k < sizes.Length; k++) runs[k].Report(sizes[k]);
        double growth = runs[2].BestNs / sizes[2] / (runs[0].BestNs / sizes[0]);
        Console.WriteLine($"  cost per body 16k / 1k: {growth:F2}x (goal <= 1.5x: {(growth <= 1.5 ? "met" : "MISSED")})");
        bool met = MeasureAllocation() & growth <= 1.5;
        return met ? 0 : 1;
    }

    /// <summary>Nanoseconds per body per step at one size, printed with what the steps did (for other benchmarks).</summary>
    internal static double Measure(int n)
    {
        var w = Build(n, seed: n);
        for (int i = 0; i < WarmSteps; i++) w.Physics.Step(Clock.FixedStep);
        var timing = new Timing(w, MeasureBatchSteps);
        for (int round = 0; round < MeasureBatches; round++) timing.Batch();
        timing.Report(n);
        return timing.BestNs / n;
    }

    /// <summary>Timed batches of one world, with what they did.</summary>
    private sealed class Timing
    {
        private readonly World _w;
        private readonly int _batchSteps;
        private readonly Vector3[] _start;
        private readonly long _begins, _ends;
        private long _contacts, _pairs, _steps;

        public Timing(World w, int batchSteps)
        {
            _w = w;
            _batchSteps = batchSteps;
            _start = Snapshot(w.Bodies);
            _begins = w.Tally.Begins;
            _ends = w.Tally.Ends;
        }

        /// <summary>Nanoseconds of the fastest step batch so far, per step.</summary>
        public double BestNs { get; private set; } = double.MaxValue;

        public void Batch()
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < _batchSteps; i++)
            {
                _w.Physics.Step(Clock.FixedStep);
                _contacts += _w.Physics.ContactCount;
                _pairs += _w.Physics.CandidatePairCount;
            }
            BestNs = Math.Min(BestNs, Stopwatch.GetElapsedTime(t0).TotalNanoseconds / _batchSteps);
            _steps += _batchSteps;
        }

        public void Report(int n)
        {
            double moved = MeanDistance(_start, _w.Bodies);
            if (_contacts == 0 || moved <= 0.0) throw new InvalidOperationException("the measured steps did no work");
            Console.WriteLine($"  {n,6:N0} bodies + {n:N0} triggers: {BestNs / n,5:F0} ns per body per step ({BestNs / 1e6:F2} ms a step, best of {_steps / _batchSteps} batches of {_batchSteps} steps); " +
                              $"per step {_contacts / (double)_steps:F0} contacts, {_pairs / (double)_steps:F0} candidate pairs, " +
                              $"{(_w.Tally.Begins - _begins) / (double)_steps:F1} trigger begins and {(_w.Tally.Ends - _ends) / (double)_steps:F1} ends; " +
                              $"bodies moved {moved:F1} m on average over {_steps} steps");
        }
    }

    private static bool MeasureAllocation()
    {
        long known = Allocations.CheckMeasurer();
        var w = Build(4_000, seed: 7);
        // Long enough for the pooled arrays to reach the largest size this scene needs.
        for (int i = 0; i < 1000; i++) w.Physics.Step(Clock.FixedStep);
        long events = w.Tally.Begins + w.Tally.Ends;
        long contacts = 0;
        const int steps = 500;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            w.Physics.Step(Clock.FixedStep);
            contacts += w.Physics.ContactCount;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        events = w.Tally.Begins + w.Tally.Ends - events;
        if (contacts == 0 || events == 0) throw new InvalidOperationException("the measured steps did no work");
        Console.WriteLine($"  allocation: {bytes / (double)steps:F1} bytes per steady step with 4,000 bodies " +
                          $"({events} trigger callbacks, {contacts / steps} contacts a step; goal 0: {(bytes == 0 ? "met" : "MISSED")}; measurer checked: 0 and {known} bytes)");
        return bytes == 0;
    }

    private static World Build(int n, int seed)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var engine = new Engine();
        var physics = engine.Physics;
        // No friction, so the bodies keep rolling over the hills instead of settling.
        physics.Friction = 0f;
        float side = MathF.Sqrt(n * AreaPerBody);
        // Samples 2 m apart at every size, so the hills are the same wherever the bodies roll.
        int res = (int)(side / 2f) + 1;
        var field = new HeightField(res, new Vector3(side, 6f, side), new Vector3(-side / 2f, 0f, -side / 2f));
        for (int z = 0; z < res; z++)
            for (int x = 0; x < res; x++)
                field.SetHeight(x, z, 0.5f + 0.25f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f));
        engine.CreateObject("Terrain").AddComponent<TerrainCollider>().HeightField = field;
        AddWalls(engine, side);

        var tally = new Tally();
        var bodies = new RigidBody[n];
        float half = side / 2f - 2f;
        for (int i = 0; i < n; i++)
        {
            float x = R(-half, half), z = R(-half, half);
            var o = engine.CreateObject("body");
            o.Transform.Position = new Vector3(x, field.SampleHeight(x, z) + 1f, z);
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = 0.4f;
            else
            {
                var cap = o.AddComponent<CapsuleCollider>();
                cap.Radius = 0.35f;
                cap.Height = 1.6f;
            }
            var body = o.AddComponent<RigidBody>();
            body.Constraints = RigidBodyConstraints.FreezeRotation;
            body.Velocity = new Vector3(R(-3f, 3f), 0f, R(-3f, 3f));
            bodies[i] = body;

            float tx = R(-half, half), tz = R(-half, half);
            var t = engine.CreateObject("zone");
            t.Transform.Position = new Vector3(tx, field.SampleHeight(tx, tz) + 0.5f, tz);
            var zone = t.AddComponent<SphereCollider>();
            zone.Radius = 1.2f;
            zone.IsTrigger = true;
            t.AddComponent<Counter>().Tally = tally;
        }
        return new World { Engine = engine, Tally = tally, Bodies = bodies };
    }

    private static void AddWalls(Engine engine, float side)
    {
        for (int k = 0; k < 4; k++)
        {
            var wall = engine.CreateObject("wall");
            bool alongX = k < 2;
            float at = (k % 2 == 0 ? -1f : 1f) * side / 2f;
            wall.Transform.Position = alongX ? new Vector3(0f, 5f, at) : new Vector3(at, 5f, 0f);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(side, 10f, 1f) : new Vector3(1f, 10f, side);
        }
    }

    private static Vector3[] Snapshot(RigidBody[] bodies)
    {
        var p = new Vector3[bodies.Length];
        for (int i = 0; i < bodies.Length; i++) p[i] = bodies[i].Position;
        return p;
    }

    private static double MeanDistance(Vector3[] start, RigidBody[] bodies)
    {
        double sum = 0;
        for (int i = 0; i < bodies.Length; i++) sum += Vector3.Distance(start[i], bodies[i].Position);
        return sum / bodies.Length;
    }
}
