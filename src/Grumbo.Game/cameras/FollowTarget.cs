using System.Numerics;
using Grumbo.Platform.Core;

namespace Grumbo.Game.cameras;

/// <summary>Keeps its object on another one plus an offset, so the orbit camera's target moves with the bear.</summary>
public sealed class FollowTarget : Script
{
    public Transform? target;
    public Vector3 offset;

    protected override void OnFrame()
    {
        if (target == null || target.IsDestroyed) return;
        Transform.Position = target.Position + offset;
    }
}
