using Grumbo.Platform.Core;

namespace Grumbo.Desktop;

/// <summary>Runs the engine's frames with a fixed delta and no window.</summary>
internal static class HeadlessRunner
{
    public static int Run(Engine engine, int frames, float dt)
    {
        for (int i = 0; i < frames && !engine.App.QuitRequested; i++) engine.RunFrame(dt);
        return 0;
    }
}
