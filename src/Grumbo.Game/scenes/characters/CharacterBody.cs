using System.Numerics;
using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.scenes.characters;

/// <summary>The rigid body and capsule a walking character stands on: upright always, so only its controller turns it.</summary>
internal static class CharacterBody
{
    /// <param name="direction">The capsule's axis: 1 upright (a biped), 2 along the body (four legs).</param>
    public static RigidBody Add(SceneObject o, float mass, int direction, float radius, float height, Vector3 center)
    {
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = mass;
        rb.Constraints = RigidBodyConstraints.FreezeRotation;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Direction = direction;
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = center;
        return rb;
    }
}
