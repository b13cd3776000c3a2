using Grumbo.Platform.Core;

namespace Grumbo.Platform.Input;

/// <summary>Keys, mouse, named axes and on-screen controls, read once at the start of each frame.</summary>
public sealed class InputState
{
    private readonly Engine _engine;

    internal InputState(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void BeginFrame() { }
}
