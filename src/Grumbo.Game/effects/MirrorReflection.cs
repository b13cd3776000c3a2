using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.effects;

/// <summary>
/// A live reflection on a flat surface: just before a camera draws the surface, the scene is rendered mirrored
/// in the surface's plane into a texture, by a hidden reflection camera of this component for that camera, with
/// the near plane laid on the water and the winding inverted. Every material of the surface's renderer gets the
/// texture as "_ReflectionTex" and the matrix that finds it as "_ProjMatrix".
/// </summary>
public sealed class MirrorReflection : Script
{
    /// <summary>The reflection texture's size is kept within this range; outside it a render texture cannot be made.</summary>
    public const int MinTextureSize = 16, MaxTextureSize = 4096;

    private const string ReflectionTextureName = "_ReflectionTex";
    private const string ProjectionMatrixName = "_ProjMatrix";
    private const string RippleName = "_Ripple";

    public bool m_DisablePixelLights = true;
    public int m_TextureSize = 256;
    public float m_ClipPlaneOffset = 0.07f;
    public int m_ReflectLayers = -1;
    private Dictionary<Camera, Camera> m_ReflectionCameras = new();
    private RenderTexture? m_ReflectionTexture;
    private int m_OldReflectionTextureSize;
    private static bool s_InsideRendering;

    // Scale 0.5 and offset 0.5: clip coordinates -w..w to texture coordinates 0..w.
    private static readonly Matrix4 ClipToTexture = Matrix4.TRS(new Vector3(0.5f), Quaternion.Identity, new Vector3(0.5f));

    private MeshRenderer? _renderer;

    /// <summary>
    /// Whether projectors are drawn into the reflection. A water surface does without: its caustics lie under
    /// the water, which the reflection never shows, and drawing them there costs a pass for nothing.
    /// </summary>
    public bool ReflectProjectors { get; set; } = true;

    /// <summary>True while any mirror renders its reflection (shared by all of them in the process).</summary>
    internal static bool InsideRendering => s_InsideRendering;

    /// <summary>The reflection texture now in use, if made.</summary>
    internal RenderTexture? ReflectionTexture => m_ReflectionTexture;

    /// <summary>The reflection camera made for <paramref name="source"/>, if any.</summary>
    internal Camera? ReflectionCameraFor(Camera source) => m_ReflectionCameras.GetValueOrDefault(source);

    internal int ReflectionCameraCount => m_ReflectionCameras.Count;

    protected override void OnBeforeDrawn()
    {
        // 1. Only an enabled component on an enabled renderer that has a material.
        if (!Enabled) return;
        _renderer ??= GetComponent<MeshRenderer>();
        var renderer = _renderer;
        if (renderer == null || renderer.IsDestroyed || renderer.Material == null || !renderer.Enabled) return;

        // 2.
        var cam = Rendering.Current;
        if (cam == null) return;

        // 3. A mirror seen in a reflection shows what its texture last held.
        if (s_InsideRendering) return;
        s_InsideRendering = true;

        var rendering = Rendering;
        int oldPixelLightCount = rendering.PixelLightCount;
        bool invertCullingBefore = rendering.InvertCulling;
        try
        {
            // 4-5.
            CreateMirrorObjects(cam, out var reflectionCamera);
            var pos = Transform.Position;
            var normal = Transform.Up;

            // 6.
            if (m_DisablePixelLights) rendering.PixelLightCount = 0;

            // 7.
            UpdateCameraModes(cam, reflectionCamera);

            // 8-11. The camera's view, mirrored in the plane.
            float d = -Vector3.Dot(normal, pos) - m_ClipPlaneOffset;
            var reflectionPlane = new Vector4(normal.X, normal.Y, normal.Z, d);
            var reflection = Matrix4.Zero;
            CalculateReflectionMatrix(ref reflection, reflectionPlane);
            var oldpos = cam.Transform.Position;
            var newpos = reflection.MultiplyPoint(oldpos);
            reflectionCamera!.WorldToCameraMatrix = cam.WorldToCameraMatrix * reflection;

            // 12-13. Nothing below the water: the near plane is laid on it.
            var clipPlane = CameraSpacePlane(reflectionCamera, pos, normal, 1.0f);
            var projection = cam.ProjectionMatrix;
            CalculateObliqueMatrix(ref projection, clipPlane);
            reflectionCamera.ProjectionMatrix = projection;

            // Only what shows in the water's part of the screen, plus the reach of the ripple.
            reflectionCamera.CullingRect = ScreenRect(cam, renderer.WorldBounds, RippleMargin(renderer.SharedMaterialsReadOnly));

            // 14-15.
            reflectionCamera.CullingMask = m_ReflectLayers & ~(1 << 4);
            reflectionCamera.TargetTexture = m_ReflectionTexture;
            reflectionCamera.DrawsProjectors = ReflectProjectors;

            // 16-21. The mirrored view turns the winding round.
            rendering.InvertCulling = true;
            reflectionCamera.Transform.Position = newpos;
            var e = cam.Transform.EulerAngles;
            reflectionCamera.Transform.EulerAngles = new Vector3(0f, e.Y, e.Z);
            reflectionCamera.Render();
            reflectionCamera.Transform.Position = oldpos;
            rendering.InvertCulling = invertCullingBefore;

            // 22-25.
            var materials = renderer.SharedMaterialsReadOnly;
            for (int i = 0; i < materials.Length; i++)
            {
                var m = materials[i];
                if (m != null && m.HasProperty(ReflectionTextureName)) m.SetTexture(ReflectionTextureName, m_ReflectionTexture);
            }
            var s = Transform.LossyScale;
            var surface = Transform.LocalToWorldMatrix * Matrix4.Scale(new Vector3(1f / s.X, 1f / s.Y, 1f / s.Z));
            var projMatrix = ClipToTexture * cam.ProjectionMatrix * cam.WorldToCameraMatrix * surface;
            for (int i = 0; i < materials.Length; i++) materials[i]?.SetMatrix(ProjectionMatrixName, projMatrix);
        }
        finally
        {
            // 26. Also after a failed render: one bad frame must not leave every mirror off or faces culled wrong.
            rendering.InvertCulling = invertCullingBefore;
            if (m_DisablePixelLights) rendering.PixelLightCount = oldPixelLightCount;
            s_InsideRendering = false;
        }
    }

    /// <summary>
    /// Where a box stands on <paramref name="cam"/>'s screen, in normalized device coordinates, widened by
    /// <paramref name="margin"/> and kept inside the screen; null when part of it lies behind the eye.
    /// </summary>
    internal static (Vector2 Min, Vector2 Max)? ScreenRect(Camera cam, in Bounds box, float margin)
    {
        var viewProjection = cam.ProjectionMatrix * cam.WorldToCameraMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var e = box.Extents;
            var corner = box.Center + new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            var clip = viewProjection * new Vector4(corner, 1f);
            if (clip.W <= 1e-4f) return null;
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }
        min = Vector2.Clamp(min - new Vector2(margin), -Vector2.One, Vector2.One);
        max = Vector2.Clamp(max + new Vector2(margin), -Vector2.One, Vector2.One);
        return (min, max);
    }

    /// <summary>
    /// How far, in normalized device coordinates, the ripple moves the look-up: the two waves reach about 2.2
    /// times "_Ripple" in texture coordinates, twice that on the -1..1 scale.
    /// </summary>
    private static float RippleMargin(ReadOnlySpan<Material> materials)
    {
        float ripple = 0f;
        foreach (var m in materials)
            if (m != null && m.HasProperty(RippleName)) ripple = MathF.Max(ripple, MathF.Abs(m.GetFloat(RippleName)));
        return 4.5f * ripple + 0.02f;
    }

    protected override void OnDisabled()
    {
        if (m_ReflectionTexture != null) DestroyTexture();
        foreach (var c in m_ReflectionCameras.Values)
            if (!c.IsDestroyed && !c.Owner.IsDestroyed) Engine.DestroyNow(c.Owner);
        m_ReflectionCameras.Clear();
    }

    /// <summary>Makes or re-makes the texture, and finds or makes the reflection camera for <paramref name="currentCamera"/>.</summary>
    public void CreateMirrorObjects(Camera currentCamera, out Camera? reflectionCamera)
    {
        reflectionCamera = null;

        // A size no render texture can have is pulled into range.
        int size = Math.Clamp(m_TextureSize, MinTextureSize, MaxTextureSize);
        if (size != m_TextureSize)
        {
            Log.Warning($"MirrorReflection on \"{Name}\": texture size {m_TextureSize} is outside {MinTextureSize}..{MaxTextureSize}; using {size}");
            m_TextureSize = size;
        }
        if (m_ReflectionTexture == null || m_OldReflectionTextureSize != m_TextureSize)
        {
            if (m_ReflectionTexture != null) DestroyTexture();
            m_ReflectionTexture = new RenderTexture(m_TextureSize, m_TextureSize, 16)
            {
                Name = "__MirrorReflection" + InstanceId,
                IsPowerOfTwo = true,
                DontSave = true,
            };
            m_OldReflectionTextureSize = m_TextureSize;
        }

        if (m_ReflectionCameras.TryGetValue(currentCamera, out var known) && !known.IsDestroyed && !known.Owner.IsDestroyed) reflectionCamera = known;
        if (reflectionCamera != null) return;

        var go = Engine.CreateObject("Mirror Refl Camera id" + InstanceId + " for " + currentCamera.InstanceId);
        reflectionCamera = go.AddComponent<Camera>();
        go.AddComponent<Sky>();
        reflectionCamera.Enabled = false;
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
        go.Marks = ObjectMarks.Hidden | ObjectMarks.NotSaved;
        m_ReflectionCameras[currentCamera] = reflectionCamera;
    }

    /// <summary>Copies the clearing, the sky and the lens of <paramref name="src"/> to <paramref name="dest"/>.</summary>
    public void UpdateCameraModes(Camera src, Camera? dest)
    {
        if (dest == null || dest.IsDestroyed) return;
        dest.ClearMode = src.ClearMode;
        dest.BackgroundColor = src.BackgroundColor;
        if (src.ClearMode == ClearMode.Sky)
        {
            var sky = src.GetComponent<Sky>();
            var mysky = dest.GetComponent<Sky>();
            if (mysky != null)
            {
                if (sky == null || sky.Material == null) mysky.Enabled = false;
                else
                {
                    mysky.Enabled = true;
                    mysky.Material = sky.Material;
                }
            }
        }
        dest.FarClip = src.FarClip;
        dest.NearClip = src.NearClip;
        dest.Orthographic = src.Orthographic;
        dest.FieldOfView = src.FieldOfView;
        dest.Aspect = src.Aspect;
        dest.OrthographicSize = src.OrthographicSize;
    }

    /// <summary>The reflection about <paramref name="plane"/> (normal xyz, offset w); writes all sixteen elements.</summary>
    public static void CalculateReflectionMatrix(ref Matrix4 reflectionMat, Vector4 plane)
    {
        float nx = plane.X, ny = plane.Y, nz = plane.Z, d = plane.W;
        reflectionMat.M00 = 1f - 2f * nx * nx;
        reflectionMat.M01 = -2f * nx * ny;
        reflectionMat.M02 = -2f * nx * nz;
        reflectionMat.M03 = -2f * d * nx;

        reflectionMat.M10 = -2f * ny * nx;
        reflectionMat.M11 = 1f - 2f * ny * ny;
        reflectionMat.M12 = -2f * ny * nz;
        reflectionMat.M13 = -2f * d * ny;

        reflectionMat.M20 = -2f * nz * nx;
        reflectionMat.M21 = -2f * nz * ny;
        reflectionMat.M22 = 1f - 2f * nz * nz;
        reflectionMat.M23 = -2f * d * nz;

        reflectionMat.M30 = 0f;
        reflectionMat.M31 = 0f;
        reflectionMat.M32 = 0f;
        reflectionMat.M33 = 1f;
    }

    /// <summary>The plane through <paramref name="pos"/> (moved along the normal by the offset) in <paramref name="cam"/>'s space.</summary>
    public Vector4 CameraSpacePlane(Camera cam, Vector3 pos, Vector3 normal, float sideSign)
    {
        var offsetPos = pos + normal * m_ClipPlaneOffset;
        var w = cam.WorldToCameraMatrix;
        var cpos = w.MultiplyPoint(offsetPos);
        var cnormal = Vector3.Normalize(w.MultiplyVector(normal)) * sideSign;
        return new Vector4(cnormal.X, cnormal.Y, cnormal.Z, -Vector3.Dot(cpos, cnormal));
    }

    /// <summary>Makes the near plane of <paramref name="projection"/> the plane <paramref name="clipPlane"/> (given in view space).</summary>
    public static void CalculateObliqueMatrix(ref Matrix4 projection, Vector4 clipPlane)
    {
        var q = projection.Inverse() * new Vector4(sgn(clipPlane.X), sgn(clipPlane.Y), 1f, 1f);
        var c = clipPlane * (2f / Vector4.Dot(clipPlane, q));
        projection[2] = c.X - projection[3];
        projection[6] = c.Y - projection[7];
        projection[10] = c.Z - projection[11];
        projection[14] = c.W - projection[15];
    }

    public static float sgn(float a)
    {
        if (a > 0f) return 1f;
        if (a < 0f) return -1f;
        return 0f;
    }

    /// <summary>Frees the texture and takes it off the materials, so none samples a texture that is gone.</summary>
    private void DestroyTexture()
    {
        var gone = m_ReflectionTexture!;
        gone.Release();
        m_ReflectionTexture = null;
        var renderer = _renderer ?? GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var materials = renderer.SharedMaterialsReadOnly;
        for (int i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            if (m != null && m.HasProperty(ReflectionTextureName) && m.GetTexture(ReflectionTextureName) == gone) m.SetTexture(ReflectionTextureName, null);
        }
    }
}
