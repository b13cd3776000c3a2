using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay.hud;

/// <summary>Makes the images below it throb, for the last-seconds warning. Runs on real time: it also throbs in slow motion.</summary>
public sealed class Pulse : Script
{
    public float Rate = 4f;
    public float Low = 0.15f, High = 0.55f;
    // Room for the warning frame's four bands, so gathering them when the warning first shows allocates nothing.
    private readonly List<Image> _images = new(4);
    private float _phase;

    protected override void OnCreated() => Owner.GetComponentsInChildren(_images, includeInactive: true);

    protected override void OnFrame()
    {
        _phase += Clock.UnscaledDeltaTime * Rate;
        float a = Low + (High - Low) * (0.5f + 0.5f * MathF.Sin(_phase));
        for (int i = 0; i < _images.Count; i++) _images[i].Color = _images[i].Color.WithAlpha(a);
    }
}
