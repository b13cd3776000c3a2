using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.cameras;

/// <summary>Keeps its object facing the object tagged "Destination", looking for one again whenever it has none.</summary>
public sealed class Lookat : Script
{
    public Transform? target;

    protected override void OnFirstFrame() => FindTarget();

    protected override void OnFrame()
    {
        if (target != null && !target.IsDestroyed) Transform.LookAt(target.Position, Vector3.UnitY);
        if (target == null || target.IsDestroyed) FindTarget();
    }

    private void FindTarget() => target = FindWithTag("Destination")?.Transform;
}
