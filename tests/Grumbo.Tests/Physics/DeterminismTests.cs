/*
 * Checks that the physics step gives bit-identical results, whatever order a scene is built in and
 * against recorded values. Things draws a scene description from a seed, and Run turns it into a
 * live scene, steps it for three seconds and returns the trigger events with the final body
 * states. One test compares a list with its shuffled copy, the other reduces a run to a hash. Both
 * depend on unique names, since these identify bodies across runs.
 */
using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Tests.Physics;

public class DeterminismTests
{
    /// <summary>
    /// Plain data, so one description can be built several times in different orders. Kind 0 to 2
    /// are moving spheres, capsules and boxes, 3 is a fixed wall and 4 a trigger sphere.
    /// </summary>
    private sealed record Thing(string Name, int Kind, Vector3 Position, Vector3 Velocity, float Size);

    /// <summary>Bodies of every shape, walls and zones on a bumpy field, all drawn from one seed.</summary>
    private static List<Thing> Things(int seed)
    {
        // All values come from this one sequence, so adding, removing or reordering a draw changes
        // those after it and with them the recorded fingerprints.
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        var things = new List<Thing>();
        for (int i = 0; i < 60; i++)
            things.Add(new Thing($"body{i}", i % 3, new Vector3(R(-6f, 6f), R(2f, 6f), R(-6f, 6f)), new Vector3(R(-4f, 4f), 0f, R(-4f, 4f)), R(0.2f, 0.6f)));
        for (int i = 0; i < 10; i++)
            things.Add(new Thing($"wall{i}", 3, new Vector3(R(-7f, 7f), R(1f, 2f), R(-7f, 7f)), Vector3.Zero, R(0.5f, 2f)));
        for (int i = 0; i < 12; i++)
            things.Add(new Thing($"zone{i}", 4, new Vector3(R(-6f, 6f), R(1f, 2.5f), R(-6f, 6f)), Vector3.Zero, R(0.5f, 1.5f)));
        return things;
    }

    private static (List<string> Events, Dictionary<string, (Vector3, Quaternion, Vector3)> Bodies) Run(List<Thing> things)
    {
        var s = new PhysicsScene();
        s.Terrain(17, new Vector3(20f, 2f, 20f), new Vector3(-10f, 0f, -10f), (x, z) => 0.5f + 0.5f * MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f));
        var bodies = new List<RigidBody>();
        foreach (var t in things)
        {
            Collider c = t.Kind switch
            {
                0 => s.Sphere(t.Name, t.Position, t.Size, body: true),
                1 => s.Capsule(t.Name, t.Position, t.Size * 0.6f, t.Size * 3f, body: true),
                2 => s.Box(t.Name, t.Position, new Vector3(t.Size, t.Size * 1.5f, t.Size), body: true),
                3 => s.Box(t.Name, t.Position, new Vector3(t.Size, 2f, t.Size * 4f)),
                _ => s.Sphere(t.Name, t.Position, t.Size, trigger: true),
            };
            // Walls and zones have no RigidBody and skip this block, so they appear in the events
            // at most, not in the returned states.
            if (c.GetComponent<RigidBody>() is { } b)
            {
                b.Velocity = t.Velocity;
                b.AddTorque(t.Velocity, ForceMode.VelocityChange);
                bodies.Add(b);
            }
            // Listens on all zones, and also on body0, body10 and so on up to body50 and on wall0,
            // so the log holds callbacks from both sides of a contact.
            if (t.Kind == 4 || t.Name.EndsWith('0')) s.Listen(c.Owner);
        }
        s.Step(150);
        var result = new Dictionary<string, (Vector3, Quaternion, Vector3)>();
        foreach (var b in bodies) result[b.Name] = (b.Position, b.Rotation, b.Velocity);
        return (s.Events, result);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_scene_built_in_a_shuffled_order_plays_out_exactly_the_same(int seed)
    {
        var things = Things(seed);
        var shuffled = new List<Thing>(things);
        var rng = new Random(seed * 31);
        // Fisher-Yates shuffle: each position from the end swaps with one at or before it. It uses
        // its own generator, so the things themselves stay the same.
        for (int i = shuffled.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (shuffled[i], shuffled[j]) = (shuffled[j], shuffled[i]);
        }

        var (eventsA, bodiesA) = Run(things);
        var (eventsB, bodiesB) = Run(shuffled);

        // Without this, two empty logs would compare equal and prove nothing.
        Assert.True(eventsA.Count > 10, "the scene should produce trigger contacts");
        Assert.Equal(eventsA, eventsB);
        // Exact comparison without tolerance, because a difference in the last bit can grow over
        // later steps.
        foreach (var (name, state) in bodiesA) Assert.Equal(state, bodiesB[name]);
    }

    /// <summary>FNV-1a over the bits of every body's pose and velocity and over the event log.</summary>
    private static ulong Fingerprint(List<string> events, Dictionary<string, (Vector3, Quaternion, Vector3)> bodies)
    {
        ulong h = 14695981039346656037UL;
        // Feeds the four bytes in, lowest first. The multiplication is meant to wrap at 64 bits.
        void Mix(uint v)
        {
            for (int k = 0; k < 4; k++, v >>= 8) h = (h ^ (v & 0xFF)) * 1099511628211UL;
        }
        // Hashes the raw bits, so even 0 and -0 count as different.
        void Float(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        // Sorting by ordinal value makes the hash independent of dictionary order and culture.
        foreach (var name in bodies.Keys.Order(StringComparer.Ordinal))
        {
            var (p, q, v) = bodies[name];
            Float(p.X); Float(p.Y); Float(p.Z);
            Float(q.X); Float(q.Y); Float(q.Z); Float(q.W);
            Float(v.X); Float(v.Y); Float(v.Z);
        }
        // Events are not sorted: the order in which they arrive is part of the recorded result.
        foreach (var e in events)
            foreach (char ch in e) Mix(ch);
        return h;
    }

    /// <summary>
    /// The exact outcome of fixed scenes, recorded once. Changes to how the step lays out or visits its data
    /// must leave every bit of it alone; a change meant to alter the physics records new values here.
    /// </summary>
    [Theory]
    [InlineData(1, 10051550204179425402UL)]
    [InlineData(2, 6447656435770837759UL)]
    [InlineData(3, 16016049513674918864UL)]
    public void A_fixed_scene_ends_in_exactly_the_recorded_state(int seed, ulong expected)
    {
        var (events, bodies) = Run(Things(seed));
        Assert.Equal(expected, Fingerprint(events, bodies));
    }
}
