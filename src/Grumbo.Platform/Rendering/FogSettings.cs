using Grumbo.Platform.Core;

namespace Grumbo.Platform.Rendering;

/// <summary>
/// The scene's fog, read by every lit and unlit shader. Linear fog uses the start and end distances,
/// the exponential modes the density.
/// </summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }

    public Color Color { get; set; } = new(0.5f, 0.5f, 0.5f);

    public float Density { get; set; } = 0.01f;

    public FogMode Mode { get; set; } = FogMode.ExponentialSquared;

    public float StartDistance { get; set; }

    public float EndDistance { get; set; } = 300f;
}
