using Grumbo.Platform.Core;

namespace Grumbo.Platform.Animation;

/// <summary>Advances clip animations and animators once per frame.</summary>
public sealed class AnimationService
{
    private readonly Engine _engine;

    internal AnimationService(Engine engine) => _engine = engine;

    internal Engine Engine => _engine;

    internal void Update(float dt) { }
}
