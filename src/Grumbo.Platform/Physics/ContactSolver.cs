using Grumbo.Platform.Core;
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

    /// <summary>
    /// How far a resting body may stay inside what it rests on. The contact holds from step to step instead
    /// of flickering, and a short ray down from the body's foot meets the ground it stands on.
    /// </summary>
    public const float Slop = 0.002f;

    private struct Contact
    {
        /// <summary>Proxies of the two colliders, A before B in <see cref="ShapeOrder"/>.</summary>
        public int A, B;

        /// <summary>Bodies of A and B, or -1 for static.</summary>
        public int BodyA, BodyB;

        public Vector3 Normal;
        public float Depth;
        public bool Sweep;

        /// <summary>A (B) moves with a body that is not kinematic: known from the proxies, so slices are built without reading the bodies.</summary>
        public bool DynamicA, DynamicB;
    }

    private struct SliceEntry
    {
        public int Contact;
        public int Mine, Other;
    }

    /// <summary>Orders a body's contacts by the other collider, then its own.</summary>
    private readonly struct SliceOrder : IComparer<SliceEntry>
    {
        private readonly Proxy[] _proxies;

        public SliceOrder(Proxy[] proxies) => _proxies = proxies;

        public int Compare(SliceEntry x, SliceEntry y)
        {
            int c = ShapeOrder.Compare(in _proxies[x.Other], in _proxies[y.Other]);
            return c != 0 ? c : ShapeOrder.Compare(in _proxies[x.Mine], in _proxies[y.Mine]);
        }
    }

    private Contact[] _contacts = new Contact[64];
    private SliceEntry[] _slices = new SliceEntry[128];
    private int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    /// <summary>A contact of proxies A and B (at <paramref name="ia"/> and <paramref name="ib"/>, in <see cref="ShapeOrder"/>); the normal points from A to B.</summary>
    public void Add(int ia, int ib, in Proxy a, in Proxy b, Vector3 normal, float depth, bool sweep)
    {
        if (_count == _contacts.Length) Array.Resize(ref _contacts, _count * 2);
        _contacts[_count++] = new Contact
        {
            A = ia, B = ib, BodyA = a.Body, BodyB = b.Body, Normal = normal, Depth = depth, Sweep = sweep,
            DynamicA = (a.Flags & ProxyFlags.Dynamic) != 0, DynamicB = (b.Flags & ProxyFlags.Dynamic) != 0,
        };
    }

    /// <summary>Resolves all contacts on the bodies' states; returns how many were touching.</summary>
    public int Solve(Proxy[] proxies, WorldShape[] shapes, BodyState[] bodies, int bodyCount, float friction)
    {
        BuildSlices(proxies, bodies, bodyCount);
        int touching = SolveBodyPairs(bodies, bodyCount);
        for (int i = 0; i < bodyCount; i++)
        {
            ref var body = ref bodies[i];
            if (body.Kinematic || body.ContactCount == 0) continue;
            touching += body.Fast ? Sweep(shapes, ref body, i, friction) : SolveStatic(shapes, ref body, i, friction);
        }
        return touching;
    }

    /// <summary>Each dynamic body's contacts as one run of the slice array, sorted by the other collider, then its own.</summary>
    private void BuildSlices(Proxy[] proxies, BodyState[] bodies, int bodyCount)
    {
        for (int i = 0; i < bodyCount; i++) bodies[i].ContactCount = 0;
        int total = 0;
        for (int k = 0; k < _count; k++)
        {
            ref var c = ref _contacts[k];
            if (c.DynamicA) { bodies[c.BodyA].ContactCount++; total++; }
            if (c.DynamicB) { bodies[c.BodyB].ContactCount++; total++; }
        }
        if (_slices.Length < total) Array.Resize(ref _slices, Math.Max(total, _slices.Length * 2));
        int start = 0;
        for (int i = 0; i < bodyCount; i++)
        {
            ref var body = ref bodies[i];
            body.ContactStart = start;
            start += body.ContactCount;
            body.ContactCount = 0;
        }
        for (int k = 0; k < _count; k++)
        {
            ref var c = ref _contacts[k];
            if (c.DynamicA)
            {
                ref var a = ref bodies[c.BodyA];
                _slices[a.ContactStart + a.ContactCount++] = new SliceEntry { Contact = k, Mine = c.A, Other = c.B };
            }
            if (c.DynamicB)
            {
                ref var b = ref bodies[c.BodyB];
                _slices[b.ContactStart + b.ContactCount++] = new SliceEntry { Contact = k, Mine = c.B, Other = c.A };
            }
        }
        var order = new SliceOrder(proxies);
        for (int i = 0; i < bodyCount; i++)
        {
            ref var body = ref bodies[i];
            if (body.ContactCount > 1) Sorting.Sort(_slices.AsSpan(body.ContactStart, body.ContactCount), order);
        }
    }

    private int SolveBodyPairs(BodyState[] bodies, int bodyCount)
    {
        int touching = 0;
        for (int i = 0; i < bodyCount; i++)
        {
            ref var self = ref bodies[i];
            self.Push = self.VelocityChange = Vector3.Zero;
            if (self.Kinematic) continue;
            for (int s = self.ContactStart, end = s + self.ContactCount; s < end; s++)
            {
                ref var c = ref _contacts[_slices[s].Contact];
                if (c.BodyA < 0 || c.BodyB < 0) continue;
                bool isA = c.BodyA == i;
                ref var other = ref bodies[isA ? c.BodyB : c.BodyA];
                float w = self.InverseMass / (self.InverseMass + other.InverseMass);
                var n = isA ? -c.Normal : c.Normal;
                self.Push += n * (MathF.Max(0f, c.Depth - Slop) * w);
                float approach = Vector3.Dot(self.Velocity - other.Velocity, n);
                if (approach < 0f) self.VelocityChange -= n * (approach * w);
                if (isA || other.Kinematic) touching++;
            }
        }
        for (int i = 0; i < bodyCount; i++)
        {
            ref var body = ref bodies[i];
            if (body.Kinematic || (body.Push == Vector3.Zero && body.VelocityChange == Vector3.Zero)) continue;
            body.Offset += body.MaskPosition(body.Push);
            body.Velocity = body.MaskPosition(body.Velocity + body.VelocityChange);
            body.Touched = true;
        }
        return touching;
    }

    /// <summary>Pushes a body out of the static shapes it touches, in order, testing again once it has moved.</summary>
    private int SolveStatic(WorldShape[] shapes, ref BodyState body, int index, float friction)
    {
        int touching = 0;
        for (int s = body.ContactStart, end = s + body.ContactCount; s < end; s++)
        {
            ref var c = ref _contacts[_slices[s].Contact];
            if (c.BodyA >= 0 && c.BodyB >= 0) continue;
            if (Resolve(shapes, ref body, index, in c, friction, out _)) touching++;
        }
        return touching;
    }

    /// <summary>
    /// A fast body goes from where it started to where it would end in steps shorter than half its thickness,
    /// leaving every static shape along the way, so it cannot pass through a thin wall.
    /// </summary>
    private int Sweep(WorldShape[] shapes, ref BodyState body, int index, float friction)
    {
        var path = body.End - body.Start + body.Offset;
        int steps = Math.Clamp((int)MathF.Ceiling(path.Length() / (body.Thickness * 0.5f)), 1, MaxSubsteps);
        var step = path / steps;
        body.Offset = body.Start - body.End;
        body.Touched = true;
        int touching = 0;
        for (int k = 0; k < steps; k++)
        {
            body.Offset += step;
            for (int s = body.ContactStart, end = s + body.ContactCount; s < end; s++)
            {
                ref var c = ref _contacts[_slices[s].Contact];
                if (c.BodyA >= 0 && c.BodyB >= 0) continue;
                if (!Resolve(shapes, ref body, index, in c, friction, out var push)) continue;
                touching++;
                // What is left of the way slides along the surface instead of into it.
                float into = Vector3.Dot(step, push);
                if (into < 0f) step -= push * into;
            }
        }
        return touching;
    }

    /// <summary>Tests one static contact at the body's current offset and resolves it.</summary>
    private static bool Resolve(WorldShape[] shapes, ref BodyState body, int index, in Contact c, float friction, out Vector3 push)
    {
        bool isA = c.BodyA == index;
        Vector3 normal;
        float depth;
        if (c.Sweep || body.Offset != Vector3.Zero)
        {
            var moved = shapes[isA ? c.A : c.B].Translated(body.Offset);
            ref var other = ref shapes[isA ? c.B : c.A];
            bool hit = isA ? Overlap.Test(in moved, in other, out normal, out depth)
                           : Overlap.Test(in other, in moved, out normal, out depth);
            if (!hit) { push = default; return false; }
        }
        else
        {
            normal = c.Normal;
            depth = c.Depth;
        }
        push = isA ? -normal : normal;
        if (depth > Slop) body.Offset += body.MaskPosition(push * (depth - Slop));
        body.Velocity = body.MaskPosition(Slide(body.Velocity, push, friction));
        body.Touched = true;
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
