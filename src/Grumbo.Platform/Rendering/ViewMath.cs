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
}
