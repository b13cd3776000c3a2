using System.Numerics;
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
