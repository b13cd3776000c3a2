using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>The matrices cameras and projectors share.</summary>
internal static class ViewMath
{
    private static readonly Matrix4 FlipZ = Matrix4.Scale(new Vector3(1, 1, -1));

    /// <summary>World to view: the inverse of the pose (scale left out) with Z negated, so view space looks down -Z.</summary>
    public static Matrix4 WorldToView(Transform t) => FlipZ * Matrix4.TRS(t.Position, t.Rotation, Vector3.One).Inverse();

    public static Matrix4 Projection(bool orthographic, float fieldOfView, float orthographicSize, float aspect, float near, float far)
    {
        // Settings that would give a broken matrix (no depth range, no size, a perspective near plane at
        // the eye) are pulled back into shape.
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        if (orthographic)
        {
            if (!(far > near + 1e-3f)) far = near + 1e-3f;
            float h = MathF.Max(orthographicSize, 1e-4f), w = h * aspect;
            return Matrix4.Ortho(-w, w, -h, h, near, far);
        }
        if (!(near > 1e-4f)) near = 1e-4f;
        if (!(far > near + 1e-3f)) far = near + 1e-3f;
        return Matrix4.Perspective(Math.Clamp(fieldOfView, 0.01f, 179f), aspect, near, far);
    }

    /// <summary>Where the viewer stands: the translation of the inverse view matrix.</summary>
    public static Vector3 ViewerPosition(in Matrix4 worldToView)
    {
        var inv = worldToView.Inverse();
        return new Vector3(inv.M03, inv.M13, inv.M23);
    }

    /// <summary>
    /// The ray through every point of the screen, from the inverse of a view's projection times world-to-view:
    /// as a point's normalized device coordinates go across the screen the ray changes affinely, so a quad's
    /// corners carry it exactly. It runs from the viewer through the point's homogeneous position h, h.xyz - h.w
    /// times the viewer, which holds under a mirror's oblique projection too: there the near and far planes are
    /// not parallel to the screen, so their points do not move affinely, and part of the screen un-projects behind
    /// the viewer with the difference of its far and near points turned backwards. An orthographic view has its
    /// viewer at infinity, and every ray runs from the near plane to the far one.
    /// </summary>
    public static ScreenRays Rays(in Matrix4 inverseViewProjection)
    {
        var inv = inverseViewProjection;
        var eye = inv * new Vector4(0f, 0f, 1f, 0f);
        var xyz = new Vector3(eye.X, eye.Y, eye.Z);
        bool parallel = !(MathF.Abs(eye.W) > 1e-6f * xyz.Length());
        var viewer = parallel ? Vector3.Zero : xyz / eye.W;
        Vector3 Ray(float x, float y)
        {
            var far = inv * new Vector4(x, y, 1f, 1f);
            if (!parallel) return new Vector3(far.X, far.Y, far.Z) - far.W * viewer;
            var near = inv * new Vector4(x, y, -1f, 1f);
            return new Vector3(far.X, far.Y, far.Z) / far.W - new Vector3(near.X, near.Y, near.Z) / near.W;
        }
        var origin = Ray(0f, 0f);
        return new ScreenRays(origin, Ray(1f, 0f) - origin, Ray(0f, 1f) - origin);
    }
}

/// <summary>The view's ray at normalized device coordinates (x, y): <c>Origin + x * PerX + y * PerY</c>, not of unit length.</summary>
internal readonly record struct ScreenRays(Vector3 Origin, Vector3 PerX, Vector3 PerY)
{
    public Vector3 At(float x, float y) => Origin + x * PerX + y * PerY;
}
