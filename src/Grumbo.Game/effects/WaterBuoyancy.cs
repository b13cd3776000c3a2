using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.effects;

/// <summary>
/// Keeps a swimmer's model afloat: while its object touches water and the bed lies deeper than
/// <see cref="SwimDepth"/> below the surface, the model is lifted so it swims at that depth instead of
/// walking along the bottom. Eases in and out, after the animation has posed the model.
/// </summary>
public sealed class WaterBuoyancy : Script
{
    /// <summary>World height of the water surface.</summary>
    public float WaterLevel;

    /// <summary>How far below the surface the object's origin rides while swimming.</summary>
    public float SwimDepth = 0.6f;

    /// <summary>How quickly the lift follows, per second.</summary>
    public float Ease = 4f;

    public Transform? Model;

    private float _lift;

    internal float Lift => _lift;

    protected override void OnLateFrame()
    {
        if (Model == null || Model.IsDestroyed) return;
        float wanted = playerTransform.IsTouchingWater ? MathF.Max(0f, WaterLevel - SwimDepth - Transform.Position.Y) : 0f;
        _lift += (wanted - _lift) * Math.Clamp(Ease * Clock.DeltaTime, 0f, 1f);
        var p = Model.LocalPosition;
        Model.LocalPosition = new Vector3(p.X, _lift, p.Z);
    }
}
