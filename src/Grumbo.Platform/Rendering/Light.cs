using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>A directional light shines along its transform's forward; a point light reaches <see cref="Range"/> units.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    private protected override void BecameLive() => Engine.Rendering.Add(this);

    private protected override void BecameDead() => Engine.Rendering.Remove(this);
}
