using Grumbo.Platform.Core;

namespace Grumbo.Game.cameras;

/// <summary>
/// Spins its object about its own X axis by 12 degrees a frame (scaled by the time scale), so it stands
/// still while the game is paused. The turn is per frame, not per second, as the scenery always had it.
/// </summary>
public sealed class Rotate : Script
{
    protected override void OnFrame() => Transform.Rotate(Clock.TimeScale * -12f, 0f, 0f);
}
