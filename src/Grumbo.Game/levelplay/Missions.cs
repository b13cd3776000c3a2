/*
 * Holds two tables with one entry per level, read through Target and Briefing, which turn a level
 * from 1 to 10 into an index from 0 to 9.
 */
namespace Grumbo.Game.levelplay;

/// <summary>What each of the ten levels asks: how many kills, and the briefing that says so.</summary>
public static class Missions
{
    /// <summary>
    /// Bounds the level loops in GameManager_ZK41, so it must match the length of both tables.
    /// </summary>
    public const int Count = 10;

    /// <summary>
    /// Each number must agree with its briefing: level 10 names 1 farmer, 2 swans, 2 goats and 1
    /// camel, which makes 6.
    /// </summary>
    private static readonly int[] Targets = { 1, 2, 1, 3, 2, 3, 4, 2, 3, 6 };

    private static readonly string[] Briefings =
    {
        "To fullfill Bear's hungry stomach, Kill one person.",
        "Bear has not eaten anything from last two days, Feed him by Killing two persons.",
        "Hungry Bear looking for some taste, Kill the deer.",
        "Bear don't like Humans around his den. So, Kill three persons praying in temple.",
        "A Person has entered in the Jungle, Kill that person and its Dromedary Camel.",
        "Grumbo is Hungry again, Kill any three goats of the farmer.",
        "Farmer and its three swans are disturbing Bear's Sleep so Go and kill them.",
        "Bear wants to eat something refreshing today, Kill Two Deers.",
        "Grumbo is very Angry by the noices of people, Kill The man, his Camel and Goat.",
        "Grumbo is Angry and Hungry, Kill the farmer, 2 swans, 2 goats and 1 Dromedary Camel.",
    };

    /// <summary>Kills needed for level <paramref name="level"/> (1 to 10).</summary>
    public static int Target(int level) => Targets[level - 1];

    /// <summary>
    /// A level outside 1 to 10 throws, as in Target.
    /// </summary>
    public static string Briefing(int level) => Briefings[level - 1];
}
