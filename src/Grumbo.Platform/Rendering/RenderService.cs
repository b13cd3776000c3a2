using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>Cameras, renderers and the drawing of a frame.</summary>
public sealed class RenderService
{
    private readonly Engine _engine;

    internal RenderService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    /// <summary>Each camera by depth, then the UI, then immediate-mode GUI, then overlays on top.</summary>
    internal void DrawFrame()
    {
        _engine.Ui.Draw();
        _engine.Gui.BeginFrame();
        _engine.Dispatch.RunImmediateGui();
        _engine.Gui.EndFrame();
    }
}
