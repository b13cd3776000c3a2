using System.Numerics;
using System.Runtime.Intrinsics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>The six planes of a view-projection matrix, for keeping boxes outside the view out of the draw.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4 viewProjection)
    {
        var r0 = viewProjection.GetRow(0);
        var r1 = viewProjection.GetRow(1);
        var r2 = viewProjection.GetRow(2);
        var r3 = viewProjection.GetRow(3);
        _left = r3 + r0; _right = r3 - r0;
        _bottom = r3 + r1; _top = r3 - r1;
        _near = r3 + r2; _far = r3 - r2;
    }

    /// <summary>The planes of the part of the view inside the rectangle <paramref name="min"/>..<paramref name="max"/> of normalized device coordinates.</summary>
    public Frustum(in Matrix4 viewProjection, Vector2 min, Vector2 max) : this(viewProjection)
    {
        var r0 = viewProjection.GetRow(0);
        var r1 = viewProjection.GetRow(1);
        var r3 = viewProjection.GetRow(3);
        // x >= min.X * w, x <= max.X * w, and the same for y.
        _left = r0 - min.X * r3; _right = max.X * r3 - r0;
        _bottom = r1 - min.Y * r3; _top = max.Y * r3 - r1;
    }

    /// <summary>The planes in the order they are tested: left, right, bottom, top, near, far.</summary>
    public void CopyPlanes(Span<Vector4> planes)
    {
        planes[0] = _left;
        planes[1] = _right;
        planes[2] = _bottom;
        planes[3] = _top;
        planes[4] = _near;
        planes[5] = _far;
    }

    public bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float distance = Vector3.Dot(n, b.Center) + plane.W;
        float reach = Vector3.Dot(Vector3.Abs(n), b.Extents);
        return distance >= -reach;
    }
}

/// <summary>
/// A frustum's six planes side by side in the lanes of vectors, for testing many boxes: each plane is tested in its
/// own lane with the same arithmetic in the same order as <see cref="Frustum.Intersects"/>, so the answer is the
/// same to the bit, without a branch per plane.
/// </summary>
internal readonly struct FrustumLanes
{
    private readonly Vector256<float> _x, _y, _z, _w, _ax, _ay, _az;

    public static bool IsSupported => Vector256.IsHardwareAccelerated;

    public FrustumLanes(in Frustum f)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        f.CopyPlanes(planes);
        Span<float> x = stackalloc float[8], y = stackalloc float[8], z = stackalloc float[8], w = stackalloc float[8];
        for (int i = 0; i < 6; i++)
        {
            x[i] = planes[i].X;
            y[i] = planes[i].Y;
            z[i] = planes[i].Z;
            w[i] = planes[i].W;
        }
        _x = Vector256.Create<float>(x);
        _y = Vector256.Create<float>(y);
        _z = Vector256.Create<float>(z);
        _w = Vector256.Create<float>(w);
        _ax = Vector256.Abs(_x);
        _ay = Vector256.Abs(_y);
        _az = Vector256.Abs(_z);
    }

    public bool Intersects(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        var distance = _x * Vector256.Create(c.X) + _y * Vector256.Create(c.Y) + _z * Vector256.Create(c.Z) + _w;
        var reach = _ax * Vector256.Create(e.X) + _ay * Vector256.Create(e.Y) + _az * Vector256.Create(e.Z);
        // The two spare lanes are left out of the answer, whatever they hold.
        return (Vector256.GreaterThanOrEqual(distance, -reach).ExtractMostSignificantBits() & 0x3F) == 0x3F;
    }
}
