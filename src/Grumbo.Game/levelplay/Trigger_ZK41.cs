using Grumbo.Game.characters;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.levelplay;

/// <summary>
/// On the bear's "Body" collider: turns its contacts into game events, told apart by the other object's tag.
/// It never touches the target count: a bitten prey removes itself, and that removal counts.
/// </summary>
public sealed class Trigger_ZK41 : Script
{
    protected override void OnTriggerBegin(Collider other)
    {
        var o = other.Owner;
        if (Owner.CompareTag("Body") && o.CompareTag("people"))
            o.Parent!.GetComponent<Controller>()!.isDangerAround = true;

        if (Owner.CompareTag("Body") && o.CompareTag("peoplekill"))
        {
            var prey = o.GetComponent<Controller>()!;
            prey.anims.Play("Die", 0, 0.2f);
            prey.isDied = true;
            Human_Controller1.instance!.isAttack = true;
            o.GetChild(o.ChildCount - 1).SetActive(true);
            o.GetChild(o.ChildCount - 2).SetActive(true);
        }

        if (Owner.CompareTag("Body") && o.CompareTag("car"))
        {
            Log.Info("car hit");
            var vehicle = o.Parent!;
            var follower = vehicle.GetComponent<SplineFollower>()!;
            follower.Speed = 0f;
            Human_Controller1.instance!.isAttack = true;
            GameManager_ZK41.instance!.bikes -= 1;
            Destroy(follower);
            o.GetChild(0).SetActive(true);
            o.GetChild(1).SetActive(true);
            o.GetChild(2).SetActive(true);
            Owner.Parent!.GetComponent<ClipAnimation>()!.CrossFade("biteHigh");
            Destroy(vehicle, 3f);
        }

        // Wading into the lake starts the swim; leaving it (below) ends it.
        if (Owner.CompareTag("Body") && o.CompareTag("Water"))
            Human_Controller1.instance!.inWater = true;
    }

    protected override void OnTriggerEnd(Collider other)
    {
        var o = other.Owner;
        if (Owner.CompareTag("Body") && o.CompareTag("people"))
        {
            // The prey's local position stands in for a world one, as it always has. A prey that is being
            // removed ends its zone's contact too; it has no controller left to send anywhere.
            var prey = o.Parent!;
            prey.GetComponent<Controller>()?.agent.SetDestination(prey.Transform.LocalPosition);
        }

        if (Owner.CompareTag("Body") && o.CompareTag("Water"))
            Human_Controller1.instance!.inWater = false;
    }
}
