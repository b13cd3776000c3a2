namespace Grumbo.Game.scenes;

/// <summary>
/// The game's own layers (besides the platform's Default, Water and UI): what a reflection, a projector
/// or a camera may leave out. The flying creature has its own, so its ground ray passes it; other creatures
/// and everything else stay on Default.
/// </summary>
public static class GameLayers
{
    public const int Terrain = 8;

    /// <summary>Buildings and trees: big enough to be seen in a reflection.</summary>
    public const int Props = 9;

    /// <summary>Rocks, bushes, reeds and the road: too small or too low to matter in one.</summary>
    public const int SmallProps = 10;

    /// <summary>The flying creature, outside its own ground ray's mask.</summary>
    public const int Creature = 11;

    /// <summary>What a character's ground ray stands on: the terrain, every prop, and what else lies on the default layer.</summary>
    public static readonly int Ground = Bit(Platform.Physics.Layers.Default) | Bit(Terrain) | Bit(Props) | Bit(SmallProps);

    public static int Bit(int layer) => 1 << layer;
}
