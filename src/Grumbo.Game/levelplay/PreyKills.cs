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

    public static void Book()
    {
        var manager = GameManager_ZK41.instance;
        if (manager == null) return;
        manager.totalKills += 1;
        manager.target -= 1;
    }
}
