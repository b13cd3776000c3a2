using Grumbo.Platform.Core;

namespace Grumbo.Game.effects;

/// <summary>Marks the camera that looks under water; it does nothing itself.</summary>
public sealed class UnderWaterCamera : Script
{
}
