namespace Grumbo.Platform.Water;

/// <summary>
/// The game's two water flags, as the water package sees them: under water (the package's camera trigger
/// sets it) and touching water (the game sets it from the player's contacts).
/// </summary>
public interface IWaterFlags
{
    bool IsUnderWater { get; set; }

    bool IsTouchingWater { get; }
}
