using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>The immediate-mode label drawing used from the immediate-mode GUI hook.</summary>
public sealed class Gui
{
    private readonly Engine _engine;

    internal Gui(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void BeginFrame() { }

    internal void EndFrame() { }
}
