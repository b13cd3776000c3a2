using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

internal static class UiEvents
{
    public static void Report(Log log, Component owner, Exception e) =>
        log.Error($"{owner.GetType().Name} on \"{owner.Owner?.Name}\": a bound operation threw {e.GetType().Name}: {e.Message}");
}
