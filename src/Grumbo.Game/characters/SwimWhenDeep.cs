using Grumbo.Game.effects;
using Grumbo.Platform.Core;

namespace Grumbo.Game.characters;

/// <summary>
/// Tells the animal it swims: while its object touches water and its feet are deeper than
/// <see cref="wadeDepth"/> below the surface, its <see cref="AnimalController_ZK41.inWater"/> is set, so it
/// paddles with the swim clip and its splash; in the shallows and on land it walks.
/// </summary>
public sealed class SwimWhenDeep : Script
{
    public AnimalController_ZK41? animal;
    public float waterLevel;
    public float wadeDepth = 0.4f;

    protected override void OnFrame()
    {
        if (animal == null || animal.IsDestroyed) return;
        animal.inWater = playerTransform.IsTouchingWater && Transform.Position.Y < waterLevel - wadeDepth;
    }
}
