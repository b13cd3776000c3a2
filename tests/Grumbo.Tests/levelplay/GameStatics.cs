using Grumbo.Game.ads;
using Grumbo.Game.characters;
using Grumbo.Game.levelplay;

namespace Grumbo.Tests.levelplay;

/// <summary>The game's singletons live per process: tests that touch them run one at a time and reset them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";

    public static void Reset()
    {
        GameManager_ZK41.instance = null;
        Human_Controller1.instance = null;
        AnimalController_ZK41.instance = null;
        AdManager.instance = null;
        TimeController.isTimeOver = false;
        TimeController.isGamePaused = false;
        TimeController.isAttackMode = false;
        Grumbo.Game.effects.playerTransform.IsUnderWater = false;
        Grumbo.Game.effects.playerTransform.IsTouchingWater = false;
    }
}
