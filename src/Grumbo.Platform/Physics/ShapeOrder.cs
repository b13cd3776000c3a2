using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>
/// An order of colliders that does not depend on the order they were made in: by their box of this step,
/// then kind, then trigger, and only then by registration. Pairs, contacts and events are put in this order
/// so a scene built in another order plays out the same.
/// </summary>
internal static class ShapeOrder
{
    public static int Compare(in Proxy a, in Proxy b)
    {
        if (a.Id == b.Id) return 0;
        int c = Compare(a.Box.Min, b.Box.Min);
        if (c != 0) return c;
        c = Compare(a.Box.Max, b.Box.Max);
        if (c != 0) return c;
        // As numbers: an enum's own CompareTo would box.
        c = ((int)a.Kind).CompareTo((int)b.Kind);
        if (c != 0) return c;
        c = a.IsTrigger.CompareTo(b.IsTrigger);
        return c != 0 ? c : a.Id.CompareTo(b.Id);
    }

    private static int Compare(Vector3 p, Vector3 q)
    {
        int c = p.X.CompareTo(q.X);
        if (c == 0) c = p.Y.CompareTo(q.Y);
        return c != 0 ? c : p.Z.CompareTo(q.Z);
    }
}
