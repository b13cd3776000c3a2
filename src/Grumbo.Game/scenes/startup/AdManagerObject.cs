using Grumbo.Game.ads;
using Grumbo.Platform.Core;

namespace Grumbo.Game.scenes.startup;

/// <summary>
/// The ad manager's object: made by the start-up scene, which runs once per launch, and kept across every
/// load after it. A scene started straight from the command line has none, and its callers cope.
/// </summary>
internal static class AdManagerObject
{
    public static void Make(Engine engine)
    {
        // The start-up scene is never loaded twice in the flow; a second copy would only double every request.
        if (AdManager.instance is { IsDestroyed: false } kept && kept.Engine == engine) return;
        AdsObject.Build(engine);
    }
}
