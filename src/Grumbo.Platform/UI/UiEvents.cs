using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

internal static class UiEvents
{
    /// <summary>A listener whose component (its method's, or the owner given with it) is destroyed is skipped, not called.</summary>
    public static bool IsDead(Delegate listener, Component? owner) =>
        owner is { IsDestroyed: true } || listener.Target is Component { IsDestroyed: true };

    public static void Report(Log log, Component owner, Exception e) =>
        log.Error($"{owner.GetType().Name} on \"{owner.Owner?.Name}\": a bound operation threw {e.GetType().Name}: {e.Message}");
}
