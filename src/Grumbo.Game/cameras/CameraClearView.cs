using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Rendering;

namespace Grumbo.Game.cameras;

/// <summary>
/// Keeps the player in sight after the orbit camera has placed itself: lifts the camera back above the
/// ground where an orbit or zoom would sink it, and tells the renderer which point to keep clear, so props
/// standing in the way are drawn see-through. Added after <see cref="CameraRotate"/> on the same object, so its
/// late hook runs after the camera's placement; the orbit itself is left as it is.
/// </summary>
public sealed class CameraClearView : Script
{
    /// <summary>How far above the ground the camera's eye stays, in metres.</summary>
    public const float Clearance = 0.6f;

    public Transform? target;
    public IGroundHeight? ground;
    public float clearRadius = 1.6f;

    private Camera? _camera;

    protected override void OnFirstFrame() => _camera = GetComponent<Camera>();

    protected override void OnLateFrame()
    {
        var p = Transform.Position;
        if (ground != null && ground.TryGetHeight(p.X, p.Z, out float y) && p.Y < y + Clearance)
            Transform.Position = new Vector3(p.X, y + Clearance, p.Z);
        if (_camera == null) return;
        bool keep = target != null && !target.IsDestroyed;
        _camera.ClearViewTo = keep ? target!.Position : Vector3.Zero;
        _camera.ClearViewRadius = keep ? clearRadius : 0f;
    }

    /// <summary>Puts one on the orbit camera's object, keeping <paramref name="camera"/>'s target in view.</summary>
    public static CameraClearView AddTo(CameraRotate camera, IGroundHeight ground)
    {
        var clear = camera.Owner.AddComponent<CameraClearView>();
        clear.target = camera.targetObject;
        clear.ground = ground;
        return clear;
    }
}
