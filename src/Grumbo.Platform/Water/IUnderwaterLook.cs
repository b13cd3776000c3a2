using Grumbo.Platform.Core;

namespace Grumbo.Platform.Water;

/// <summary>The game's underwater fog switch, as the water surface's effect sets it up on the camera.</summary>
public interface IUnderwaterLook
{
    /// <summary>World height below which the underwater fog applies.</summary>
    float UnderwaterLevel { get; set; }

    Color FogColor { get; set; }

    float FogDensity { get; set; }
}
