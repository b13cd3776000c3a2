using Grumbo.Platform.Core;
using Grumbo.Platform.UI;

namespace Grumbo.Game.levelplay.hud;

/// <summary>The start-of-play fade: black turning clear over the six seconds the level manager shows it.</summary>
public sealed class ScreenFade : Script
{
    public float Seconds = 6f;
    private Image _image = null!;
    private float _age;

    protected override void OnCreated() => _image = GetComponent<Image>()!;

    protected override void OnEnabled()
    {
        _age = 0f;
        _image.Color = _image.Color.WithAlpha(1f);
    }

    protected override void OnFrame()
    {
        _age += Clock.DeltaTime;
        float k = 1f - Math.Clamp(_age / (Seconds * 0.6f), 0f, 1f);
        _image.Color = _image.Color.WithAlpha(k * k);
    }
}
