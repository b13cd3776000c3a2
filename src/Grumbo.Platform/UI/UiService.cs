using Grumbo.Platform.Core;

namespace Grumbo.Platform.UI;

/// <summary>Canvases and their controls: pointer events in, drawing out.</summary>
public sealed class UiService
{
    private readonly Engine _engine;

    internal UiService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void ProcessPointer() { }

    internal void Draw() { }
}
