using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// Draws the renderers on its culling mask's layers into its target (the window when none), each frame in
/// depth order while enabled, or once on <see cref="Render"/>. Its matrices follow its transform until a
/// script sets them. View space looks down -Z; the projection is OpenGL style (clip z from -w to w).
/// </summary>
public sealed class Camera : Component
{
    private float? _aspect;
    private Matrix4? _worldToCamera;
    private Matrix4? _projection;

    public ClearMode ClearMode { get; set; } = ClearMode.Sky;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>A bit per layer; only renderers on set layers are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    public RenderTexture? TargetTexture { get; set; }

    internal override void CollectResources(Scenes.ResourceUse use) => use.Add(TargetTexture);

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>
    /// A point this camera keeps in view: see-through surfaces closer than it within
    /// <see cref="ClearViewRadius"/> of the line of sight to it are stippled away. A radius of 0 (the default) keeps everything solid.
    /// </summary>
    public Vector3 ClearViewTo { get; set; }

    public float ClearViewRadius { get; set; }

    public bool Orthographic { get; set; }

    /// <summary>Whether projectors add their materials in this camera's view (a reflection may do without).</summary>
    public bool DrawsProjectors { get; set; } = true;

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Width over height: the target's (or window's) until set; <see cref="ResetAspect"/> goes back.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? PixelWidth / (float)PixelHeight : 1f);
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    public int PixelWidth => TargetTexture?.Width ?? Engine.Rendering.ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? Engine.Rendering.ScreenHeight;

    /// <summary>The inverse of the transform's pose with Z negated, until a script sets it.</summary>
    public Matrix4 WorldToCameraMatrix
    {
        get => _worldToCamera ?? ViewMath.WorldToView(Transform);
        set => _worldToCamera = value;
    }

    public void ResetWorldToCameraMatrix() => _worldToCamera = null;

    public Matrix4 ProjectionMatrix
    {
        get => _projection ?? ViewMath.Projection(Orthographic, FieldOfView, OrthographicSize, Aspect, NearClip, FarClip);
        set => _projection = value;
    }

    public void ResetProjectionMatrix() => _projection = null;

    /// <summary>
    /// The part of the view, in normalized device coordinates (x and y from -1 to 1), that the render culls to:
    /// what lies outside it is not drawn, though the view's pixels stay where they are. Null is the whole view.
    /// A mirror sets it to where its surface stands on screen, since no other pixel of its picture is seen.
    /// </summary>
    public (Vector2 Min, Vector2 Max)? CullingRect { get; set; }

    /// <summary>Draws now into the target, enabled or not.</summary>
    public void Render() => Engine.Rendering.RenderCamera(this);

    /// <summary>Window pixels from the top left; z is the distance in front of the camera in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewPoint = WorldToCameraMatrix.MultiplyPoint3x4(world);
        var clip = ProjectionMatrix * new Vector4(viewPoint, 1f);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(
            (clip.X / w * 0.5f + 0.5f) * PixelWidth,
            (0.5f - clip.Y / w * 0.5f) * PixelHeight,
            -viewPoint.Z);
    }

    /// <summary>The ray from the near plane through a window pixel (from the top left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var inverse = (ProjectionMatrix * WorldToCameraMatrix).Inverse();
        float x = screen.X / Math.Max(PixelWidth, 1) * 2f - 1f;
        float y = 1f - screen.Y / Math.Max(PixelHeight, 1) * 2f;
        var near = inverse.MultiplyPoint(new Vector3(x, y, -1f));
        var far = inverse.MultiplyPoint(new Vector3(x, y, 1f));
        var dir = far - near;
        return new Ray(near, dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : Transform.Forward);
    }

    private protected override void BecameLive() => Engine.Rendering.Add(this);

    private protected override void BecameDead() => Engine.Rendering.Remove(this);
}
