using Grumbo.Platform.Core;
using Grumbo.Platform.Physics;

namespace Grumbo.Platform.Water;

/// <summary>
/// On a camera: a small trigger ball that sets the under-water flag while the camera is inside a collider
/// tagged "Water", and clears it when it leaves one. It brings its own kinematic body and ball, so the
/// camera can be moved by its transform as cameras are.
/// </summary>
public sealed class WaterCameraTrigger : Script
{
    public const string WaterTag = "Water";

    /// <summary>The flags to set; the game gives its own.</summary>
    public IWaterFlags? Flags;

    public float Radius = 0.1f;

    private bool _reported;

    protected override void OnCreated()
    {
        if (GetComponent<RigidBody>() == null)
        {
            var body = Owner.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        if (GetComponent<SphereCollider>() == null)
        {
            var ball = Owner.AddComponent<SphereCollider>();
            ball.IsTrigger = true;
            ball.Radius = Radius;
        }
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.CompareTag(WaterTag) && Ready()) Flags!.IsUnderWater = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.Owner.CompareTag(WaterTag) && Ready()) Flags!.IsUnderWater = false;
    }

    private bool Ready()
    {
        if (Flags != null) return true;
        if (!_reported) Log.Warning($"WaterCameraTrigger on \"{Name}\": no water flags were given; the camera's dips are not told");
        _reported = true;
        return false;
    }
}
