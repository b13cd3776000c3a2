using Grumbo.Platform.Core;
using Grumbo.Platform.Navigation;

namespace Grumbo.Game.levelplay;

/// <summary>The steps both kinds of prey share: taking an alarm, dying, and booking the kill.</summary>
internal static class PreyKills
{
    /// <summary>Takes the alarm request; true when the prey should flee (it is a "peoplekill" prey).</summary>
    public static bool TakeAlarm(ref bool isDangerAround, SceneObject prey)
    {
        if (!isDangerAround) return false;
        isDangerAround = false;
        return prey.CompareTag("peoplekill");
    }

    /// <summary>Every frame of a dead prey: the agent stops and the object goes 3 s of game time later.</summary>
    public static void WhileDead(Script prey, NavigationAgent agent)
    {
        agent.Enabled = false;
        prey.Destroy(prey.Owner, 3f);
    }

    /// <summary>
    /// The kill goes to the level manager of the prey's own engine, and only while that manager stands: a
    /// prey removed with its scene (a restart, leaving the level) books nothing.
    /// </summary>
    public static void Book(Script prey)
    {
        var manager = GameManager_ZK41.instance;
        if (manager == null || manager.IsDestroyed || manager.Engine != prey.Engine
            || manager.Owner.Scene.IsUnloading || prey.Owner.Scene.IsUnloading) return;
        manager.totalKills += 1;
        manager.target -= 1;
    }
}
