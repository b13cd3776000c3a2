using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;
using Grumbo.Platform.Rendering;

namespace Grumbo.Platform.Water;

/// <summary>
/// The look of being under water, after all updates each frame: while the under-water flag is set, a tint
/// over the camera's view (light from the surface above, darker below) and this object's own renderers
/// (drifting motes, say) are shown. With <see cref="Follow"/> the volume follows <see cref="Target"/> while
/// the flags say it touches water.
/// </summary>
public sealed class UnderwaterFogVolume : Script
{
    /// <summary>Just beyond the near plane, in front of everything else.</summary>
    private const float OverlayDistanceOverNear = 1.5f;

    public IWaterFlags? Flags;

    /// <summary>Whose view the tint covers; the main camera when none is given.</summary>
    public Camera? Camera;

    public Color OverlayTop = new(0.35f, 0.7f, 0.8f, 0.35f);

    public Color OverlayBottom = new(0.02f, 0.16f, 0.28f, 0.65f);

    public bool Follow;

    public Transform? Target;

    public Vector3 FollowOffset;

    private readonly List<MeshRenderer> _own = new();
    private SceneObject? _overlay;
    private Camera? _overlayCamera;
    private bool _shown = true;
    private bool _reported;

    /// <summary>The tint's object under the camera, once made.</summary>
    public SceneObject? Overlay => _overlay;

    protected override void OnFirstFrame()
    {
        Owner.GetComponentsInChildren(_own, includeInactive: true);
        Show(false);
    }

    protected override void OnLateFrame()
    {
        if (Flags == null)
        {
            if (!_reported) Log.Warning($"UnderwaterFogVolume on \"{Name}\": no water flags were given; it stays hidden");
            _reported = true;
            return;
        }
        if (Follow && Target != null && !Target.IsDestroyed && Flags.IsTouchingWater) Transform.Position = Target.Position + FollowOffset;
        bool under = Flags.IsUnderWater;
        if (under) FitOverlay();
        Show(under);
    }

    protected override void OnDisabled() => Show(false);

    protected override void OnDestroyed()
    {
        if (_overlay != null && !_overlay.IsDestroyed) Destroy(_overlay);
    }

    private void Show(bool shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        for (int i = 0; i < _own.Count; i++)
            if (!_own[i].IsDestroyed) _own[i].Enabled = shown;
        if (_overlay != null && !_overlay.IsDestroyed) _overlay.SetActive(shown);
    }

    /// <summary>Keeps the tint under the camera it covers and large enough to fill its view.</summary>
    private void FitOverlay()
    {
        var cam = Camera != null && !Camera.IsDestroyed ? Camera : Rendering.MainCamera;
        if (cam == null) return;
        if (_overlay == null || _overlay.IsDestroyed || _overlayCamera != cam)
        {
            if (_overlay != null && !_overlay.IsDestroyed) Destroy(_overlay);
            _overlay = MakeOverlay(cam);
            _overlayCamera = cam;
            _overlay.SetActive(_shown);
        }
        float distance = cam.NearClip * OverlayDistanceOverNear;
        float height = cam.Orthographic ? cam.OrthographicSize * 2f : 2f * distance * MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        // A little wider than the view, so a turning camera never shows an edge.
        _overlay.Transform.LocalPosition = new Vector3(0f, 0f, distance);
        _overlay.Transform.LocalScale = new Vector3(height * cam.Aspect * 1.2f, height * 1.2f, 1f);
    }

    private SceneObject MakeOverlay(Camera cam)
    {
        var o = Engine.CreateObject("Underwater Overlay", cam.Transform);
        o.Layer = Layers.UI;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Quad(1f, 1f);
        r.Material = new Material(BuiltInShaders.Unlit)
        {
            Name = "Underwater Overlay",
            RenderQueue = RenderQueue.Overlay,
            MainTexture = Gradient(OverlayTop, OverlayBottom),
        };
        return o;
    }

    /// <summary>A column of colour from the bottom to the top colour.</summary>
    private static Texture2D Gradient(Color top, Color bottom)
    {
        const int Rows = 32;
        var t = new Texture2D(1, Rows) { Name = "Underwater Gradient", Wrap = TextureWrap.Clamp };
        for (int y = 0; y < Rows; y++) t.SetPixel(0, y, Color.Lerp(bottom, top, y / (Rows - 1f)));
        t.Apply();
        return t;
    }
}
