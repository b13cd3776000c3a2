using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.showcase;

/// <summary>Turns its object about the world's vertical axis, in degrees per second of game time.</summary>
internal sealed class ShowcaseSpin : Script
{
    public float DegreesPerSecond = 30f;

    protected override void OnFrame() => Transform.Rotate(0f, DegreesPerSecond * Clock.DeltaTime, 0f, Space.World);
}
