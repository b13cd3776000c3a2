using System.Numerics;
using Grumbo.Platform.Animation;
using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;

namespace Grumbo.Game.levelplay;

/// <summary>
/// The other kind of prey: flees to one of four fixed points chosen at random and plays clips. Nothing sets
/// its flags in a level, so it only ever books a kill when its object goes.
/// </summary>
public sealed class AIScript_ZK41 : Script
{
    public NavigationAgent agent = null!;
    public ClipAnimation anim = null!;
    public Animator? anims;
    public bool isDangerAround;
    public bool isDied;

    protected override void OnCreated()
    {
        agent = GetComponent<NavigationAgent>()!;
        anim = GetComponent<ClipAnimation>()!;
    }

    protected override void OnFrame()
    {
        if (isDied) PreyKills.WhileDead(this, agent);
    }

    protected override void OnPhysicsStep()
    {
        if (!PreyKills.TakeAlarm(ref isDangerAround, Owner)) return;
        int r = Engine.Random.Of("prey flee").Next(1, 1000);
        var point = FleePoint(r);
        agent.SetDestination(point);
        Transform.LookAt(point);
        anim.CrossFade("Run");
    }

    protected override void OnDestroyed() => PreyKills.Book(this);

    /// <summary>The same four points for every prey of every level, by the die's value 1 to 999.</summary>
    internal static Vector3 FleePoint(int r) => r switch
    {
        <= 250 => new Vector3(-140f, 0f, 0f),
        <= 500 => new Vector3(35f, 0f, 0f),
        <= 750 => new Vector3(15f, 0f, -30f),
        _ => new Vector3(-100f, 0f, -30f),
    };
}
