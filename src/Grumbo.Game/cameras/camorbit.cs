using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.cameras;

/// <summary>
/// Circles its object about the world's vertical through the place <see cref="target"/> stood when the
/// scene started, 20 × speedMod degrees per second of game time, facing that place all the way round.
/// </summary>
#pragma warning disable CS8981 // the scenes know the component by this name
public sealed class camorbit : Script
#pragma warning restore CS8981
{
    public SceneObject? target;
    private float speedMod;
    private Vector3 point;

    public camorbit() => speedMod = 1.5f;

    protected override void OnFirstFrame()
    {
        point = target!.Transform.Position;
        Transform.LookAt(point, Vector3.UnitY);
    }

    protected override void OnFrame() =>
        Transform.RotateAround(point, Vector3.UnitY, Clock.DeltaTime * 20f * speedMod);

    /// <summary>The orbit's centre, for tests.</summary>
    internal Vector3 Centre => point;
}
