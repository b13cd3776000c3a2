using Grumbo.Game.scenes.characters;

namespace Grumbo.Game.characters;

/// <summary>
/// The playable characters in browsing order. The character selection shows them, "Bike" stores an index into
/// this list and the sandbox spawns the one it names. Adding a character is one line here; its entry carries all the rest.
/// </summary>
internal static class Roster
{
    private static readonly RosterEntry[] Entries =
    {
        PlayableBear.Entry,
        PlayableRanger.Entry,
        PlayableWolf.Entry,
        PlayableJeep.Entry,
        PlayableDragon.Entry,
    };

    public static int Count => Entries.Length;

    public static RosterEntry At(int index) => Entries[index];

    /// <summary>The entry at <paramref name="index"/>, or null when the index is outside the roster.</summary>
    public static RosterEntry? Find(int index) => index >= 0 && index < Entries.Length ? Entries[index] : null;
}
