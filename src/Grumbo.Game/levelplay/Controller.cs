using Grumbo.Platform.Animation;
using Grumbo.Platform.Audio;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;
using Grumbo.Platform.Physics;

namespace Grumbo.Game.levelplay;

/// <summary>
/// A prey the bite trigger drives: flees along its waypoint path when alarmed, dies when bitten, and books a
/// kill with the level manager when its object goes.
/// </summary>
public sealed class Controller : Script
{
    public RigidBody? rb;
    public NavigationAgent agent = null!;
    public Animator anims = null!;
    public bool isDangerAround;
    public bool isDied;

    protected override void OnCreated()
    {
        agent = GetComponent<NavigationAgent>()!;
        anims = GetComponent<Animator>()!;
    }

    protected override void OnFrame()
    {
        if (isDied) PreyKills.WhileDead(this, agent);
    }

    protected override void OnPhysicsStep()
    {
        if (!PreyKills.TakeAlarm(ref isDangerAround, Owner)) return;
        anims.Play("Run", 0, 1f);
        GetComponent<WaypointMover>()!.Enabled = true;
        GetComponent<AudioSource>()!.Enabled = true;
    }

    protected override void OnDestroyed() => PreyKills.Book(this);
}
