using Grumbo.Platform.Core;

namespace Grumbo.Platform.Water;

/// <summary>
/// On a water surface: when enabled, gives the main camera the game's underwater fog switch, set to this
/// surface's height and to this effect's colour and density. The switch is added once and reused.
/// </summary>
public sealed class WaterSurfaceUnderwaterEffect : Script
{
    /// <summary>Adds the game's fog switch to the camera's object and returns it.</summary>
    public Func<SceneObject, IUnderwaterLook>? AddUnderwater;

    public Color FogColor = new(0f, 0.4f, 0.7f, 1f);

    public float FogDensity = 0.04f;

    private IUnderwaterLook? _added;
    private SceneObject? _camera;
    private bool _reported;

    /// <summary>The fog switch this effect put on the camera, if any.</summary>
    public IUnderwaterLook? Added => _added;

    protected override void OnEnabled() => SetUp();

    // The camera may come to life after the water when a scene is switched in.
    protected override void OnFirstFrame() => SetUp();

    private void SetUp()
    {
        if (AddUnderwater == null)
        {
            if (!_reported) Log.Warning($"WaterSurfaceUnderwaterEffect on \"{Name}\": no underwater fog was given to add to the camera");
            _reported = true;
            return;
        }
        var cam = Rendering.MainCamera;
        if (cam == null) return;
        if (_added is not Component { IsDestroyed: false } || _camera != cam.Owner)
        {
            _added = AddUnderwater(cam.Owner);
            _camera = cam.Owner;
        }
        _added.UnderwaterLevel = Transform.Position.Y;
        _added.FogColor = FogColor;
        _added.FogDensity = FogDensity;
    }
}
