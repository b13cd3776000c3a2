using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// The solid contacts of one step and their resolution. Contacts between two bodies are solved together
/// from the same starting state (each body takes its share by inverse mass), then each dynamic body leaves
/// the static shapes it touches one after another. Every body handles its contacts in <see cref="ShapeOrder"/>,
/// so the result does not depend on the order things were made in. Contacts move bodies and remove the
/// velocity into the surface (with friction); they do not spin bodies.
/// </summary>
internal sealed class ContactSolver
{
    private const int MaxSubsteps = 32;

    private struct Contact
    {
        public Collider A, B;
        public RigidBody? BodyA, BodyB;
        public Vector3 Normal;
        public float Depth;
        public bool Sweep;
    }

    private struct SliceEntry
    {
        public int Contact;
        public Collider Mine, Other;
    }

    private Contact[] _contacts = new Contact[64];
    private SliceEntry[] _slices = new SliceEntry[128];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>A contact of A and B (in <see cref="ShapeOrder"/>); the normal points from A to B.</summary>
    public void Add(Collider a, Collider b, Vector3 normal, float depth, bool sweep)
    {
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        _contacts[_count++] = new Contact { A = a, B = b, BodyA = a.StepBody, BodyB = b.StepBody, Normal = normal, Depth = depth, Sweep = sweep };
    }

    /// <summary>Resolves all contacts; returns how many were touching.</summary>
    public int Solve(List<RigidBody> bodies, float friction)
    {
        BuildSlices(bodies);
        int touching = SolveBodyPairs(bodies);
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || body.ContactCount == 0) continue;
            touching += body.Fast ? Sweep(body, friction) : SolveStatic(body, friction);
        }
        return touching;
    }

    /// <summary>Each dynamic body's contacts as one run of the slice array, sorted by the other collider, then its own.</summary>
    private void BuildSlices(List<RigidBody> bodies)
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].ContactCount = 0;
        int total = 0;
        for (int k = 0; k < _count; k++)
        {
            ref var c = ref _contacts[k];
            if (c.BodyA is { IsKinematic: false } a) { a.ContactCount++; total++; }
            if (c.BodyB is { IsKinematic: false } b) { b.ContactCount++; total++; }
        }
        if (_slices.Length < total) Array.Resize(ref _slices, Math.Max(total, _slices.Length * 2));
        int start = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            body.ContactStart = start;
            start += body.ContactCount;
            body.ContactCount = 0;
        }
        for (int k = 0; k < _count; k++)
        {
            ref var c = ref _contacts[k];
            if (c.BodyA is { IsKinematic: false } a) _slices[a.ContactStart + a.ContactCount++] = new SliceEntry { Contact = k, Mine = c.A, Other = c.B };
            if (c.BodyB is { IsKinematic: false } b) _slices[b.ContactStart + b.ContactCount++] = new SliceEntry { Contact = k, Mine = c.B, Other = c.A };
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.ContactCount > 1)
                _slices.AsSpan(body.ContactStart, body.ContactCount).Sort(static (x, y) =>
                {
                    int c = ShapeOrder.Compare(x.Other, y.Other);
                    return c != 0 ? c : ShapeOrder.Compare(x.Mine, y.Mine);
                });
        }
    }

    private int SolveBodyPairs(List<RigidBody> bodies)
    {
        int touching = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var self = bodies[i];
            self.PushSum = self.VelocitySum = Vector3.Zero;
            if (self.IsKinematic) continue;
            float imSelf = self.InverseMass;
            for (int s = self.ContactStart, end = s + self.ContactCount; s < end; s++)
            {
                ref var c = ref _contacts[_slices[s].Contact];
                if (c.BodyA == null || c.BodyB == null) continue;
                bool isA = c.BodyA == self;
                var other = isA ? c.BodyB : c.BodyA;
                float w = imSelf / (imSelf + other.InverseMass);
                var n = isA ? -c.Normal : c.Normal;
                self.PushSum += n * (c.Depth * w);
                float approach = Vector3.Dot(self.SolverVelocity - other.SolverVelocity, n);
                if (approach < 0f) self.VelocitySum -= n * (approach * w);
                if (isA || other.IsKinematic) touching++;
            }
        }
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || (body.PushSum == Vector3.Zero && body.VelocitySum == Vector3.Zero)) continue;
            body.Offset += body.MaskPosition(body.PushSum);
            body.SetSolverVelocity(body.Velocity + body.VelocitySum);
        }
        return touching;
    }

    /// <summary>Pushes a body out of the static shapes it touches, in order, testing again once it has moved.</summary>
    private int SolveStatic(RigidBody body, float friction)
    {
        int touching = 0;
        for (int s = body.ContactStart, end = s + body.ContactCount; s < end; s++)
        {
            ref var c = ref _contacts[_slices[s].Contact];
            if (c.BodyA != null && c.BodyB != null) continue;
            if (Resolve(body, in c, friction, out _)) touching++;
        }
        return touching;
    }

    /// <summary>
    /// A fast body goes from where it started to where it would end in steps shorter than half its thickness,
    /// leaving every static shape along the way, so it cannot pass through a thin wall.
    /// </summary>
    private int Sweep(RigidBody body, float friction)
    {
        var path = body.EndPosition - body.StartPosition + body.Offset;
        int steps = Math.Clamp((int)MathF.Ceiling(path.Length() / (body.Thickness * 0.5f)), 1, MaxSubsteps);
        var step = path / steps;
        body.Offset = body.StartPosition - body.EndPosition;
        int touching = 0;
        for (int k = 0; k < steps; k++)
        {
            body.Offset += step;
            for (int s = body.ContactStart, end = s + body.ContactCount; s < end; s++)
            {
                ref var c = ref _contacts[_slices[s].Contact];
                if (c.BodyA != null && c.BodyB != null) continue;
                if (!Resolve(body, in c, friction, out var push)) continue;
                touching++;
                // What is left of the way slides along the surface instead of into it.
                float into = Vector3.Dot(step, push);
                if (into < 0f) step -= push * into;
            }
        }
        return touching;
    }

    /// <summary>Tests one static contact at the body's current offset and resolves it.</summary>
    private static bool Resolve(RigidBody body, in Contact c, float friction, out Vector3 push)
    {
        bool isA = c.BodyA == body;
        var mine = isA ? c.A : c.B;
        var other = isA ? c.B : c.A;
        Vector3 normal;
        float depth;
        if (c.Sweep || body.Offset != Vector3.Zero)
        {
            var moved = mine.Shape.Translated(body.Offset);
            bool hit = isA ? Overlap.Test(in moved, in other.Shape, out normal, out depth)
                           : Overlap.Test(in other.Shape, in moved, out normal, out depth);
            if (!hit) { push = default; return false; }
        }
        else
        {
            normal = c.Normal;
            depth = c.Depth;
        }
        push = isA ? -normal : normal;
        body.Offset += body.MaskPosition(push * depth);
        body.SetSolverVelocity(Slide(body.Velocity, push, friction));
        return true;
    }

    /// <summary>Removes the velocity into a surface; friction takes off tangential speed in proportion.</summary>
    internal static Vector3 Slide(Vector3 v, Vector3 n, float friction)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0f) return v;
        v -= n * vn;
        if (friction <= 0f) return v;
        float slow = -vn * friction, speed = v.Length();
        return speed <= slow ? Vector3.Zero : v * (1f - slow / speed);
    }
}
