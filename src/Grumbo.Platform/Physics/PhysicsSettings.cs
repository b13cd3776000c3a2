using System.Numerics;

namespace Grumbo.Platform.Physics;

/// <summary>One scene's physics settings; every scene starts from these defaults. Set through <see cref="PhysicsWorld"/>.</summary>
internal sealed class PhysicsSettings
{
    public Vector3 Gravity = new(0f, -9.81f, 0f);

    public float Friction = 0.6f;

    public bool RaycastsHitTriggers;
}
