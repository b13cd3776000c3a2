using System.Numerics;
using Grumbo.Game.levelplay;
using Grumbo.Platform.Core;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.cameras;

/// <summary>
/// A developer's fixed view (--view): the main camera stands still at a given place and heading, its orbit
/// switched off, and a level starts at once, so pictures and frame times can be compared view for view.
/// </summary>
public sealed class PinnedView : Script
{
    public Vector3 Position;

    /// <summary>Degrees: turn about the vertical (0 looks along +Z), then pitch (positive looks down).</summary>
    public float Yaw, Pitch;

    private Camera? _pinned;

    /// <summary>Makes the pin on an object that lives through scene loads.</summary>
    public static PinnedView Attach(Engine engine, Vector3 position, float yaw, float pitch)
    {
        var o = engine.CreateObject("Pinned View");
        engine.KeepAcrossLoads(o);
        var pin = o.AddComponent<PinnedView>();
        pin.Position = position;
        pin.Yaw = yaw;
        pin.Pitch = pitch;
        return pin;
    }

    protected override void OnFrame()
    {
        var cam = Rendering.MainCamera;
        if (cam == null) return;
        if (cam != _pinned)
        {
            _pinned = cam;
            var orbit = cam.GetComponent<CameraRotate>();
            if (orbit != null) orbit.Enabled = false;
            var manager = GameManager_ZK41.instance;
            if (manager != null && !manager.IsDestroyed) manager.OnPlay();
        }
        cam.Transform.Position = Position;
        cam.Transform.EulerAngles = new Vector3(Pitch, Yaw, 0f);
    }
}
